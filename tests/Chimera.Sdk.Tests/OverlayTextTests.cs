/*
 * Checks that the texts of the consent form and the video overlay are translated for each listed
 * language, fall back to English, and reach a form that is really built. Tests set the
 * OverlayTexts.language delegate first, then read through Tr or the form's view. That delegate and
 * GRoot are static, so both are reset before and after each test.
 */
using Chimera.Engine.UI;
using Chimera.Sdk.Ui;
using Xunit;

namespace Chimera.Sdk.Tests;

/// <summary>The desktop SDK screens speak the game's languages.</summary>
public sealed class OverlayTextTests : IDisposable
{
    /// <summary>
    /// The English text itself is the lookup key given to Tr. A new overlay text is covered only
    /// once it is listed here.
    /// </summary>
    static readonly string[] English =
    {
        ConsentForm.Title, ConsentForm.Body, ConsentForm.AgreeText, ConsentForm.DeclineText,
        VideoPlayerOverlay.LabelText, VideoPlayerOverlay.CountdownFormat, VideoPlayerOverlay.EarnedText,
    };

    public OverlayTextTests() { OverlayTexts.Reset(); GRoot.Reset(); }

    public void Dispose() { OverlayTexts.Reset(); GRoot.Reset(); }

    public static IEnumerable<object[]> Translated =>
        new[] { "de", "es", "fr", "id", "ja", "ko", "ms", "pt", "ru", "th", "tr", "vi", "zh_CN", "zh_TW" }
            .Select(c => new object[] { c });

    [Theory]
    [MemberData(nameof(Translated))]
    public void Every_language_translates_every_text_and_keeps_the_seconds_slot(string code)
    {
        OverlayTexts.language = () => code;
        // A missing entry falls back to the English text, so inequality is what exposes it.
        foreach (var text in English) Assert.NotEqual(text, OverlayTexts.Tr(text));
        Assert.Contains("{0}", OverlayTexts.Tr(VideoPlayerOverlay.CountdownFormat));
    }

    [Theory]
    [InlineData("en_US")]
    [InlineData(null)]
    [InlineData("xx")] // no table: English, with a warning
    public void English_or_a_missing_table_shows_the_English_text(string code)
    {
        // The null case is a delegate that returns null, not a missing delegate.
        OverlayTexts.language = () => code;
        Assert.Equal(ConsentForm.AgreeText, OverlayTexts.Tr(ConsentForm.AgreeText));
    }

    [Fact]
    public void The_consent_form_is_built_in_the_current_language()
    {
        OverlayTexts.language = () => "ja";
        var form = new ConsentForm();
        form.Show(_ => { });
        Assert.Equal("プライバシーについて", form.view.GetChildByPath("card.txtTitle").text);
    }
}

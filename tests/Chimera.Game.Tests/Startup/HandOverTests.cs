/*
 * Starts the game from the Launch scene with a consent form that the test steers, and counts how
 * often the splash hands over. A hand-over shows as a rise of DailyResetModel.JoinGameCnt above
 * the value read just after the scene loads. Consent options must be set before Launch, and Run
 * steps the form together with the host.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Screens;
using Chimera.Game.Services;
using Chimera.Game.Tests.Services;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The whole start-up from the first scene: the splash hands over to the game once, after consent only.</summary>
public sealed class HandOverTests : StartupTestBase
{
    readonly FramedConsent _consent = new();
    int _joinsAtStart;

    void Launch()
    {
        // Linked before the scene loads, since the scene's start-up asks for consent through it.
        SdkLinks.Consent = _consent;
        SceneManager.LoadSceneImmediate("Launch");
        _joinsAtStart = DailyResetModel.JoinGameCnt;
    }

    void Run(int n) => Frames(n, _consent);
    int HandOvers => DailyResetModel.JoinGameCnt - _joinsAtStart;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void The_game_starts_once_and_only_after_the_consent_answer(int formFrames)
    {
        _consent.FormFrames = formFrames;
        Launch();
        Run(1);
        Assert.True(WindowManager.IsOpened(WindowId.FULL_ROOT));
        Assert.True(WindowManager.IsOpened(WindowId.PRELOAD));
        Assert.True(_consent.FormAsked);
        if (formFrames > 2)
        {
            // With 40, one frame has run and 38 follow, so the form has had at most 39 of its 40
            // steps and can't have answered. Forms of 0 or 1 frames leave no such gap to check.
            Run(formFrames - 2);
            Assert.Equal(0, HandOvers);
        }
        Run(8);
        Assert.Equal(1, HandOvers);
        Assert.Equal(1, Sent.Count(m => m == MsgType.UMP_INIT));

        Message.Send(MsgType.UMP_INIT); // a repeated report
        Assert.Equal(1, HandOvers);
    }

    [Theory]
    [InlineData("en-US", "US", "Chimera Lab")]
    [InlineData("ja-JP", "", "キメラ研究所")]
    public void The_splash_is_built_in_the_chosen_language(string system, string country, string title)
    {
        // Opened before Launch, so the splash is built under this language; without an answer from
        // the form the splash stays open to be read.
        using var language = new Chimera.Game.Tests.Framework.LangueScope(system, country);
        _consent.Never = true;
        Launch();
        Run(1);

        var splash = (UI.Preload.UIPreloadFrame)WindowManager.GetWindow(WindowId.PRELOAD).contentPane;
        Assert.Equal(title, splash.lblTitle.text);
    }

    [Fact]
    public void Without_a_consent_answer_the_splash_stays_and_the_game_waits()
    {
        _consent.Never = true;
        Launch();
        Run(300);
        Assert.Equal(0, HandOvers);
        Assert.True(WindowManager.IsOpened(WindowId.PRELOAD));
        Assert.False(ThirdInit.inst.isUmpInit);
    }

    [Fact]
    public void The_first_scene_open_closes_the_splash_and_later_reports_find_no_listener()
    {
        _consent.Never = true;
        Launch();
        Run(2);
        var splash = WindowManager.GetWindow(WindowId.PRELOAD);
        Message.Send(MsgType.LOBBY_MAIN_OPEN);
        Assert.False(WindowManager.IsOpened(WindowId.PRELOAD));
        Assert.True(splash.isDisposed);
        Assert.True(WindowManager.IsOpened(WindowId.FULL_ROOT));

        // Imitates a consent report that arrives after the splash has closed.
        ThirdInit.inst.isUmpInit = true;
        Message.Send(MsgType.UMP_INIT);
        Assert.Equal(0, HandOvers);
    }
}

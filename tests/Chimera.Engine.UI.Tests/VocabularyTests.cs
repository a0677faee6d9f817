/*
 * Holds the toolkit's colour and ease vocabulary against the engine's own. The same hex text goes
 * through both colour parsers and must give equal channels, and each `EaseType` must map to the
 * engine `Ease` of the matching name and produce the same curve values.
 */
using Chimera.Engine.Tweens;
using Xunit;

namespace Chimera.Engine.UI.Tests;

/// <summary>One colour order and one ease table for the toolkit and the engine.</summary>
public class VocabularyTests
{
    [Theory]
    [InlineData("#ffffff33", 1, 1, 1, 0.2f)]   // alpha last, everywhere
    [InlineData("#33ffffff", 0.2f, 1, 1, 1)]
    [InlineData("#ff000080", 1, 0, 0, 0.502f)]
    [InlineData("#1b1d24", 0.106f, 0.114f, 0.141f, 1)]
    [InlineData(" 3ccf6b ", 0.235f, 0.812f, 0.42f, 1)]
    public void A_hex_colour_means_the_same_in_packages_and_scenes(string hex, float r, float g, float b, float a)
    {
        Assert.True(UIColor.TryParse(hex, out var ui));
        // Expected channels are rounded to three decimals, hence the tolerant comparer; 0x33 is 51
        // / 255 = 0.2. The two parsers are then compared exactly.
        Assert.Equal((r, g, b, a), (ui.r, ui.g, ui.b, ui.a), new Close());
        // The text is trimmed for the engine parser only, while `UIColor.TryParse` gets the spaces
        // as they are and must cope with them.
        Assert.True(Color.TryParseHex(hex.Trim(), out var engine));
        Assert.Equal((engine.r, engine.g, engine.b, engine.a), (ui.r, ui.g, ui.b, ui.a));
        Assert.Equal(ui, UIColor.Parse(ui.ToHex(), UIColor.Clear));
    }

    [Theory]
    [InlineData("#fff")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData("")]
    public void Other_text_is_no_colour(string hex) => Assert.False(UIColor.TryParse(hex, out _));

    /// <summary>
    /// The tolerance of 0.002 is about half of one 8-bit step (1 / 255 = 0.0039), so rounding
    /// passes while a channel off by one step fails.
    /// </summary>
    sealed class Close : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) x, (float, float, float, float) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 0.002f && MathF.Abs(x.Item2 - y.Item2) < 0.002f &&
            MathF.Abs(x.Item3 - y.Item3) < 0.002f && MathF.Abs(x.Item4 - y.Item4) < 0.002f;
        /// <summary>
        /// Values that count as equal must share a hash code, and a constant is a simple way to
        /// ensure this under a tolerance.
        /// </summary>
        public int GetHashCode((float, float, float, float) v) => 0;
    }

    [Fact]
    public void Each_toolkit_ease_is_the_engine_curve_of_the_same_name()
    {
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            string n = ease.ToString(); // curve first, then the direction: QuadOut is the engine's OutQuad
            // `InOut` is tested before the final `Out` branch, which would turn `QuadInOut` into
            // `OutQuadIn`. The slices drop 5, 2 or 3 characters, the length of each suffix.
            string engineName = n == "Linear" ? n : n.EndsWith("InOut") ? "InOut" + n[..^5] : n.EndsWith("In") ? "In" + n[..^2] : "Out" + n[..^3];
            Assert.Equal(Enum.Parse<Ease>(engineName), EaseManager.Engine(ease));
            // 0.125 is exact in binary, so the loop hits 1 precisely and checks nine points, both
            // ends included.
            for (float t = 0; t <= 1; t += 0.125f)
                Assert.Equal(EaseFunctions.Evaluate(Enum.Parse<Ease>(engineName), t), EaseManager.Evaluate(ease, t));
        }
        // Numeric text is refused although `Enum.TryParse` would accept it; names match regardless
        // of case.
        Assert.False(EaseManager.TryParse("3", out _));
        Assert.True(EaseManager.TryParse("backout", out var back) && back == EaseType.BackOut);
    }
}

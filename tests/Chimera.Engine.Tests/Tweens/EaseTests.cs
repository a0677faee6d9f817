/*
 * Checks EaseFunctions, which maps a time between 0 and 1 to a progress value and turns names into
 * Ease values. The tests move from rules for the whole enum, through exact points on single curves
 * and the symmetry of the InOut kinds, to the curves that take extra parameters and to name
 * parsing. They are pure calls without shared state, so they need no collection and no set order.
 */
using Chimera.Engine.Tweens;
using Xunit;

namespace Chimera.Engine.Tests.Tweens;

public sealed class EaseTests
{
    /// <summary>
    /// Takes the values from the enum itself, so a newly added ease is tested at once; Unset is
    /// included too.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory, MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The ends are compared exactly, without tolerance, and times outside 0 to 1 give the end
        // values. In between only finiteness is required, because some curves rightly leave the
        // range.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        for (float t = 0.05f; t < 1f; t += 0.05f)
            Assert.True(float.IsFinite(EaseFunctions.Evaluate(ease, t)), $"{ease} at {t}");
    }

    /// <summary>
    /// The points can be worked out by hand: OutQuad at 0.5 is 1 - 0.5² = 0.75, InOutCubic at 0.25
    /// is 4 × 0.25³ = 0.0625, and InCirc at 0.6 is 1 - √(1 - 0.36) = 0.2. OutBounce touches 1 at
    /// 1/2.75 and 2/2.75, and InBounce mirrors that to 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.InBounce, 1f - 1f / 2.75f, 0f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // the default ease, OutQuad
    public void KnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    public void InOutEasesAreHalfWayAtHalfTimeAndSymmetric(Ease ease)
    {
        Assert.Equal(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 4);
        // Turning the curve about its middle must give the same curve, so f(t) + f(1 - t) = 1.
        // Times in the first half are enough, since each one also tests its mirror.
        foreach (float t in new[] { 0.1f, 0.3f, 0.45f })
            Assert.Equal(1f - EaseFunctions.Evaluate(ease, 1f - t), EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackAndElasticOvershootAndTakeTheirParameters()
    {
        float peak = 0;
        for (float t = 0.01f; t < 1f; t += 0.01f) peak = MathF.Max(peak, EaseFunctions.Evaluate(Ease.OutElastic, t));
        Assert.True(peak > 1.1f);
        // a larger overshoot dips further below zero
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.3f, 4f, 0) < EaseFunctions.Evaluate(Ease.InBack, 0.3f));
    }

    /// <summary>
    /// The third argument is the number of strokes, alternately up and down. Two strokes are at the
    /// top halfway and back at 0 at the end; three are halfway down the middle stroke at 0.5 and
    /// end at 1. So an even count finishes at the start value.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.5f, 1f)]
    [InlineData(2f, 0.5f, 1f, 0f)]
    [InlineData(3f, 0.5f, 0.5f, 1f)]
    public void FlashStrokesBetweenStartAndEnd(float count, float t, float atT, float atEnd)
    {
        Assert.Equal(atT, EaseFunctions.Evaluate(Ease.Flash, t, count, 0), 4);
        Assert.Equal(atEnd, EaseFunctions.Evaluate(Ease.Flash, 1f, count, 0));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and the direction may stand before or after the
    /// curve's name.
    /// </summary>
    [Theory]
    [InlineData("OutBack", Ease.OutBack)]
    [InlineData("outback", Ease.OutBack)]
    [InlineData("BackOut", Ease.OutBack)]
    [InlineData("QuadIn", Ease.InQuad)]
    [InlineData("QuadInOut", Ease.InOutQuad)]
    [InlineData(" Linear ", Ease.Linear)]
    [InlineData("InOutFlash", Ease.InOutFlash)]
    public void NamesParse(string name, Ease expected)
    {
        Assert.True(EaseFunctions.TryParse(name, out var ease));
        Assert.Equal(expected, ease);
    }

    /// <summary>
    /// Numbers and comma lists are refused although Enum.TryParse would accept them, and so is a
    /// direction without a curve. Parse then returns the fallback it was given instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Wobbly")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("3")]
    [InlineData("Linear,InQuad")]
    [InlineData("Out")]
    public void BadNamesDoNotParse(string name)
    {
        Assert.False(EaseFunctions.TryParse(name, out _));
        Assert.Equal(Ease.Linear, EaseFunctions.Parse(name, Ease.Linear));
    }
}

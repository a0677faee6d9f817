/*
 * Checks how animation curves turn a time into a pose, at two levels. The table-driven test builds
 * a clip by hand, maps a state time to a clip time and samples the curve directly. The other plays
 * a relative clip through an animator on a test rig and reads the bones' local transforms after a
 * single advance.
 */
using System.Numerics;
using Chimera.Engine.Animation;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>
    /// Smooth at 0.25 gives 3·0.25² − 2·0.25³ = 0.15625 of the 10 units. A looping time of 2.5
    /// wraps to 0.5 in a clip of length 2, while exactly 2 has to stay 2: wrapped to 0 it would
    /// show the first key and x = 0.
    /// </summary>
    public static TheoryData<string, KeyInterpolation, bool, float, float> Samples() => new()
    {
        // name, interpolation, loop, state time, expected hips x (keys: 0 → 0, 1 → 10, 2 → 10)
        { "linear halfway", KeyInterpolation.Linear, false, 0.5f, 5f },
        { "smooth eases at a quarter", KeyInterpolation.Smooth, false, 0.25f, 1.5625f },
        { "step holds the earlier key", KeyInterpolation.Step, false, 0.9f, 0f },
        { "held at the end", KeyInterpolation.Linear, false, 7f, 10f },
        { "looping wraps round", KeyInterpolation.Linear, true, 2.5f, 5f },
        { "the very end of a loop shows the last key", KeyInterpolation.Linear, true, 2f, 10f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void CurvesSampleBetweenKeysByTheirInterpolation(string name, KeyInterpolation interpolation, bool loop, float stateTime, float x)
    {
        var clip = new AnimationClip { loop = loop, length = 2 }
            .AddPositionKey("Hips", 0, Vector3.Zero)
            .AddPositionKey("Hips", 2, new Vector3(10, 0, 0))
            .AddPositionKey("Hips", 1, new Vector3(10, 0, 0)); // keys may come out of order
        clip.curves[0].interpolation = interpolation;
        float t = clip.ClipTime(stateTime);
        Assert.True(MathF.Abs(clip.curves[0].SamplePosition(t).X - x) < 1e-4f, $"{name}: {clip.curves[0].SamplePosition(t).X}");
    }

    [Fact]
    public void RotationsTakeTheShortWayAndRelativeClipsOffsetTheRestPose()
    {
        using var w = new TestWorld();
        var c = new AnimatorController();
        // A plain average of 350 and 10 would turn the spine to 180° at half time, so the check on
        // its rotation fails unless the curve takes the 20° way across zero.
        var clip = new AnimationClip { length = 1, relative = true }
            .AddRotationKey("Spine", 0, new Vector3(0, 350, 0))
            .AddRotationKey("Spine", 1, new Vector3(0, 10, 0))
            .AddPositionKey("Hips", 0, new Vector3(0, 0.5f, 0))
            .AddPositionKey("Hips", 1, new Vector3(0, 0.5f, 0));
        c.AddLayer().AddState("Bob", clip);
        var (a, hips, spine, _) = Rig.Make(c);
        // Set before the first advance, so that this roll is part of the rest pose the clip is
        // added to.
        spine.localRotation = MathEx.Euler(0, 0, 30);
        a.Advance(0.5f);
        // halfway from -10° to +10° of yaw is 0, after the rest's 30° of roll; the hips' 1 + 0.5 up
        Assert.True(MathEx.Angle(spine.localRotation, MathEx.Euler(0, 0, 30)) < 0.01f, spine.localEulerAngles.ToString());
        Assert.Equal(1.5f, hips.localPosition.Y, 4);
    }
}

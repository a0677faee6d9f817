/*
 * Drives wall, height-fix and ring-swing code with real engine objects. The wall test lets rig
 * frames run down a break timer, while the other two call one method and compare its result. xUnit
 * builds the class anew for each case, so each gets its own rig and disposes it. Tests of the
 * shared collection do not run in parallel with one another.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>Breakable obstacles, the height fix of a stretch and the ring's swing.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RoadTriggerTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Counts the calls, so a test can tell a single break from none or from a repeat.
    /// </summary>
    sealed class Holder : Component, IAutoDestoryHolder
    {
        public int broken;
        public void DoDestory() => broken++;
    }

    [Fact]
    public void A_matching_runner_breaks_an_obstacle_at_once_keeping_its_buff_and_otherwise_the_first_capture_times_the_break()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        var a = _rig.Runner("A", QelTags.AI, route, ai: true);
        var b = _rig.Runner("B", QelTags.AI, route, ai: true);
        _rig.Frames(2);
        var go = new GameObject("Wall");
        // Inactive while the components and their settings go on, so activation comes only after
        // buffZoom and destoryDelay are set.
        go.SetActive(false);
        var holder = go.AddComponent<Holder>();
        var trigger = go.AddComponent<AutoDestoryTrigger>();
        trigger.buffZoom = new ZoomBuff { multi = 0.2f, arrBestMatch = new[] { Chimera.Game.GameState.MergePartName.Rhino_Head } };
        trigger.destoryDelay = 1;
        go.SetActive(true);

        trigger.OnCaptured(a);
        float first = trigger.destoryTime;
        Assert.Same(trigger.buffZoom, a.curBuff);
        _rig.Frames(20);
        trigger.OnCaptured(b);
        Assert.Equal(first, trigger.destoryTime);
        // 65 frames since the first capture pass the 1 s delay at 60 frames a second. Only 45 have
        // passed since the second, so a restarted timer would fail here.
        _rig.Frames(45);
        Assert.Equal(1, holder.broken);
        Assert.Equal(-1f, trigger.destoryTime);
        _rig.Frames(60);
        Assert.Equal(1, holder.broken); // a trigger breaks once

        var go2 = new GameObject("Wall2");
        var holder2 = go2.AddComponent<Holder>();
        var t2 = go2.AddComponent<AutoDestoryTrigger>();
        t2.buffZoom = trigger.buffZoom;
        // With the match flag set, the wall breaks inside the call, with no frame run.
        RaceRig.Puppet(b).bestMatch = true;
        var before = b.curBuff;
        t2.OnCaptured(b);
        Assert.Equal(1, holder2.broken);
        Assert.Same(before, b.curBuff);
    }

    [Theory]
    [InlineData(1.5f, 3f)]
    [InlineData(1f, 2f)]
    public void A_bigger_runner_is_put_at_the_big_fix_point_a_runner_of_factor_1_at_the_fixed_point(float size, float y)
    {
        var fixedPoint = new GameObject("Fixed");
        fixedPoint.transform.position = new Vector3(9, 2, 9);
        var big = new GameObject("Big");
        big.transform.position = new Vector3(9, 3, 9);
        var trigger = new GameObject("Stretch").AddComponent<ZoomBuffTrigger>();
        RaceRig.Set(trigger, "_tlFixedPoint", fixedPoint.transform);
        RaceRig.Set(trigger, "_tlBigsizeFix", big.transform);
        var runner = new GameObject("Runner");
        runner.transform.position = new Vector3(1, 0, 5);
        trigger.FixPos(runner.transform, size);
        Assert.Equal(new Vector3(1, y, 5), runner.transform.position);
    }

    /// <summary>
    /// The angle is z + deltaX * cft: 10 + 0.25 * 40 = 20 is kept, and 0 - 40 is clamped to -25.
    /// Without the wrap, 190 would end at 25.
    /// </summary>
    [Theory]
    [InlineData(170f, 0.5f, 40f, -25f)]  // 190 wraps to -170 before the clamp
    [InlineData(10f, 0.25f, 40f, 20f)]
    [InlineData(0f, -1f, 40f, -25f)]
    public void The_rings_swing_wraps_above_180_before_it_is_clamped(float z, float deltaX, float cft, float expected) =>
        Assert.Equal(expected, RingSwing.Swing(z, deltaX, cft, -25, 25));
}

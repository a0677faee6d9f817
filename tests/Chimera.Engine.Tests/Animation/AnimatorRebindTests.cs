/*
 * Checks how an Animator finds the bones its clips move, and when it may reuse what it found. The
 * tests swap avatars between two bone sets under one root, step time by hand with Advance and
 * compare boundBones and bone positions. Two demands pull against each other: going back to a
 * known rig must not allocate, yet bones renamed, added or moved in the meantime must be noticed.
 * The clip slides Hips 10 units per second and its time runs on through avatar swaps, so a
 * position tells which step last posed a rig.
 */
using System.Numerics;
using Chimera.Engine.Animation;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Animation;

public class AnimatorRebindTests
{
    /// <summary>
    /// Exact in binary, so sums of steps carry no rounding error.
    /// </summary>
    const float Dt = 0.125f;

    /// <summary>
    /// Builds a new controller and clip on each call, so a test can add keys to its own clip, and
    /// two animators share data only when handed the same result.
    /// </summary>
    static AnimatorController Run()
    {
        var c = new AnimatorController();
        c.AddLayer().AddState("Run", new AnimationClip { length = 1 }
            .AddPositionKey("Hips", 0, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 1, new Vector3(10, 1, 0)));
        return c;
    }

    [Fact]
    public void SwappingBetweenRigsSeenBeforeAllocatesNothingAndKeepsPosingBoth()
    {
        using var w = new TestWorld();
        var (a, hips, _, hipsB) = Rig.Make(Run());
        var human = a.avatar;
        var animal = new Avatar { name = "Animal", root = "Lead_B", bones = { ["Hips"] = "hips_b" } };
        // Warm-up: the first bind of each rig may allocate, so both are visited before measuring
        // starts.
        for (int i = 0; i < 3; i++) { a.avatar = animal; a.Advance(Dt); a.avatar = human; a.Advance(Dt); }

        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++) { a.avatar = animal; a.Advance(Dt); a.avatar = human; a.Advance(Dt); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // 14 steps of 1/8 s on a 1 s loop: 0.75 s; the last two went to each rig in turn
        Assert.Equal(7.5f, hips.localPosition.X, 3);
        Assert.Equal(6.25f, hipsB.localPosition.X, 3);
        Assert.Equal(new[] { hips }, a.boundBones);
    }

    [Fact]
    public void ARigWhoseBonesChangedIsBoundAfreshWhenSwappedBackTo()
    {
        using var w = new TestWorld();
        var (a, hips, _, hipsB) = Rig.Make(Run());
        var animal = new Avatar { name = "Animal", root = "Lead_B", bones = { ["Hips"] = "hips_b" } };
        a.avatar = animal; a.Advance(Dt);
        // With a null avatar the clip's own bone names are looked up, so this goes back to "Hips".
        a.avatar = null; a.Advance(Dt);

        // the second rig's hips are replaced while the first rig plays
        hipsB.name = "old_hips";
        var fresh = new GameObject("hips_b").transform;
        fresh.SetParent(hipsB.parent, false);
        a.avatar = animal; a.Advance(Dt);
        Assert.Equal(new[] { fresh }, a.boundBones);
        // Third step: 3 * 0.125 s * 10 = 3.75. The swaps did not restart the clip.
        Assert.Equal(3.75f, fresh.localPosition.X, 3);

        // a bone that was missing and then appears is found too
        var c = Run();
        c.layers[0].states[0].clip.AddPositionKey("Tail", 0, new Vector3(0, 2, 0));
        a.runtimeAnimatorController = c;
        // Binds the first rig while it has no Tail, so that there is an outdated binding to come
        // back to.
        a.avatar = null; a.Advance(Dt);
        Assert.Equal(new[] { hips }, a.boundBones);
        a.avatar = animal; a.Advance(Dt);
        // Made while the other avatar is active, so the tail can be found only by looking again on
        // the swap back.
        var tail = new GameObject("Tail").transform;
        tail.SetParent(hips, false);
        a.avatar = null; a.Advance(Dt);
        Assert.Contains(tail, a.boundBones);
        Assert.Equal(2, tail.localPosition.Y, 3);
    }

    [Fact]
    public void AnimatorsSharingAControllerBindEachRigByItsOwnBones()
    {
        using var w = new TestWorld();
        var c = Run();
        c.layers[0].states[0].clip.AddRotationKey("Spine", 0, new Vector3(0, 90, 0));
        var (full, hips, spine, _) = Rig.Make(c);
        var (noSpine, hips2, spine2, _) = Rig.Make(c);
        // Renamed before the first Advance, so the shared clip's Spine curve finds no bone in this
        // rig.
        spine2.name = "Chest";
        var (twin, hips3, spine3, _) = Rig.Make(c);
        // a rig whose spine is found under another branch: same names, other bones
        var (moved, hips4, spine4, hipsB4) = Rig.Make(c);
        spine4.SetParent(hipsB4, false);
        // The four bind one after another from the same controller. Had one rig's result been
        // handed to the next, noSpine or moved would get the wrong bones.
        foreach (var a in new[] { full, noSpine, twin, moved }) a.Advance(Dt);

        Assert.Equal(new[] { hips, spine }, full.boundBones);
        Assert.Equal(new[] { hips2 }, noSpine.boundBones);
        // The renamed bone keeps its initial rotation, as no curve reaches it.
        Assert.Equal(0, MathEx.Angle(spine2.localRotation, Quaternion.Identity), 2);
        Assert.Equal(new[] { hips3, spine3 }, twin.boundBones);
        Assert.Equal(new[] { hips4, spine4 }, moved.boundBones);
        foreach (var (h, s) in new[] { (hips, spine), (hips3, spine3), (hips4, spine4) })
        {
            Assert.Equal(1.25f, h.localPosition.X, 3);
            Assert.Equal(90, s.localEulerAngles.Y, 2);
        }
    }

    [Fact]
    public void ARigBoundAheadWhileInactiveAnimatesItsFirstFramesAndItsOtherAvatarWithoutAllocatingAndPosesLikeAFreshBind()
    {
        using var w = new TestWorld();
        var (a, hips, _, hipsB) = Rig.Make(Run());
        var (fresh, freshHips, _, freshHipsB) = Rig.Make(Run());
        var animal = new Avatar { name = "Animal", root = "Lead_B", bones = { ["Hips"] = "hips_b" } };
        a.gameObject.SetActive(false);
        a.BindNow();
        // Prepares the second rig without switching to it.
        a.BindNow(animal);
        Assert.Equal(new[] { hips }, a.boundBones); // the current avatar stays
        a.gameObject.SetActive(true);

        // Counting starts before the first Advance, so the bind work must already have been done
        // by BindNow.
        long before = GC.GetAllocatedBytesForCurrentThread();
        a.Advance(Dt);
        a.avatar = animal;
        a.Advance(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // the same steps on an animator that binds as it goes
        fresh.Advance(Dt);
        fresh.avatar = animal;
        fresh.Advance(Dt);
        // Both animators pose the first rig at 0.125 s (x 1.25) and the second at 0.25 s (x 2.5).
        // The match is exact, without a tolerance, so binding ahead may not change the result at
        // all.
        Assert.Equal(freshHips.localPosition, hips.localPosition);
        Assert.Equal(freshHipsB.localPosition, hipsB.localPosition);
        Assert.Equal(new[] { hipsB }, a.boundBones);
    }
}

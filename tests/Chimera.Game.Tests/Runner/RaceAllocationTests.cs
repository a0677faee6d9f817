using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>
/// The runner's paths that used to allocate: a ring ride places the runner on the route every frame, jumps, rides,
/// coins, the coin counter and the rigs and hooks a run meets for the first time.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class RaceAllocationTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_ring_ride_places_the_runner_every_frame_without_allocating_and_lands_where_a_fresh_mover_would()
    {
        // a route of three segments: a lookup that kept a later segment would land past the point
        var route = RaceRig.Route(Vector3.Zero, 0, 10, 20, 30);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        var follow = new GameObject("Follow").AddComponent<PathCameraFollow>();
        _rig.Frames(2);
        var mover = frank.pathMover;
        mover.follow = follow;

        void Ride(float z)
        {
            mover.SetPosition(new Vector3(0, 0, z), null);
            mover.ResetFollowPosition();
        }
        for (int i = 0; i < 20; i++) Ride(25 - i); // warm: the record is made once
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Ride(28 - i % 25);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // far along, then back near the start: the lookup walks from the route's start again
        Ride(27);
        Ride(4);
        Assert.Equal(4f, follow.transform.position.Z, 3);
        Assert.Equal((0, 1), (mover.curRouteInfo.prevIdx, mover.curRouteInfo.nextIdx));
        // right after a placing, before a lookup, there is no route point (no facing), as before
        mover.SetPosition(new Vector3(0, 0, 12), null);
        Assert.Null(mover.curRouteInfo);
        Assert.Equal(Vector3.Zero, mover.GetCurRouteInfoEnlerAngles());
        mover.ResetFollowPosition();
        Assert.Equal((1, 2), (mover.curRouteInfo.prevIdx, mover.curRouteInfo.nextIdx));
        Assert.Equal(12f, follow.transform.position.Z, 3);
    }

    [Fact]
    public void A_ring_ride_reused_by_the_next_runner_carries_it_like_the_first_and_leaves_nothing_behind()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        var player = _rig.Runner("Player", QelTags.PLAYER, route);
        var rival = _rig.Runner("Rival", QelTags.AI, route, ai: true);
        _rig.Frames(2);
        var ring = new GameObject("Ring");
        ring.transform.position = new Vector3(0, 3, 10);
        ring.transform.localScale = new Vector3(2);
        var terminal = new GameObject("Terminal");
        terminal.transform.position = new Vector3(0, 3, 30);
        var trigger = new GameObject("RingTrigger").AddComponent<NeckRingTrigger>();
        trigger.buffZoom = _rig.Run;
        RaceRig.Set(trigger, "_ring", ring);
        RaceRig.Set(trigger, "_ringTerminal", terminal.transform);
        RaceRig.Set(trigger, "_ringTween", new TweenParameter { duration = 0.5f, ease = Chimera.Engine.Tweens.Ease.Linear });
        trigger.PrewarmRides(1);
        int objects = EngineObject.FindObjectsOfType<Transform>(true).Count;

        // the player rides first (its ride swings), then the rival takes the same ride: that one allocates nothing
        foreach (var runner in new[] { player, rival })
        {
            var home = runner.transform.parent;
            runner.transform.position = new Vector3(0, 0, 10);
            runner.pathMover.forwardSpeed = 0; // stays where the ride leaves it
            long before = GC.GetAllocatedBytesForCurrentThread();
            trigger.FixPos(runner.transform, 1);
            if (runner == rival) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            var ride = runner.transform.parent.parent;
            Assert.Equal("RingRide", ride.name);
            Assert.Equal(runner.isPlayer, ride.GetComponent<RingSwing>()?.enabled ?? false);
            Assert.Equal(new Vector3(0, 3, 10), ride.position);
            Assert.Equal(Vector3.One, ride.localScale);
            Assert.Single(Enumerable.Range(0, ride.childCount), i => ride.GetChild(i).name.StartsWith("Ring") && ride.GetChild(i).name != "RingPivot");
            _rig.Frames(40);
            Assert.Same(home, runner.transform.parent);
            Assert.Equal(30f, runner.transform.position.Z, 2);
            Assert.True(runner.pathMover.isSailing);
            Assert.False(ride.gameObject.activeSelf);
            Assert.Equal(objects, EngineObject.FindObjectsOfType<Transform>(true).Count);
        }
    }

    [Fact]
    public void A_second_jump_replays_the_first_one_frame_for_frame_without_allocating()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 200);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        var trigger = new GameObject("Jump").AddComponent<JumpTrigger>();
        _rig.Frames(2);
        var mover = frank.pathMover;
        mover.forwardSpeed = 0; // stays where it is
        var collider = frank.GetComponent<Chimera.Engine.Physics.Collider>();

        // each jump as the heights it passes through, from take-off to landing, and what its frames allocated
        (List<float> heights, long bytes) Frames()
        {
            Assert.True(mover.isJump);
            var heights = new List<float>(200);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200 && mover.isJump; i++)
            {
                heights.Add(mover.offsetY);
                Assert.False(collider.enabled);
                _rig.Frame();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(mover.isJump);
            Assert.True(mover.isSailing);
            Assert.True(collider.enabled);
            Assert.Equal(0f, mover.offsetY);
            return (heights, bytes);
        }

        RaceRig.Invoke(trigger, "OnOverlapEnter", collider);
        var (first, _) = Frames();
        RaceRig.Invoke(trigger, "OnOverlapEnter", collider);
        var (second, bytes) = Frames();
        Assert.Equal(1.5f, first.Max(), 3); // the trigger's height, then down in 0.5 s
        Assert.InRange(first.Count, 88, 94); // 1 s up and 0.5 s down at 60 frames a second
        Assert.Equal(first, second);
        Assert.Equal(0, bytes);

        // the take-off itself, as a trigger starts it
        long start = GC.GetAllocatedBytesForCurrentThread();
        RunnerJump.Of(mover).Jump(collider, null, 1.5f, 1f, null);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(first, Frames().heights);
    }

    [Fact]
    public void Jumps_of_other_heights_durations_and_curves_replay_the_same_tweens_and_reach_each_triggers_height()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 200);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        _rig.Frames(2);
        var mover = frank.pathMover;
        mover.forwardSpeed = 0;
        var collider = frank.GetComponent<Chimera.Engine.Physics.Collider>();
        var jump = RunnerJump.Of(mover);
        var lift = Curve.Linear(0, 0, 1, 1);

        // height, seconds up, curve: the frames up to the top, then 0.5 s down; nothing allocated after the first jump
        var cases = new (float height, float seconds, Func<float, float> curve)[]
        {
            (1.5f, 1f, null), (3f, 0.5f, null), (0.8f, 2f, t => lift.Evaluate(t)), (2f, 1f, t => t * t),
        };
        for (int k = 0; k < cases.Length; k++)
        {
            var (height, seconds, curve) = cases[k];
            long before = GC.GetAllocatedBytesForCurrentThread();
            jump.Jump(collider, null, height, seconds, curve);
            float top = 0;
            int frames = 0;
            for (; frames < 400 && mover.isJump; frames++)
            {
                top = MathF.Max(top, mover.offsetY);
                _rig.Frame();
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.False(mover.isJump);
            Assert.Equal(0f, mover.offsetY);
            Assert.True(collider.enabled);
            Assert.Equal(height, top, 3);
            Assert.InRange(frames, (int)((seconds + RunnerJump.FallSeconds) * 60) - 2, (int)((seconds + RunnerJump.FallSeconds) * 60) + 4);
            if (k > 0) Assert.Equal(0, bytes);
        }
    }

    [Fact]
    public void A_taken_coin_counts_once_for_the_player_goes_at_the_end_of_the_frame_and_the_next_coins_allocate_nothing()
    {
        var player = new GameObject("Sucker");
        player.tag = QelTagNames.PLAYER;
        var rival = new GameObject("RivalSucker");
        rival.tag = QelTagNames.AI;
        var coins = new List<MoneyTrigger>();
        for (int i = 0; i < 4; i++) coins.Add(new GameObject("Coin" + i).AddComponent<MoneyTrigger>());
        _rig.Frames(1);
        int start = IdleInfoManager.Inst.parkourCount;

        // a rival meets the first coin before the player in the same frame: the player still takes it
        coins[0].OnHitTarget(rival);
        coins[0].OnHitTarget(player);
        Assert.True(coins[0].gameObject.activeSelf);
        _rig.Frame();
        Assert.False(coins[0].gameObject.activeSelf);
        Assert.False(coins[0].IsDestroyed);
        Assert.Equal(start + 1, IdleInfoManager.Inst.parkourCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < coins.Count; i++)
        {
            coins[i].OnHitTarget(player);
            _rig.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(start + 4, IdleInfoManager.Inst.parkourCount);
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void Broken_obstacles_slide_or_wait_show_their_effect_and_go_switched_off_without_allocating()
    {
        // set up as a level file builds them: settings in place before the level comes on
        var level = new GameObject("Level");
        level.SetActive(false);
        GameObject Obstacle(string name, float z)
        {
            var go = new GameObject(name);
            go.transform.SetParent(level.transform, false);
            go.transform.position = new Vector3(0, 0, z);
            go.AddComponent<Chimera.Engine.Physics.BoxCollider>();
            return go;
        }
        var slide = Obstacle("Slide", 10).AddComponent<Move2Destoryer>();
        slide.durDestory = 0.5f;
        slide.deltaPos = new Vector3(3, 0, 0);
        var hit = Obstacle("Hit", 20).AddComponent<HitDestoryer>();
        hit.delayDestory = 1f;
        var effect = Templates.CreateEmpty("Burst");
        var wallObject = Obstacle("Wall", 30);
        var wall = wallObject.AddComponent<WallDestoryer>();
        RaceRig.Set(wall, "_prefEffect", effect);
        RaceRig.Set(wall, "_eftPosOffset", new Vector3(0, 1, 0));
        level.SetActive(true);
        _rig.Frames(2);
        var burst = RaceRig.Get<GameObject>(wall, "_eft");
        Assert.False(burst.activeSelf);
        level.SetActive(false); // the engine's lists for switching objects off warm up, as a level's build does
        level.SetActive(true);
        _rig.Frame();

        // what each moment shows is noted in locals and checked after the measured frames (asserts allocate)
        long before = GC.GetAllocatedBytesForCurrentThread();
        slide.DoDestory();
        hit.DoDestory();
        wall.DoDestory();
        bool burstShown = burst.activeSelf;
        var burstAt = burst.transform.position;
        _rig.Frame();
        bool wallOn = wallObject.activeSelf;
        _rig.Frames(29);
        bool slideOn = slide.gameObject.activeSelf, hitOnAtHalf = hit.gameObject.activeSelf;
        var slideAt = slide.transform.position;
        _rig.Frames(32);
        bool hitOn = hit.gameObject.activeSelf, burstOn = burst.activeSelf;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(burstShown);
        Assert.Equal(new Vector3(0, 1, 30), burstAt);
        Assert.False(wallOn); // the wall goes at the end of the frame it broke in
        Assert.False(slideOn); // after 0.5 s of sliding
        Assert.Equal(new Vector3(3, 0, 10), slideAt);
        Assert.True(hitOnAtHalf);
        Assert.False(hitOn); // after its 1 s
        Assert.False(burstOn); // the effect's 1 s
        Assert.Equal(0, bytes);
        Assert.All(new EngineObject[] { slide.gameObject, hit.gameObject, wallObject, burst }, o => Assert.False(o.IsDestroyed));
        Assert.Same(level.transform, burst.transform.parent); // it goes with the level
    }
}

/*
 * Checks how runners find their place on a route, stop at obstacles and steer sideways. Route
 * tests query distances directly, while the probe test runs frames so the mover advances by
 * itself. Steering passes through the compass's deltaX, which the tests either set by hand before
 * Sailing or read after simulated input or UpdateDelta. The lock flags are static and outlive a
 * rig, so each test that sets one also puts it back.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>The route and its lookups, the forward probe, and steering by swipe and by the rivals' door pick.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RouteAndSteeringTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Route_lookups_clamp_to_the_end_merge_near_points_and_follow_the_routes_object()
    {
        // The numbers are the z positions of the route's points, so distance and z agree when the
        // route's object stands at the origin.
        var route = RaceRig.Route(Vector3.Zero, 0, 10, 20);
        RouteInfo info = null;
        route.GetRouteInfo(15, ref info);
        Assert.Equal(new Vector3(0, 0, 15), info.position);
        Assert.Equal(new Vector3(0, 0, 1), info.facing);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Cross(MathEx.Up, info.facing));
        route.GetRouteInfo(25, ref info);
        Assert.Equal(new Vector3(0, 0, 20), info.position);

        // The points at 0 and 0.03 become one, leaving two keys, while the length still comes to
        // 10.
        var merged = RaceRig.Route(Vector3.Zero, 0, 0.03f, 10);
        Assert.Equal(2, merged.keyCount);
        Assert.Equal(10, merged.distance, 3);

        // The query point is in world space: with the object at x = 5, the point (5, 0, 12) is 12
        // along the path.
        var moved = RaceRig.Route(new Vector3(5, 0, 0), 0, 10, 20);
        Assert.Equal(12, moved.GetClosestDistanceAlongPath(new Vector3(5, 0, 12)), 3);

        // a lookup behind the stored segment goes back one segment at a time
        var far = RaceRig.Route(Vector3.Zero, 0, 10, 20, 30);
        RouteInfo walk = null;
        far.GetRouteInfo(28, ref walk);
        // The same info goes back in because it carries the segment found last. From 28 that is 2
        // to 3, and the lookup steps back only to 1 to 2, so the answer is that segment's start at
        // z = 10 and not z = 2.
        far.GetRouteInfo(2, ref walk);
        Assert.Equal((1, 2), (walk.prevIdx, walk.nextIdx));
        Assert.Equal(new Vector3(0, 0, 10), walk.position);
    }

    [Fact]
    public void An_untagged_wall_blocks_the_probe_a_tagged_one_does_not_and_a_jump_moves_on_regardless()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 50);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 0.5f, 3);
        // The box is 0.4 deep around z = 3, so its near face is at 2.8. This is where the upper
        // bound of the range below comes from.
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 1, 0.4f);
        _rig.Frames(2);
        var mover = frank.pathMover;
        mover.forwardSpeed = 2;
        for (int i = 0; i < 60; i++) _rig.Frame();
        float stuck = mover._distanceFromBegin;
        var at = frank.transform.position;
        Assert.InRange(at.Z, 2.5f, 2.81f);
        // Exact equality over 30 more frames shows that a blocked runner does not creep, in
        // distance or in position.
        _rig.Frames(30);
        Assert.Equal(stuck, mover._distanceFromBegin);
        Assert.Equal(at, frank.transform.position);

        // Only the tag changes and the wall stays where it is, so the progress that follows must
        // come from the probe passing over tagged objects.
        wall.tag = QelTagNames.AI;
        _rig.Frames(5);
        Assert.True(mover._distanceFromBegin > stuck);

        wall.tag = QelTagNames.Untagged;
        // The near face is now 0.2 ahead of the runner. The distance is read with the wall in
        // place and before isJump is set, so the gain belongs to the jump.
        wall.transform.position = frank.transform.position + new Vector3(0, 0.5f, 0.4f);
        _rig.Frames(2);
        float before = mover._distanceFromBegin;
        mover.isJump = true;
        _rig.Frames(5);
        Assert.True(mover._distanceFromBegin > before);
    }

    [Fact]
    public void The_sideways_offset_and_the_cameras_share_stay_within_their_bounds_and_a_blocked_runner_steers_only_away()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        var follow = new GameObject("Follow").AddComponent<PathCameraFollow>();
        _rig.Frames(2);
        var mover = frank.pathMover;
        mover.follow = follow;
        // One step moves the offset by deltaX * 10, here 0.5. Twenty steps would reach 10, but the
        // threshold holds the offset at 2, and the camera ends at 1.
        RaceRig.Set(mover, "_moveThreshold", 2f);
        RaceRig.Set(mover, "_camfollow", 1f);
        RaceRig.Set(mover, "_horizontalSpeed", 10f);
        var compass = frank.GetComponent<HHandleCompass>();
        for (int i = 0; i < 20; i++)
        {
            compass.deltaX = 0.05f;
            mover.Sailing();
        }
        Assert.Equal(2f, mover.offLocalPos);
        Assert.Equal(1f, follow.transform.position.X, 3);

        // facing a little right and blocked: left is allowed, right is not
        frank.transform.eulerAngles = new Vector3(0, 10, 0);
        var wall = new GameObject("Wall");
        wall.transform.position = frank.transform.position + new Vector3(0.03f, 0.3f, 0.15f);
        // The near face is 0.1 ahead, and the box reaches a little further to the right than to
        // the left of the runner.
        wall.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1, 0.1f);
        _rig.Frames(2);
        // Frames have run since the last steering, so offset and turning state are reset to give
        // both directions the same start.
        mover.offLocalPos = 0;
        RaceRig.Set(mover, "isTurning", false);
        compass.deltaX = 0.01f;
        mover.Sailing();
        // Unblocked, 0.01 * 10 would have moved the runner 0.1 to the right. The same step to the
        // left goes through and gives -0.1.
        Assert.Equal(0f, mover.offLocalPos);
        compass.deltaX = -0.01f;
        mover.Sailing();
        Assert.Equal(-0.1f, mover.offLocalPos, 4);
    }

    [Fact]
    public void A_swipe_of_54_pixels_on_a_1080_pixel_screen_steers_0_05_and_nothing_steers_while_locked()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        var frank = _rig.Runner("Player", QelTags.PLAYER, route);
        var compass = frank.GetComponent<HHandleCompass>();
        var next = _rig.World.Host.Backend.Next;
        next.windowWidth = 1080;
        next.windowHeight = 1920;
        _rig.Frame();
        next.Press(new Vector2(500, 1200));
        _rig.Frame();
        // The frame of the press has no earlier touch position to measure from, so it steers
        // nothing. The next frame gives 54 / 1080 = 0.05.
        Assert.Equal(0f, compass.deltaX);
        next.Move(new Vector2(554, 1200));
        _rig.Frame();
        Assert.Equal(0.05f, compass.deltaX, 5);

        HHandleCompass.locked = true;
        // Another 54 pixels, which would steer 0.05 again if the lock were off.
        next.Move(new Vector2(608, 1200));
        _rig.Frame();
        Assert.Equal(0f, compass.deltaX);
        HHandleCompass.locked = false;

        // without a touch, a held D swipes right at its rate
        next.Release(new Vector2(608, 1200));
        _rig.Frame();
        next.keysHeld[(int)KeyCode.D] = true;
        _rig.Frame();
        Assert.Equal(HHandleCompass.KeySwipePerSecond / 60f, compass.deltaX, 4);
        next.keysHeld[(int)KeyCode.D] = false;

        // auto-centring before the battle: a runner at x = -0.7 drifts right by 0.01 a frame until -0.5
        HHandleCompass.lockInput = true;
        frank.transform.position = new Vector3(-0.7f, 0, frank.transform.position.Z);
        // UpdateDelta is called by hand, so the position just set is the one it sees. -0.7 lies
        // outside the -0.5 limit and -0.4 inside it.
        compass.UpdateDelta();
        Assert.Equal(0.01f, compass.deltaX);
        frank.transform.position = new Vector3(-0.4f, 0, frank.transform.position.Z);
        compass.UpdateDelta();
        Assert.Equal(0f, compass.deltaX);
        HHandleCompass.lockInput = false;
    }

    [Theory]
    [InlineData(2, 2, 0.5f, 0.1f)]   // the first level of the present part: a fifth
    [InlineData(3, 2, 0.5f, 0.5f)]
    public void A_rivals_chance_of_the_good_door_is_a_fifth_on_a_parts_first_level(int morvelLevel, int startLevel, float p, float expected)
    {
        var state = IdleInfoManager.Inst;
        // Sets up what GoodChance reads: a part that begins at startLevel, and the level being
        // played. On level 2 the chance of 0.5 drops to 0.5 / 5 = 0.1, and on level 3 it passes
        // unchanged.
        state.UnlockParkInfo(MergePartName.Rabbit_Legs, false, startLevel, startLevel + 1);
        state.morvelLevel = morvelLevel;
        Assert.Equal(expected, AIRandomHMove.GoodChance(p), 5);
    }

    [Fact]
    public void A_rival_drifts_toward_the_first_door_ahead_of_its_choice_and_sits_still_while_locked()
    {
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        // Both doors are good and lie on opposite sides, so the target and the sign of deltaX each
        // show that the door behind was passed over.
        var behind = Door("Behind", new Vector3(-1.5f, 0, -5), good: true);
        var ahead = Door("Ahead", new Vector3(1.5f, 0, 10), good: true);
        var ai = _rig.Runner("Rival", QelTags.AI, route, ai: true);
        _rig.Frames(2);
        var compass = ai.GetComponent<AIRandomHMove>();
        // A probability of 1 takes chance out of the pick, and a next check time of 0 makes the
        // check due at once.
        compass.goodProbability = 1f;
        RaceRig.Set(compass, "_nextCheckTime", 0f);
        compass.UpdateDelta();
        Assert.Same(ahead.transform, compass.target);
        Assert.Equal(0.01f, compass.deltaX);

        HHandleCompass.locked = true;
        compass.UpdateDelta();
        Assert.Equal(0f, compass.deltaX);
        HHandleCompass.locked = false;
        Assert.NotNull(behind);
    }

    /// <summary>
    /// Builds a ready door for steering tests. The hit callback does nothing, because these tests
    /// never drive a runner through it, and one frame runs so that the door has been updated before
    /// use.
    /// </summary>
    FrankensteinPartDoor Door(string name, Vector3 at, bool good)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().isTrigger = true;
        var door = go.AddComponent<FrankensteinPartDoor>();
        door.InitDoor(new AddPartBuff { namePart = MergePartName.Organ_Legs, namePartArea = MergePartName.Organ_Legs }, good, _ => { }, false);
        _rig.Frame();
        return door;
    }
}

/*
 * Checks how AttackManager pays out coins and ends a battle, how VCamGerent cuts between cameras
 * and edits the brain's blend table, and where CamFollower stands. The scenes are built by hand
 * from bare GameObjects, and a RaceRig made anew for each test supplies the frames and the message
 * recorder. In the battle tests, OnHit launches coins, frames carry them to the counter, and
 * FRANK_FINAL goes out once BattleEnd has been called and no coin is left flying. The camera test
 * is one long sequence in which each cut depends on the camera left present by the one before.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Cameras;
using Chimera.Engine.Physics;
using Chimera.Engine.Rendering;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>The battle's coin burst and end, and the camera cuts' blend table.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BattleAndCameraTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Four_pieces_off_the_enemy_fan_out_four_coins_each_counted_once_and_the_run_ends_as_the_last_lands()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var coin = Templates.CreateEmpty("BattleCoin");
        var body = coin.AddComponent<PhysicsBody>();
        body.useGravity = false;
        coin.AddComponent<DollarToUI>();
        var battleGo = new GameObject("AttackManager");
        var battle = battleGo.AddComponent<AttackManager>();
        // The field is named by a string, so the compiler won't catch a rename of it in
        // AttackManager.
        RaceRig.Set(battle, "_moneyPrefab", coin);
        // The player tag sits on the root while the Animator is on a child, so the battle is
        // handed a transform that doesn't carry the tag itself.
        var playerRoot = new GameObject("Player") { tag = QelTagNames.PLAYER };
        var playerAnim = new GameObject("Puppet").AddComponent<Animator>();
        playerAnim.transform.SetParent(playerRoot.transform, false);
        var enemyAnim = new GameObject("Enemy").AddComponent<Animator>();
        enemyAnim.transform.position = new Vector3(0, 0, 10);
        battle.SetAnim(playerAnim, enemyAnim);
        // Recording starts before the action, and the lists go on filling as messages are sent, so
        // the same list can be checked empty now and for one entry later.
        var ends = _rig.World.Record(MsgType.FRANK_FINAL);
        var collects = _rig.World.Record(MsgType.GAME_IDLE_COLLECT);

        battle.OnHit(playerAnim.transform, 3); // only the enemy's pieces pay
        Assert.Equal(0, battle.moneysFlying);
        battle.OnHit(enemyAnim.transform, 4);
        Assert.Equal(4, battle.moneysFlying);
        var coins = EngineObject.FindObjectsOfType<DollarToUI>().Select(d => d.GetComponent<PhysicsBody>()).ToList();
        // The upward part of the velocity is dropped, so just the direction over the ground is
        // compared.
        var dirs = coins.Select(b => Vector3.Normalize(new Vector3(b.velocity.X, 0, b.velocity.Z))).ToList();
        // The expected directions are a quarter turn apart: i = 0 gives (1, 0, 0), 1 gives (0, 0,
        // -1), 2 gives (-1, 0, 0) and 3 gives (0, 0, 1). A dot product above 0.99 allows about 8
        // degrees of error, so one coin can't match two directions, and the order of the coins
        // doesn't matter.
        for (int i = 0; i < 4; i++)
            Assert.Contains(dirs, d => Vector3.Dot(d, new Vector3(MathF.Cos(i * MathF.PI / 2), 0, -MathF.Sin(i * MathF.PI / 2))) > 0.99f);

        // BattleEnd takes the winner's transform. The rank is set at once, but the end message
        // waits for the four coins still in the air.
        battle.BattleEnd(playerAnim.transform);
        Assert.Equal(1, IdleInfoManager.Inst.parkourRank);
        Assert.Empty(ends);
        // Runs until the last coin lands, with a cap of 300 frames (5 s) so that a stuck coin
        // fails the next check instead of hanging the test.
        for (int i = 0; i < 60 * 5 && battle.moneysFlying > 0; i++) _rig.Frame();
        Assert.Equal(0, battle.moneysFlying);
        Assert.Equal(4, IdleInfoManager.Inst.parkourCount);
        Assert.Equal(4, collects.Count);
        Assert.Single(ends);
        // Half a second more shows that the end isn't sent again.
        _rig.Frames(30);
        Assert.Single(ends);
    }

    [Fact]
    public void Coins_made_ahead_fly_count_and_park_without_allocating_and_the_next_burst_takes_them_again_at_rest()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var coin = Templates.CreateEmpty("BattleCoin");
        // A size other than the default 1 lets the last check tell the template's scale from a
        // plain reset.
        coin.transform.localScale = new Vector3(0.5f);
        coin.AddComponent<PhysicsBody>().useGravity = false;
        coin.AddComponent<DollarToUI>();
        var battle = new GameObject("AttackManager").AddComponent<AttackManager>();
        RaceRig.Set(battle, "_moneyPrefab", coin);
        var playerAnim = new GameObject("Puppet").AddComponent<Animator>();
        var enemyAnim = new GameObject("Enemy").AddComponent<Animator>();
        enemyAnim.transform.position = new Vector3(0, 0, 10);
        battle.SetAnim(playerAnim, enemyAnim);
        // The coins made here are inactive, so the search has to ask for inactive objects to find
        // them.
        battle.PrewarmMoneys(4);
        var made = EngineObject.FindObjectsOfType<DollarToUI>(true);
        Assert.Equal(4, made.Count);
        _rig.Frames(2);
        int start = IdleInfoManager.Inst.parkourCount;

        // after the first burst (the world's lists warm up), a burst and each coin's take-off allocate nothing:
        // the coins are the parked ones and their flights replay their tweens
        var bytesOf = new long[3];
        var flyingCoins = new List<DollarToUI>(4);
        for (int burst = 0; burst < bytesOf.Length; burst++)
        {
            // The counter covers this thread alone. Searches and asserts allocate, so they are
            // kept outside the measured stretches, which hold just OnHit and the GoToUI calls.
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.OnHit(enemyAnim.transform, 4);
            bytesOf[burst] = GC.GetAllocatedBytesForCurrentThread() - before;
            int flying = battle.moneysFlying;
            flyingCoins.Clear();
            flyingCoins.AddRange(EngineObject.FindObjectsOfType<DollarToUI>());
            int frames = 0;
            for (; frames < 60 * 5 && battle.moneysFlying > 0; frames++)
            {
                if (frames == 60)
                {
                    // take off early, by hand, as the 2 s wait would
                    before = GC.GetAllocatedBytesForCurrentThread();
                    foreach (var c in flyingCoins) c.GoToUI();
                    bytesOf[burst] += GC.GetAllocatedBytesForCurrentThread() - before;
                }
                _rig.Frame();
            }
            Assert.Equal(4, flying);
            Assert.Equal(0, battle.moneysFlying);
            // Take-off comes at frame 60 and 0.9 s is 54 frames, so landing is due near frame 114,
            // inside the 110 to 120 allowed.
            Assert.InRange(frames, 60 + 50, 60 + 60); // 0.9 s shrinking to the counter after the take-off
            Assert.Equal(start + 4 * (burst + 1), IdleInfoManager.Inst.parkourCount);
            Assert.Empty(EngineObject.FindObjectsOfType<DollarToUI>());
            // Sorted by instance id because search order isn't the point: the same four objects
            // must remain, none added and none destroyed.
            Assert.Equal(made.OrderBy(d => d.GetInstanceID()), EngineObject.FindObjectsOfType<DollarToUI>(true).OrderBy(d => d.GetInstanceID()));
        }
        Assert.Equal(new long[] { 0, 0 }, bytesOf[1..]);
        // taken again, a coin is placed at the burst at the template's size, its body moving again
        battle.OnHit(enemyAnim.transform, 1);
        var again = EngineObject.FindObjectsOfType<DollarToUI>().Single();
        Assert.Equal(new Vector3(0.5f), again.transform.localScale);
        Assert.False(again.GetComponent<PhysicsBody>().isKinematic);
    }

    [Fact]
    public void A_lost_battle_with_no_coin_in_flight_ends_at_once_with_rank_2()
    {
        var battle = new GameObject("AttackManager").AddComponent<AttackManager>();
        var playerRoot = new GameObject("Player") { tag = QelTagNames.PLAYER };
        var playerAnim = new GameObject("Puppet").AddComponent<Animator>();
        playerAnim.transform.SetParent(playerRoot.transform, false);
        var enemyAnim = new GameObject("Enemy").AddComponent<Animator>();
        battle.SetAnim(playerAnim, enemyAnim);
        var ends = _rig.World.Record(MsgType.FRANK_FINAL);
        // No coin was launched, so the end must go out inside this call; no frame is run before
        // the checks.
        battle.BattleEnd(enemyAnim.transform);
        Assert.Equal(2, IdleInfoManager.Inst.parkourRank);
        Assert.Single(ends);
        Assert.True(battle.isEnd);
    }

    [Fact]
    public void A_custom_blend_time_stays_in_the_table_and_a_speed_of_0_takes_the_default_blend()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        var brain = camGo.AddComponent<CameraBrain>();
        // Rules are matched by the cameras' object names and direction: index 0 is the cut to
        // SideCam, index 1 the cut back.
        brain.customBlends.Add(new CameraBlendRule { from = "parkouCam", to = "SideCam", time = 1 });
        brain.customBlends.Add(new CameraBlendRule { from = "SideCam", to = "parkouCam", time = 1 });
        var parkou = new GameObject("parkouCam").AddComponent<VirtualCamera>();
        var side = new GameObject("SideCam").AddComponent<VirtualCamera>();
        side.gameObject.SetActive(false);
        var vcam = new GameObject("VCam").AddComponent<VCamGerent>();
        vcam.parkouCam = parkou;
        _rig.Frame();

        // A positive time is written into the rule for this direction and stays there.
        vcam.CameraCut(side, null, null, 2.5f);
        Assert.Same(side, vcam.presentCamera);
        Assert.False(parkou.gameObject.activeSelf);
        vcam.CameraCut(side, parkou.transform, parkou.transform, 9); // the camera already present: nothing, not even targets
        Assert.Null(side.lookAt);
        // A time of -1 leaves the rules alone, so after a cut each way index 0 still holds 2.5 and
        // index 1 its first value of 1.
        vcam.CameraCut(parkou, null, null, -1);
        vcam.CameraCut(side, null, null, -1);
        Assert.Equal(2.5f, brain.customBlends[0].time);
        Assert.Equal(1f, brain.customBlends[1].time);

        // The time is distance over speed, 6 / 3 = 2. A zero in either place gives -1, the value
        // that stands for the default blend.
        Assert.Equal(2f, VCamGerent.BlendTime(6, 3));
        Assert.Equal(-1f, VCamGerent.BlendTime(6, 0));
        Assert.Equal(-1f, VCamGerent.BlendTime(0, 3));

        // the ring ride stands the route mover: the trigger back to the runner camera keeps the table finite
        var route = RaceRig.Route(Vector3.Zero, 0, 50);
        var player = _rig.Runner("Player", QelTags.PLAYER, route);
        _rig.Frames(2);
        player.pathMover.forwardSpeed = 0;
        var back = new GameObject("Back").AddComponent<VCamTrigger>();
        back.SetCustomBlend(true, 6);
        // The handler is called directly, without a physics overlap. With the mover at speed 0, 6
        // / 0 in floats would be infinity, so blendTime must come out as -1 and keep that out of
        // the table.
        RaceRig.Invoke(back, "OnOverlapEnter", player.ownCollider);
        Assert.Same(parkou, vcam.presentCamera);
        Assert.Equal(-1f, back.blendTime);
        Assert.All(brain.customBlends, r => Assert.True(float.IsFinite(r.time)));
    }

    [Fact]
    public void The_camera_rig_sits_at_its_offset_and_keeps_x_at_0_when_fixed()
    {
        var player = new GameObject("Player");
        player.transform.position = new Vector3(2, 0, 10);
        var rig = new GameObject("Rig").AddComponent<CamFollower>();
        rig.player = player.transform;
        rig.offsetStandPos = new Vector3(0, 5, -7);
        rig.Follow(1f / 60);
        // The player's (2, 0, 10) plus the offset (0, 5, -7) gives (2, 5, 3), reached in a single
        // call.
        Assert.Equal(new Vector3(2, 5, 3), rig.transform.position);
        rig.isFiexdX = true;
        rig.Follow(1f / 60);
        Assert.Equal(0, rig.transform.position.X);
    }
}

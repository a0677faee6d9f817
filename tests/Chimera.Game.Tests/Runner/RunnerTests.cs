/*
 * Follows a runner from its buffs to its speed, collider, parts and final rank. Most tests start
 * from Player(), which puts a runner on a straight route, then call the hit and buff methods
 * directly instead of waiting for contact. Frames are run only where a timer matters, at 60 to the
 * second. Results are read from the mover, from the rig's puppet, which records parts and
 * animation, and from the recorded FRANK_FINAL messages.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Runner;

/// <summary>A runner's speed, buffs, speed items, traps and doors.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RunnerTests : IDisposable
{
    readonly RaceRig _rig = new();
    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The two frames let the runner's components start before a test touches them.
    /// </summary>
    Frankenstein Player(float baseSpeed = 4)
    {
        var f = _rig.Runner("Player", QelTags.PLAYER, RaceRig.Route(Vector3.Zero, 0, 200), baseSpeed);
        _rig.Frames(2);
        return f;
    }

    /// <summary>
    /// 4 * (1 + 0.5) = 6, and a best match raises this by half again to 9. The animation rate goes
    /// from 1 to 1.4, so it does not scale with the speed.
    /// </summary>
    [Theory]
    [InlineData(false, 6f, 1f)]
    [InlineData(true, 9f, 1.4f)]
    public void Base_4_with_a_skin_bonus_of_half_runs_at_6_and_at_9_with_a_best_match(bool best, float speed, float anmSpeed)
    {
        var f = Player();
        var puppet = RaceRig.Puppet(f);
        // The puppet's values must be in place before ChangeBuff, as the speed is checked right
        // after it with no frame between.
        puppet.speedBonus = 0.5f;
        puppet.bestMatch = best;
        f.ChangeBuff(_rig.Run);
        Assert.Equal(speed, f.pathMover.forwardSpeed, 4);
        Assert.Equal(speed, f.GetComponent<Voyager>().speed, 4);
        Assert.Equal(anmSpeed, puppet.anmSpeed, 4);
        Assert.Equal(BodyAnmType.RUN, puppet.anm);
    }

    [Fact]
    public void A_speed_item_adds_its_bonus_for_its_time_and_a_second_one_restarts_it()
    {
        var f = Player();
        f.ChangeBuff(_rig.Run);
        // multi is added here and not multiplied: 4 + 2 = 6. delta is added to the animation rate,
        // giving 1.3.
        f.AddAccBuff(new TimeLimitBuff { multi = 2, delta = 0.3f, duration = 3 });
        Assert.Equal(6f, f.pathMover.forwardSpeed, 4);
        Assert.Equal(1.3f, RaceRig.Puppet(f).anmSpeed, 4);
        for (int i = 0; i < 120; i++) _rig.Frame();
        // Taken at 2 s. At 4 s the first item's 3 s are over, so a speed of 6 shows the restart,
        // and that it is not 8 shows that items do not stack. After 310 frames, about 5.2 s, the
        // new end at 5 s has passed.
        f.AddAccBuff(new TimeLimitBuff { multi = 2, duration = 3 });
        for (int i = 0; i < 120; i++) _rig.Frame();
        Assert.Equal(6f, f.pathMover.forwardSpeed, 4);
        for (int i = 0; i < 70; i++) _rig.Frame();
        Assert.Equal(4f, f.pathMover.forwardSpeed, 4);
        Assert.Null(f.accBuff);
    }

    [Fact]
    public void Pass_through_buffs_keep_the_collider_off_until_the_later_recovery_and_a_joint_buff_moves_to_its_tail_unless_replaced()
    {
        var f = Player();
        f.RunOff();
        // This recovery is due at 2 s, the next one at 0.5 + 0.2 = 0.7 s. At 1.5 s the collider
        // must still be off, since the earlier due time may not cut the longer one short. It is
        // back by 130 frames, about 2.2 s.
        f.ChangeBuff(new UncollidZoomBuff { recoverDelay = 2, multi = 1 });
        _rig.Frames(30);
        f.ChangeBuff(new UncollidZoomBuff { recoverDelay = 0.2f, multi = 1 });
        _rig.Frames(60);
        Assert.False(f.ownCollider.enabled);
        _rig.Frames(40);
        Assert.True(f.ownCollider.enabled);

        var tail = new ZoomBuff { typeBodyAnm = BodyAnmType.SWIM, multi = 0.5f };
        f.ChangeBuff(new JointZoomBuff { delay = 0.5f, tailBuff = tail, multi = 1 });
        // 32 frames are just over the delay of 0.5 s.
        _rig.Frames(32);
        Assert.Same(tail, f.curBuff);
        f.ChangeBuff(new JointZoomBuff { delay = 0.5f, tailBuff = tail, multi = 1 });
        // Replaces the joint buff before its delay is over. The 40 frames then pass the moment of
        // the switch, and the tail must not push out the run buff.
        f.ChangeBuff(_rig.Run);
        _rig.Frames(40);
        Assert.Same(_rig.Run, f.curBuff);
    }

    [Fact]
    public void A_trap_that_does_not_kill_knocks_back_from_the_front_and_on_from_behind_and_the_players_death_ends_the_run_with_rank_2()
    {
        var f = Player();
        var trapGo = new GameObject("Trap");
        var trap = trapGo.AddComponent<TrapTrigger>();
        var stumble = new ZoomBuff { typeBodyAnm = BodyAnmType.JUMP_FAIL, multi = 0.5f };
        trap.zoomBuff = stumble;
        f.pathMover._distanceFromBegin = 10;
        // The second argument is the z of the hit. One unit ahead of the runner counts as the
        // front and takes 2 off the distance, and one behind adds 2. No frame runs between, so the
        // runner's own z is the same for both.
        f.OnTrapHit(trap, f.transform.position.Z + 1);
        Assert.Equal(8f, f.pathMover._distanceFromBegin, 4);
        Assert.Same(stumble, f.curBuff);
        f.OnTrapHit(trap, f.transform.position.Z - 1);
        Assert.Equal(10f, f.pathMover._distanceFromBegin, 4);

        // Recording starts before either death, so the rival's can be shown to send no message and
        // the player's exactly one.
        var ends = _rig.World.Record(MsgType.FRANK_FINAL);
        var ai = _rig.Runner("Rival", QelTags.AI, f.pathMover.route, ai: true);
        _rig.Frames(2);
        // With hp at 5 the same trap ends the runner, where the hits before only moved the player.
        RaceRig.Puppet(ai).hp = 5;
        ai.OnTrapHit(trap, 0);
        Assert.True(ai.isEnd);
        Assert.Equal(0f, ai.pathMover.forwardSpeed);
        Assert.Empty(ends);

        RaceRig.Puppet(f).hp = 5;
        f.OnTrapHit(trap, 0);
        Assert.True(f.isEnd);
        Assert.Equal(2, IdleInfoManager.Inst.parkourRank);
        Assert.Single(ends);
    }

    [Fact]
    public void A_locked_door_lets_the_player_through_unchanged_and_unbanned_while_a_rival_takes_it_and_is_banned_from_the_pair()
    {
        // The left door will hold the locked part and the right one the unlocked part.
        RaceRig.Unlock(MergePartName.Rabbit_Legs, false);
        RaceRig.Unlock(MergePartName.Bone_Legs, true);
        var dog = new Watchdog
        {
            _doorLeft = DoorObject("Left"), _doorRight = DoorObject("Right"),
            _buffBest = new AddPartBuff { namePart = MergePartName.Rabbit_Legs, namePartArea = MergePartName.Rabbit_Legs },
            _buffOther = new AddPartBuff { namePart = MergePartName.Bone_Legs, namePartArea = MergePartName.Bone_Legs },
        };
        dog.InitDoor();
        var player = Player();
        var ai = _rig.Runner("Rival", QelTags.AI, player.pathMover.route, ai: true);
        _rig.Frames(2);

        // Passing the locked door must leave the pair open, or the player could not take the right
        // door next.
        player.OnPartBuffHit(dog._doorLeft);
        Assert.Empty(RaceRig.Puppet(player).parts);
        Assert.False(dog._doorRight.IsBanned(player.gameObject.GetInstanceID()));
        player.OnPartBuffHit(dog._doorRight);
        Assert.Equal(new[] { "+Bone_Legs" }, RaceRig.Puppet(player).parts);
        player.OnPartBuffHit(dog._doorLeft);
        Assert.Single(RaceRig.Puppet(player).parts);

        ai.OnPartBuffHit(dog._doorLeft);
        Assert.Equal(new[] { "+Rabbit_Legs" }, RaceRig.Puppet(ai).parts);
        // The ban is kept on the other door of the pair under the runner's instance ID, so one
        // runner's choice does not close the door to others.
        Assert.True(dog._doorRight.IsBanned(ai.gameObject.GetInstanceID()));
        ai.OnPartBuffHit(dog._doorRight);
        Assert.Single(RaceRig.Puppet(ai).parts);
    }

    [Fact]
    public void A_damage_door_takes_its_piece_and_marks_it_red_and_a_pair_without_a_left_door_arms_only_the_right()
    {
        RaceRig.Unlock(MergePartName.Organ_Body, true);
        var left = DoorObject("Left");
        var right = DoorObject("Right");
        var bg = new GameObject("BG");
        bg.AddComponent<Chimera.Engine.Rendering.MeshRenderer>();
        RaceRig.Set(right, "_iconBG", bg);
        // Switched off beforehand, so that only InitDoor can account for it being active later.
        bg.SetActive(false);
        var dog = new Watchdog
        {
            _doorLeft = left, _doorRight = right, hasLeftDoor = false, rightDamageDoor = true,
            _buffOther = new AddPartBuff { namePart = MergePartName.Organ_Body, namePartArea = MergePartName.Organ_Body, isBranchPart = true, branchName = "Heart_0" },
        };
        // No _buffBest is given: with hasLeftDoor false, the left door is just deactivated.
        dog.InitDoor();
        Assert.False(left.gameObject.activeSelf);
        Assert.True(bg.activeSelf);
        Assert.Equal(new Color(1, 0, 0, 1), bg.GetComponent<Chimera.Engine.Rendering.MeshRenderer>().sharedMaterial.color);
        var player = Player();
        player.OnPartBuffHit(right);
        // The puppet writes a removal with a minus sign, and a branch part as part name, slash and
        // branch name.
        Assert.Equal(new[] { "-Organ_Body/Heart_0" }, RaceRig.Puppet(player).parts);
    }

    /// <summary>
    /// The group follows the first half of the name and not the limb: Human_Legs and Organ_Legs are
    /// both legs, yet fall in groups 3 and 2.
    /// </summary>
    [Theory]
    [InlineData(MergePartName.Human_Legs, 3)]
    [InlineData(MergePartName.Organ_Legs, 2)]
    [InlineData(MergePartName.Rhino_Head, 0)]
    [InlineData(MergePartName.Monkey_Arms, 1)]
    public void A_doors_border_comes_from_its_part_group(MergePartName part, int group) =>
        Assert.Equal(group, FrankensteinPartDoor.GroupOf(part));

    [Fact]
    public void Three_rivals_over_the_line_first_make_the_player_fourth_and_a_later_rival_is_not_counted()
    {
        var line = new GameObject("Finish").AddComponent<EndTrigger>();
        var route = RaceRig.Route(Vector3.Zero, 0, 100);
        var ends = _rig.World.Record(MsgType.FRANK_FINAL);
        // Calls the line's handler with a collider directly, so the order of arrival is exactly
        // the order of these calls.
        void Cross(Frankenstein f) => RaceRig.Invoke(line, "OnOverlapEnter", f.ownCollider);
        var rivals = Enumerable.Range(0, 4).Select(i => _rig.Runner("Rival" + i, QelTags.AI, route, ai: true)).ToArray();
        var player = _rig.Runner("Player", QelTags.PLAYER, route);
        _rig.Frames(2);
        foreach (var r in rivals.Take(3)) Cross(r);
        // A rival crossing twice must count once, or the player would come fifth.
        Cross(rivals[0]);
        Cross(player);
        // Arrives after the player, so the rank of 4 must stand.
        Cross(rivals[3]);
        Assert.Equal(4, IdleInfoManager.Inst.parkourRank);
        Assert.Equal(4, line.rank);
        Assert.Single(ends);
        Assert.False(player.ownCollider.enabled);
    }

    /// <summary>
    /// Leaves the door without a buff, because Watchdog.InitDoor hands out the buffs of its pair.
    /// </summary>
    FrankensteinPartDoor DoorObject(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<BoxCollider>().isTrigger = true;
        return go.AddComponent<FrankensteinPartDoor>();
    }
}

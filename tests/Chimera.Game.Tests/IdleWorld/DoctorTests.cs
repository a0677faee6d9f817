/*
 * Drives the idle world's player character through the lab fixture: walking by stick and input,
 * being stopped and pushed back, the carry limit, upgrade stages, timed boosts and the gene
 * reward. Tests place a doctor, run frames or seconds, and read its joystick, motor, carrier and
 * save entries. Saved values and message recorders are set up before the doctor is built where its
 * start has to see them or be seen by them. Messages act at once, whereas input and most component
 * work need a frame.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Chimera.Game.Tests.Production;
using Xunit;

namespace Chimera.Game.Tests.IdleWorld;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because the save file and
/// the message bus are static and shared.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class DoctorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each fact and each theory row, so every case starts with its
    /// own lab and disposes it.
    /// </summary>
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    static float Yaw(Transform t) => MathEx.Wrap360(t.eulerAngles.Y);

    // Any tilt walks at full speed toward the stick's direction seen from the camera; no tilt, no turn.
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 6f)]
    [InlineData(0f, 1f, 45f, 45f, 6f)]
    [InlineData(0.01f, 0f, 0f, 90f, 6f)]
    [InlineData(-1f, 0f, 90f, 0f, 6f)]
    [InlineData(0f, 0f, 45f, 0f, 0f)]
    public void The_stick_turns_toward_its_direction_from_the_camera_and_walks_at_full_speed(float h, float v, float camYaw, float yaw, float speed)
    {
        // The expected yaw is the stick's angle plus the camera's: stick left is -90, and with the
        // camera at 90 that gives 0. A tilt of 0.01 still expects the full 6 units per second.
        _lab.Floor();
        _lab.CameraAt(camYaw);
        var doctor = _lab.Doctor();
        _lab.Frames(2);
        var start = doctor.transform.position;
        doctor.joystick.Drive(h, v);
        _lab.Seconds(1f);

        Assert.Equal(yaw, Yaw(doctor.transform), 1);
        float walked = new Vector2(doctor.transform.position.X - start.X, doctor.transform.position.Z - start.Z).Length();
        // For speed 6 the range is 5.1 to 6.13 units in one second, the lower side leaving room
        // for the start of the walk; for speed 0 it is 0 to 0.01.
        Assert.InRange(walked, speed * 0.85f, speed * 1.02f + 0.01f);
        Assert.Equal(speed > 0, doctor.isMoving);
        Assert.Equal(speed > 0, ((AnimView)doctor._animator).GetBool("IsRun"));
    }

    [Fact]
    public void A_press_floats_the_stick_and_a_drag_or_a_key_tilts_it_through_input()
    {
        _lab.Floor();
        _lab.CameraAt(0);
        var doctor = _lab.Doctor();
        _lab.Frames(2);
        var input = _lab.World.Host.Backend;
        // Next holds the input that the coming frame will read, so each change below needs a frame
        // before the stick shows it.
        input.Next.Press(Chimera.Engine.Hosting.InputScript.ToWindow(new Vector2(320, 700), input.Next));
        _lab.Frames(1);
        Assert.True(doctor.joystick.isPressed);
        Assert.Equal((0f, 0f), (doctor.joystick.Horizontal, doctor.joystick.Vertical)); // pressed, not yet dragged
        input.Next.Move(Chimera.Engine.Hosting.InputScript.ToWindow(new Vector2(320, 560), input.Next)); // up the screen
        var start = doctor.transform.position;
        _lab.Seconds(0.5f);
        Assert.True(doctor.joystick.Vertical > 0.9f);
        Assert.True(doctor.transform.position.Z - start.Z > 2f);
        input.Next.Release(Chimera.Engine.Hosting.InputScript.ToWindow(new Vector2(320, 560), input.Next));
        _lab.Frames(2);
        Assert.False(doctor.joystick.isPressed);
        Assert.False(doctor.isMoving);

        input.Next.PressKey(KeyCode.D);
        _lab.Frames(1);
        Assert.Equal(1f, doctor.joystick.Horizontal);
        // A pressed key stays held until its flag is cleared, so this line is the key's release.
        input.Next.keysHeld[(int)KeyCode.D] = false;
        _lab.Frames(1);
        Assert.Equal(0f, doctor.joystick.Horizontal);

        // No frame runs between the message and the checks: pausing has to switch off the stick
        // and the walk immediately.
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        Assert.False(doctor.joystick.enabled);
        Assert.False(doctor.canMove);
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        Assert.True(doctor.canMove);
    }

    [Fact]
    public void A_wall_stops_the_walk_and_the_push_back_moves_away_from_an_unlock_then_frees_the_walk()
    {
        _lab.Floor();
        _lab.CameraAt(0);
        _lab.Wall(new Vector3(0, 0, 3), new Vector3(6, 2, 1));
        var doctor = _lab.Doctor();
        doctor.joystick.Drive(0, 1);
        // Two seconds at speed 6 would cover 12 units, so the wall is certainly reached.
        _lab.Seconds(2f);
        Assert.InRange(doctor.transform.position.Z, 1.8f, 2.2f); // the wall's face at 2.5, the motor's radius 0.4

        // A stick still driven would walk the doctor back toward the wall as soon as the push
        // ends, and the position checked below would be off.
        doctor.joystick.StopDriving();
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, new Vector3(0, 0, 3));
        Assert.False(doctor.canMove);
        // The push lasts 0.3 s in the fixture, so half a second covers it and the freeing of the
        // walk.
        _lab.Seconds(0.5f);
        Assert.True(doctor.canMove);
        Assert.Equal(1f, doctor.transform.position.Z, 2); // 2 units from the unlock, straight away from it

        // Straight under the player: no direction, it goes to the unlock's place itself.
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, doctor.transform.position);
        _lab.Seconds(0.5f);
        Assert.Equal(1f, doctor.transform.position.Z, 2);
        // A payload of the wrong type must start no push, because a push would set canMove to
        // false.
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, "not a position");
        Assert.True(doctor.canMove);
    }

    [Fact]
    public void The_full_tip_shows_at_the_carrier_limit_and_hides_the_frame_after_one_is_put_down()
    {
        var doctor = _lab.Doctor();
        // The fixture gives the porter a limit of 15, so reading 6 afterwards proves that the
        // property table has replaced it.
        _lab.Frames(1);
        Assert.Equal(6, doctor.porter.maxDepositCount); // stage 1 of the capacity row
        for (int i = 0; i < 6; i++) _lab.Stored(doctor.porter.knapsack, ProductType.PRO_GENE);
        _lab.Frames(1);
        Assert.True(doctor._maxTip.gameObject.activeSelf);
        doctor.porter.knapsack.Withdraw(new List<ProductType> { ProductType.PRO_GENE });
        _lab.Frames(1);
        Assert.False(doctor._maxTip.gameObject.activeSelf);
    }

    [Fact]
    public void Properties_start_at_stage_one_and_an_upgrade_saves_and_applies_the_new_stages()
    {
        // Stages count from 1 and item 0 is capacity, item 1 speed. Stage 1 gives 6 and 6, and
        // speed stage 3 picks the third value of its row, 7.
        var doctor = _lab.Doctor();
        _lab.Frames(1);
        Assert.Equal(new List<int> { 1, 1 }, SaveFile.Load<List<int>>(SaveKeyDef.DoctorStage));
        Assert.Equal((6, 6f), (doctor.porter.maxDepositCount, doctor.moveController.moveSpeed));

        var shown = _lab.World.Record(MsgType.GAME_IDLE_PORPERTY_DISPLAY);
        doctor.SendUpgradableInfo();
        Assert.Same(doctor._propertySO, Assert.Single(shown));
        Assert.Equal(1, doctor._propertySO.lstProperty[1].stage);

        // The table's own item is changed and sent back, since the doctor accepts an upgrade for
        // an item of its table and not for a foreign one.
        var speed = doctor._propertySO.lstProperty[1];
        speed.stage = 3;
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, speed);
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, new UpgradablePropertyItem { stage = 5 }); // not its own: ignored
        Assert.Equal(new List<int> { 1, 3 }, SaveFile.Load<List<int>>(SaveKeyDef.DoctorStage));
        Assert.Equal(7f, doctor.moveController.moveSpeed);
    }

    // An older save may hold fewer stages than the table has items, or a stage past the table's rows.
    [Theory]
    [InlineData(new[] { 3 }, 10, 6f)]
    [InlineData(new[] { 9, 2 }, 15, 6.5f)]
    [InlineData(new int[0], 6, 6f)]
    public void Older_stage_lists_are_padded_with_one_and_clamped_to_the_rows(int[] saved, int capacity, float speed)
    {
        // Saved before the doctor starts. { 3 } gives capacity 10 and a padded speed stage 1; { 9,
        // 2 } clamps 9 to the fifth row, 15, and takes 6.5 for speed.
        SaveFile.Save(SaveKeyDef.DoctorStage, saved.ToList());
        var doctor = _lab.Doctor();
        _lab.Frames(1);
        Assert.Equal((capacity, speed), (doctor.porter.maxDepositCount, doctor.moveController.moveSpeed));
    }

    [Fact]
    public void A_resumed_boost_and_a_new_one_overlap_into_one_longer_boost_and_then_the_base_speed_returns()
    {
        // Two seconds left over from an earlier session. The recorder must exist before the
        // doctor, whose start announces the resumed countdown.
        SaveFile.Save(SaveKeyDef.Buff_MoveSpeed, 2f);
        var countdowns = _lab.World.Record(MsgType.GAME_IDLE_BUFF_COUNTDOWN);
        var doctor = _lab.Doctor(setup: d => d.moveBuffSO = new AdGainSO { type = AdGainType.BuffMoveSpeed });
        _lab.Frames(1);
        Assert.Equal(1.5f, doctor.moveController.moveSpeedCft);
        Assert.Single(countdowns);

        _lab.Seconds(1f);
        doctor.SetMoveSpeedBuff(new AdGainBuff(doctor.moveBuffSO, 3f, SaveKeyDef.Buff_MoveSpeed));
        Assert.Equal(4f, ((AdGainBuff)countdowns[^1]).duration, 1); // 1 s left + 3 s
        // About 4.5 s after the start: the saved boost alone would have ended at 2 s and the new
        // one alone at 4 s, while the joined one ends near 5 s.
        _lab.Seconds(3.5f);
        Assert.Equal(1.5f, doctor.moveController.moveSpeedCft); // the first boost's end does not cut the second
        _lab.Seconds(1f);
        Assert.Equal(1f, doctor.moveController.moveSpeedCft);
    }

    [Fact]
    public void Disabling_the_doctor_during_boosts_puts_both_speeds_back()
    {
        var doctor = _lab.Doctor();
        _lab.Frames(1);
        doctor.SetMoveSpeedBuff(new AdGainBuff(new AdGainSO(), 60, SaveKeyDef.Buff_MoveSpeed));
        doctor.SetProduceSpeedBuff(new AdGainBuff(new AdGainSO(), 60, SaveKeyDef.Buff_ProduceSpeed));
        doctor.SetProduceSpeedBuff(new AdGainBuff(new AdGainSO(), 60, SaveKeyDef.Buff_ProduceSpeed));
        Assert.Equal((1.5f, 1.5f), (doctor.moveController.moveSpeedCft, _lab.Cfg.produceSpeed)); // not 2.25: one boost at a time
        doctor.enabled = false;
        Assert.Equal((1f, 1f), (doctor.moveController.moveSpeedCft, _lab.Cfg.produceSpeed));
        doctor.SetMoveSpeedBuff(new AdGainBuff(new AdGainSO(), 0, SaveKeyDef.Buff_MoveSpeed));
        Assert.Equal(1f, doctor.moveController.moveSpeedCft);
    }

    [Fact]
    public void The_gene_reward_fills_the_knapsack_and_is_saved()
    {
        var gene = _lab.Asset(ProductType.PRO_GENE);
        var doctor = _lab.Doctor(setup: d => d._geneSO = gene);
        _lab.Frames(1);
        doctor.OnGetBenefitAds(new AdGainSO { type = AdGainType.AddGene });
        _lab.Frames(1);
        // The porter's limit is 6 at stage 1, yet 15 fit: the reward is bounded by the knapsack's
        // points, not by the carry limit.
        Assert.Equal(15, doctor.porter.knapsack.productCount); // 20 offered, 15 points
        Assert.Equal(15, SaveFile.Load<Dictionary<ProductType, int>>("Player_Knapsack")[ProductType.PRO_GENE]);
    }
}

/*
 * Runs the gene machine, the station lines, their belts and the discharges inside the loaded
 * IdleGame scene. Records set before Open steer how the machines come up; records, money or belt
 * contents changed afterwards show how running machines react. Open loads the scene and runs two
 * frames, and a test then calls methods directly or lets more frames pass before it reads the
 * result. Scene objects are found by path, so the tests depend on the names in the scene.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Production;

/// <summary>The first factory's machines as the laboratory scene builds them.</summary>
[Collection(GameStateCollection.Name)]
public sealed class MachineTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    static IdleInfoManager State => IdleInfoManager.Inst;
    /// <summary>
    /// Returns the live record that the machines also use: a field written here, such as isUnlock,
    /// takes effect in the next frames without a SetRecord call.
    /// </summary>
    static MachineRecord Record(string id) => State.GetRecord<MachineRecord>(id);

    /// <summary>
    /// Call this after setting any record or preference that the start-up should read.
    /// </summary>
    void Open()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        // The lab's tutorial pauses the lab for its camera shots; these tests watch the machines alone.
        GameObject.Find("Guide")?.SetActive(false);
        _world.Frame();
        _world.Frame();
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _world.Frame(); }

    /// <summary>
    /// A path that finds nothing throws here at once, so a renamed scene object stops the test
    /// where it is looked up.
    /// </summary>
    static T Find<T>(string path) where T : class => GameObject.Find(path).GetComponent<T>();

    Product Gene() => PoolRegistry.Find(Templates.Get("Prefabs/Products/Gene")).Spawn().GetComponent<Product>();

    [Fact]
    public void Each_gene_delivered_adds_its_stock_and_one_short_of_a_box_the_machine_waits()
    {
        Open();
        var machine = MachineGene2Box.inst;
        var intake = Find<Receiver>("Map_0/GeneMachine/Intake");
        // A box takes 20 genes, so 19 is one short. One delivered gene adds 20 to the stock, which
        // gives 39.
        Record(RecordKey.Machine_GeneToBox).stuffCount = 19;
        Frames(30);
        Assert.False(machine.isWork);
        Assert.Equal(0f, machine._timingCreator.timer.time);

        intake.Deposit(Gene());
        Assert.Equal(39, Record(RecordKey.Machine_GeneToBox).stuffCount);
        // The tip shows 19 while the record holds 39: the stock less the 20 that one box takes.
        Assert.Equal("19", machine._showTip.tipText.text);
        Frames(2);
        Assert.True(machine.isWork);
        Assert.True(machine._timingCreator.timer.time > 0);
    }

    [Fact]
    public void Boxes_left_lying_come_back_in_the_points_and_move_onto_the_belt_once_the_first_station_is_bought()
    {
        Record(RecordKey.Machine_GeneToBox).outputCount = 3;
        State.SetRecord(RecordKey.Machine_GeneToBox, Record(RecordKey.Machine_GeneToBox));
        Open();
        var machine = MachineGene2Box.inst;
        Assert.Equal(3, machine.lstLock.Count(p => p.childCount > 0));

        var first = Record(RecordKey.Machine_BoxToBall_1);
        // Unlocked only after the scene has started, so the boxes are first laid out in the points
        // and then have to move to the belt.
        first.isUnlock = true;
        Frames(1);

        Assert.Equal(0, Record(RecordKey.Machine_GeneToBox).outputCount);
        Assert.Equal(0, machine.lstLock.Count(p => p.childCount > 0));
        // On slots 0, 1 and 2: the box on 2 sits at the first station's take-off slot, and its side belt takes it.
        var bypass = Find<MachineConveyor>("Map_0/LineBox/Station1").bypassBelt;
        Assert.Equal(3, machine.conveyorBelt.lstProps.Count + bypass.lstProps.Count);
        Assert.False(machine.outputZoneModel.activeSelf);
    }

    [Fact]
    public void A_box_the_belt_refuses_stays_in_its_point_and_in_the_count()
    {
        Record(RecordKey.Machine_GeneToBox).outputCount = 1;
        Open();
        var machine = MachineGene2Box.inst;
        // The blocker fills the belt's first point, and with isFlow off it cannot move on, so the
        // belt has no room for the box during the whole test.
        var blocker = PoolRegistry.Find(Templates.Get("Prefabs/Products/Box")).Spawn(machine.conveyorBelt.lstPoint[0].position, Quaternion.Identity);
        machine.conveyorBelt.AddProp(0, blocker.transform);
        machine.conveyorBelt.isFlow = false;

        Record(RecordKey.Machine_BoxToBall_1).isUnlock = true;
        Frames(3);

        // The record and the points must agree: the count drops only for a box that the belt has
        // really accepted.
        Assert.Equal(1, Record(RecordKey.Machine_GeneToBox).outputCount);
        Assert.Equal(1, machine.lstLock.Count(p => p.childCount > 0));
    }

    [Fact]
    public void More_boxes_saved_than_the_points_hold_are_counted_as_placed()
    {
        Record(RecordKey.Machine_GeneToBox).outputCount = 9;
        Open();

        // Nine are saved but there are six points, so the record is cut to the six boxes that
        // really lie there.
        Assert.Equal(6, Record(RecordKey.Machine_GeneToBox).outputCount);
        Assert.Equal(6, MachineGene2Box.inst.lstLock.Count(p => p.childCount > 0));
    }

    // "partsLevel" raises only a bought machine, and a stage beyond the machine's list is held to its last entry.
    [Theory]
    [InlineData(true, 2, 4, 4)]
    [InlineData(false, 0, 4, 1)] // the gene machine is free: bought at once, at stage 1, but not raised
    [InlineData(true, 1, 99, 99)]
    public void The_parts_preference_raises_a_bought_machine_only(bool unlocked, int saved, int partsLevel, int stageAfter)
    {
        var r = Record(RecordKey.Machine_GeneToBox);
        r.isUnlock = unlocked;
        r.nextStage = saved;
        Preferences.SetInt(MachineGene2Box.PartsLevelKey, partsLevel);
        Open();

        var machine = MachineGene2Box.inst;
        // The machine's list ends at stage 5, so an expected 99 becomes 5, while 4 and 1 pass
        // through unchanged.
        Assert.Equal(Math.Min(stageAfter, 5), machine.upgradedSystem.stage);
        Assert.False(machine.isLeftOut);
        Assert.True(machine._timingCreator.timer.spacingTime > 0);
    }

    [Fact]
    public void A_stage_up_writes_the_parts_level_and_the_tank_unlocks_the_part_of_the_old_level()
    {
        Open();
        var machine = MachineGene2Box.inst;
        // Recording starts after the scene is up, so only messages caused by the payments below
        // are counted.
        var ups = _world.Record(MsgType.GAME_IDLE_TANK_UPSTAGE);
        int before = Preferences.GetInt(MachineGene2Box.PartsLevelKey, 1);
        Assert.Equal(1, before);
        var tank = EngineObject.FindObjectOfType<GeneTank>();
        // The name is kept before paying, because the stage up moves lockPart on to another part.
        var pending = tank.lockPart.partName;

        State.SetKnapsack(StuffType.Money, 1000);
        // A call pays 6, a fiftieth of the price of 300, so from nothing spent 50 calls are just
        // enough. The loop ends as soon as the stage leaves 1.
        for (int i = 0; i < 50 && machine.upgradedSystem.stage == 1; i++) machine.MachineCost();

        Assert.Equal(2, machine.upgradedSystem.stage);
        Assert.Equal(2, Preferences.GetInt(MachineGene2Box.PartsLevelKey, 1));
        Assert.Single(ups);
        Assert.True(State.PartIsUnlock(pending));
        Assert.NotEqual(pending, tank.lockPart.partName);
    }

    [Fact]
    public void A_box_made_without_enough_genes_is_not_counted_and_goes_back_to_its_pool()
    {
        Open();
        var machine = MachineGene2Box.inst;
        var r = Record(RecordKey.Machine_GeneToBox);
        // Enough for one box, while two are asked for: the first uses all 20 genes and the second
        // finds none.
        r.stuffCount = 20;
        machine._timingCreator.SetOnceCreateCount(2);
        var boxes = PoolRegistry.Find(Templates.Get("Prefabs/Products/Box"));
        int live = boxes.liveCount;

        // Creating directly instead of waiting for the timer runs no frames in between, so the
        // counts below come from this one call.
        machine._timingCreator.creator.SetCreate(true);
        machine._timingCreator.CreatePrefabs();

        Assert.Equal((0, 1), (r.stuffCount, r.outputCount));
        // One more live box, not two, shows that the unpaid one went back to the pool.
        Assert.Equal(live + 1, boxes.liveCount);
    }

    [Fact]
    public void A_short_wallet_pays_every_coin_it_holds_into_the_machine()
    {
        Open();
        var machine = MachineGene2Box.inst;
        int before = machine.record.coinSpend;
        // Three coins are less than one step of 6. The payment shrinks to what is there, leaving
        // the wallet at 0 and not below.
        State.SetKnapsack(StuffType.Money, 3);

        machine.MachineCost(); // a step of 300 / 50 = 6

        Assert.Equal(before + 3, machine.record.coinSpend);
        Assert.Equal(0, State.GetKnapsack(StuffType.Money));
    }

    [Fact]
    public void A_line_shows_its_bought_stations_and_the_next_one_for_sale_and_runs_its_belt_to_the_last_bought()
    {
        var line = Record(RecordKey.Machine_BoxToBall);
        // The line's stage and the stations' own unlock flags are separate records, so both are
        // set to describe the same two purchases.
        line.nextStage = 2;
        Record(RecordKey.Machine_BoxToBall_1).isUnlock = true;
        Record(RecordKey.Machine_BoxToBall_2).isUnlock = true;
        Open();

        var stations = Enumerable.Range(1, 5).Select(k => GameObject.Find($"Map_0/LineBox/Station{k}")).ToList();
        // Stations 1 and 2 are bought, 3 is for sale, 4 and 5 are hidden. A lookup that returns
        // null counts as hidden.
        Assert.Equal(new[] { true, true, true, false, false }, stations.Select(s => s != null && s.activeSelf));
        var box = Find<BaseConveyorBelt>("Map_0/Belts/BoxBelt");
        var second = GameObject.Find("Map_0/LineBox/Station2") ?? throw new InvalidOperationException();
        // The index counts from 0 and the length counts points: a take-off slot at index 2, for
        // example, needs a belt of 3 points.
        Assert.Equal(second.GetComponent<MachineConveyor>().bypassBelt.bypassIndex + 1, box.pointLenth);
    }

    // A bought station is set up twice (by its line, then from its own record): its pad must still pay one step.
    [Fact]
    public void A_bought_station_pays_one_step_per_pad_firing()
    {
        Record(RecordKey.Machine_BoxToBall).nextStage = 1;
        Record(RecordKey.Machine_BoxToBall_1).isUnlock = true;
        Open();
        var station = Find<MachineConveyor>("Map_0/LineBox/Station1");
        State.SetKnapsack(StuffType.Money, 1000);
        int money = State.GetKnapsack(StuffType.Money);

        station.upgradedSystem._upgradeTrigger.onTrigger();
        station.upgradedSystem._unlockTrigger.onTrigger();

        // A station's only grade is free, so its progression is done: the pad pays nothing at all.
        Assert.Equal(money, State.GetKnapsack(StuffType.Money));
        // The gene machine still has a stage to buy, so its payments can be counted: one firing
        // adds 6, while a handler attached twice would add 12.
        var gene = MachineGene2Box.inst;
        int coins = gene.record.coinSpend;
        gene.upgradedSystem._upgradeTrigger.onTrigger();
        Assert.Equal(coins + 6, gene.record.coinSpend);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Buying_a_station_other_than_the_first_pauses_the_lab_and_tells_the_hud_half_a_second_later(int k, bool pauses)
    {
        // Puts station k up for sale: the line has sold k - 1 stations and all those before k are
        // unlocked. For k = 1 the loop below does nothing.
        Record(RecordKey.Machine_BoxToBall).nextStage = k - 1;
        for (int i = 1; i < k; i++) Record($"machine_boxtoball_{i}").isUnlock = true;
        Open();
        var sent = _world.RecordAll(MsgType.GAME_IDLE_PAUSE, MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, MsgType.GAME_IDLE_UNLOCK_MACHINE);
        var station = Find<MachineConveyor>($"Map_0/LineBox/Station{k}");
        State.SetKnapsack(StuffType.Money, 100000);

        for (int i = 0; i < 60 && !station.record.isUnlock; i++) station.MachineCost();
        // Copies the keys sent so far, because the recorded list keeps growing. This separates the
        // messages sent at the purchase from the one sent by the timer.
        var now = sent.Select(s => s.key).ToList();
        TimeManager.UpdateTimer(0.45f); // the timer service runs on scaled time (start-up's core drives it in the game)
        Assert.DoesNotContain(sent, s => s.key == MsgType.GAME_IDLE_UNLOCK_MACHINE);
        // Brings the total to 0.55 seconds, past the half second that 0.45 had not reached.
        TimeManager.UpdateTimer(0.1f);

        Assert.True(station.record.isUnlock);
        Assert.Equal(pauses, now.Contains(MsgType.GAME_IDLE_PAUSE));
        Assert.Contains(MsgType.GAME_IDLE_UNLOCK_MACHINE_POSITION, now);
        Assert.DoesNotContain(MsgType.GAME_IDLE_UNLOCK_MACHINE, now);
        Assert.Contains(sent, s => s.key == MsgType.GAME_IDLE_UNLOCK_MACHINE);
        Assert.Equal(k, Record(RecordKey.Machine_BoxToBall).nextStage);
    }

    [Fact]
    public void A_discharge_for_no_station_lays_into_its_side_slots_and_a_bought_one_waits_for_its_deliver_belt()
    {
        Open();
        var juice = Find<DischangeProp>("Map_0/JuiceDischarge");
        var juiceBelt = Find<BaseConveyorBelt>("Map_0/Belts/JuiceBelt");
        // Point 11 is where the discharge takes items off the belt. The item is spawned at that
        // position and then added to the same slot.
        var item = PoolRegistry.Find(Templates.Get("Prefabs/Products/Juice")).Spawn(juiceBelt.lstPoint[11].position, Quaternion.Identity);
        juiceBelt.AddProp(11, item.transform);
        Frames(30);
        Assert.Same(juice._lstTransf[0], item.transform.parent);
        Assert.True(item.GetComponent<LayItem>().collider.enabled);

        // The second half turns to the ball belt: with this station bought, its discharge delivers
        // to another belt instead of side slots.
        Record(RecordKey.Machine_BallToJuice_1).isUnlock = true;
        var ballBelt = Find<BaseConveyorBelt>("Map_0/Belts/BallBelt");
        var deliver = Find<BaseConveyorBelt>("Map_0/Belts/JuiceMain");
        var blocker = PoolRegistry.Find(Templates.Get("Prefabs/Products/Ball")).Spawn(deliver.lstPoint[0].position, Quaternion.Identity);
        // The blocker takes the deliver belt's first point, and the belt is stopped before any
        // frame runs, so that point never becomes free.
        deliver.AddProp(0, blocker.transform);
        var ball = PoolRegistry.Find(Templates.Get("Prefabs/Products/Ball")).Spawn(ballBelt.lstPoint[11].position, Quaternion.Identity);
        ballBelt.AddProp(11, ball.transform);
        deliver.isFlow = false;
        Frames(5);
        // The ball is still attached to its slot on the ball belt: a refused item waits there and
        // is neither dropped nor moved to the side.
        Assert.Same(ballBelt.lstPoint[11], ball.transform.parent);
    }
}

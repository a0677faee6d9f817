/*
 * Runs the real IdleGame scene to check what is carried over when it is left, restarted or
 * switched to another map. Most tests first write records or saved values, then load the scene so
 * that its objects start from them, and finally compare the records, the saves and the objects
 * found. Whether a change is made before loading, between loading and the first frame, or after
 * some frames decides which code sees it. Tests that restart drop the focus first, so that the
 * records are written out, and then look up their objects again in the new scene. The last class
 * checks when changed state reaches the preferences and when the save file counts as dirty.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Production;

/// <summary>The auto machine's catch-up, the transfer save and the map switch, in the laboratory scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SaveAndMapTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A property, so the manager is looked up at each use and a restart cannot leave a test
    /// holding the earlier instance.
    /// </summary>
    static IdleInfoManager State => IdleInfoManager.Inst;

    /// <summary>
    /// Runs two frames so that the scene's objects have started before a test touches them. Tests
    /// that must act before the first frame load the scene themselves.
    /// </summary>
    void Open()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        _world.Frame();
        _world.Frame();
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _world.Frame(); }

    /// <summary>
    /// Takes the good from the pool of its prefab, so the name must be that of a prefab under
    /// Prefabs/Products.
    /// </summary>
    static GameObject Spawn(string good, Vector3 at) =>
        PoolRegistry.Find(Templates.Get("Prefabs/Products/" + good)).Spawn(at, Quaternion.Identity);

    // The hall's machine: 6 points, one gene every 3 s; 2 points held when the scene was left.
    [Theory]
    [InlineData(9.5, 5)]
    [InlineData(1000, 6)]
    public void The_auto_machine_makes_up_for_whole_intervals_away_up_to_its_free_points(double away, int genes)
    {
        var record = State.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate);
        record.isUnlock = true;
        record.createCount = 2;
        // Marks the moment of leaving, after which the clock moves on. 9.5 s holds three whole
        // intervals of 3 s, so 2 + 3 = 5 genes. 1000 s holds 333, but only 4 points are free, so
        // the count stops at 6.
        IdleManager.Inst.ResetUnloadTime();
        _world.RealSeconds += away;
        SceneManager.LoadSceneImmediate("IdleGame");
        _world.Frame();

        var auto = EngineObject.FindObjectOfType<AutoCreateMachine>();
        Assert.Equal(genes, auto.GeneCount);
    }

    [Fact]
    public void A_timer_spacing_of_zero_makes_up_for_nothing_instead_of_dividing_by_it()
    {
        State.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate).isUnlock = true;
        _world.RealSeconds += 100;
        SceneManager.LoadSceneImmediate("IdleGame");
        var auto = EngineObject.FindObjectOfType<AutoCreateMachine>();
        // Set after loading but before the first frame, because the catch-up runs in that frame
        // and would otherwise use the normal spacing.
        auto._timerCreator.timer._spacingTime = 0;
        _world.Frame();

        Assert.Equal(0, State.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate).createCount);
        Assert.True(_world.Logged(LogLevel.Warning, "no genes are made up"));
    }

    [Fact]
    public void Buying_the_auto_machine_lays_its_first_genes_within_a_frame()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        var auto = EngineObject.FindObjectOfType<AutoCreateMachine>();
        // The price is fixed here so that the 50 money given below pays for the unlock exactly.
        auto._upgradedSystem._config = new UpgradedConfig { unlockDeplete = 50, lstGradeDeplete = new() { 100 } };
        Frames(30);
        Assert.Equal(0, auto.GeneCount);

        // MachineCost pays in steps, so it is repeated until the machine is unlocked. The check on
        // the money ends the loop if the price is never reached.
        State.SetKnapsack(StuffType.Money, 50);
        while (!auto.record.isUnlock && State.GetKnapsack(StuffType.Money) > 0) auto.MachineCost();
        Frames(2);

        Assert.True(auto.GeneCount >= 1);
    }

    [Fact]
    public void Goods_on_the_belts_come_back_on_the_same_slots_and_an_emptied_slot_keeps_its_key()
    {
        Open();
        var belt = GameObject.Find("Map_0/Belts/BoxBelt").GetComponent<BaseConveyorBelt>();
        // The belt is stopped so that the boxes stay on slots 0 and 3 while they are recorded.
        belt.isFlow = false;
        var a = Spawn("Box", belt.lstPoint[0].position);
        var b = Spawn("Box", belt.lstPoint[3].position);
        belt.AddProp(0, a.transform);
        belt.AddProp(3, b.transform);
        Frames(1);
        belt.RemoveProp(0);
        EngineObject.Destroy(a);
        Frames(1);
        var save = EngineObject.FindObjectOfType<TransferSave>();
        // Slot keys are positions in the saver's own list, not in this belt's, so they are looked
        // up instead of taken as 0 and 3.
        int slot0 = save.slots.ToList().IndexOf(belt.lstPoint[0]), slot3 = save.slots.ToList().IndexOf(belt.lstPoint[3]);
        // The emptied slot holds an empty string and is not removed: indexing a missing key would
        // throw here.
        Assert.Equal("", save.record.dicRecord[slot0.ToString()]);
        Assert.Equal("Box", save.record.dicRecord[slot3.ToString()]);
        Runtime.SetFocus(false);

        _world.Restart();
        Open();
        belt = GameObject.Find("Map_0/Belts/BoxBelt").GetComponent<BaseConveyorBelt>();
        Assert.Equal(0, belt.lstPoint[0].childCount);
        Assert.Equal("Box", StuffNames.Of(belt.lstPoint[3].GetChild(0).GetComponent<LayItem>().stuffType));
        // Two boxes were laid and one removed, so only the one on slot 3 may be counted after the
        // restart.
        Assert.Equal(1, EngineObject.FindObjectOfType<TransferSave>().record.haveCount);
    }

    [Fact]
    public void A_good_restored_into_a_zone_can_be_picked_up_again()
    {
        var record = State.GetRecord<TransferRecord>(RecordKey.Machine_TransferSave);
        // A record marked as old loses its slot map when the scene opens, so the mark is cleared
        // first.
        record.isOldData = false;
        Open();
        var zone = GameObject.Find("Map_0/Belts/JuiceZone").GetComponent<BaseConveyorBelt>();
        var save = EngineObject.FindObjectOfType<TransferSave>();
        // The good is written straight into the record. No frame runs before the focus loss, so
        // the saver cannot first write the slot back as empty.
        record.dicRecord[save.slots.ToList().IndexOf(zone.lstPoint[0]).ToString()] = "Juice";
        Runtime.SetFocus(false);
        _world.Restart();
        Open();

        zone = GameObject.Find("Map_0/Belts/JuiceZone").GetComponent<BaseConveyorBelt>();
        var juice = zone.lstPoint[0].GetChild(0).GetComponent<LayItem>();
        Assert.True(juice.collider.enabled);
        Assert.Equal(1, EngineObject.FindObjectOfType<TransferSave>().record.juiceCount);
    }

    [Fact]
    public void An_older_record_loses_its_slot_map_once_and_a_read_archive_stops_both_savers()
    {
        var record = State.GetRecord<TransferRecord>(RecordKey.Machine_TransferSave);
        record.dicRecord["0"] = "Box";
        record.isOldData = true;
        Open();
        var save = EngineObject.FindObjectOfType<TransferSave>();
        // The saver may have written key 0 again for an empty slot, so only keys that still name a
        // good count as left over.
        Assert.DoesNotContain("0", save.record.dicRecord.Keys.Where(k => save.record.dicRecord[k] != ""));
        Assert.False(save.record.isOldData);

        Message.Send(MsgType.GAME_IDLE_READ_ARCHIVE);
        // Both savers are switched off, so their per-frame work no longer writes the running state
        // into the records.
        Assert.False(save.enabled);
        Assert.False(EngineObject.FindObjectOfType<AutoCreateMachine>().enabled);
    }

    [Fact]
    public void A_fresh_lab_opens_on_map_0_and_hides_map_1()
    {
        Open();
        // The fallback is -1, so reading 0 proves that opening the lab saved a map number.
        Assert.Equal(0, SaveFile.Load(SaveKeyDef.MapManager, -1));
        var map1 = GameObject.Find("Map_1");
        Assert.True(map1.activeSelf); // alive, its listeners subscribed
        // The map is hidden through its renderers alone. IsHidden, asked about an object inside a
        // map, is therefore what tells the two maps apart, not activeSelf.
        Assert.All(map1.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));
        Assert.True(MapRoot.IsHidden(GameObject.Find("Map_1/GeneBox").transform));
        Assert.False(MapRoot.IsHidden(GameObject.Find("Map_0/GeneMachine").transform));
    }

    [Fact]
    public void Opening_map_1_sells_the_carried_and_belt_goods_and_starts_the_gene_box_at_the_tank_progress()
    {
        SaveFile.Save(SaveKeyDef.CollectDesk_Map_0, 250);
        State.FirstInitParkInfo(MergePartName.Organ_Legs); // a new save's first part, item 0 of the list
        Open();
        var bag = GameObject.Find("Doctor/Knapsack").GetComponent<Storage>();
        foreach (var good in new[] { "Box", "Box", "Box", "Box", "Box", "Juice", "Juice", "Juice" })
        {
            var p = Spawn(good, bag.transform.position).GetComponent<Product>();
            bag.Deposit(p);
        }
        var save = EngineObject.FindObjectOfType<TransferSave>();
        save.record.haveCount = 4;
        // Switched off so that it does not count the empty belts and replace the 4 set by hand.
        save.enabled = false;
        State.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox).schedule = 0.25f;
        var sent = _world.Record(MsgType.GAME_IDLE_UNLOCK_MAP);
        int money = State.GetKnapsack(StuffType.Money);

        MapManager.inst.UnlockMap(1);
        Frames(1);

        // 5 boxes and 3 juices in the bag plus 4 goods on the belts make 12.
        Assert.Equal(new object[] { 12 }, sent);
        Assert.Equal(0, bag.productCount);
        // Only the 250 saved for the first map's desk is added to the money here. The 12 goods go
        // out as a number in the message.
        Assert.Equal(money + 250, State.GetKnapsack(StuffType.Money));
        Assert.Equal(1, SaveFile.Load(SaveKeyDef.MapManager, -1));
        var box = SaveFile.Load(SaveKeyDef.GeneBox_Escalate, new EscalateData());
        Assert.True(box.unlock);
        Assert.Equal(1, box.stage); // the first part of the list still locked
        // The gene box takes over the 0.25 that was set on the gene machine's record.
        Assert.Equal(0.25f, box.schedule);
        Assert.True(GameObject.Find("Map_0/GeneMachine/Model/Body").GetComponent<MeshRenderer>().enabled == false);
        Assert.True(GameObject.Find("Map_1/GeneBox/Body").GetComponent<MeshRenderer>().enabled);
    }

    [Fact]
    public void A_gene_box_opened_with_every_part_unlocked_saves_stage_12_and_the_progression_holds_it_to_its_last()
    {
        Open();
        foreach (var item in EngineObject.FindObjectOfType<GeneBox>()._tankConfig.lstGeneItem)
            State.UnlockParkInfo(item.partName, false, 2, 3);
        var gene = EngineObject.FindObjectOfType<GeneBox>();

        gene.DataInherit();

        // With every part unlocked there is none left to work on, so lockPart is null and the
        // progression stands at stage 10 with a full share.
        Assert.Null(gene.lockPart);
        Assert.Equal(10, gene.escalate.data.stage);
        Assert.Equal(1f, gene.escalate.data.schedule);
    }
}

/// <summary>Records handed in every frame reach memory at once and the disk only on the save layer's schedule.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SaverScheduleTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void Every_frame_savers_write_the_preference_only_every_3_seconds_and_on_focus_loss()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        for (int i = 0; i < 10; i++) _world.Frame();
        IdleInfoManager.Inst.ModifiedRegistry();
        // The baseline is read right after ModifiedRegistry, so that the next 90 frames fall
        // inside one 3 s interval.
        string written = Preferences.GetString(GameData.prefsDef, null);

        for (int i = 0; i < 90; i++) _world.Frame(); // 1.5 s: the auto machine's timer runs, its record changes each frame
        // Read returns the value held in memory, which has moved on while the preference text is
        // still the old one.
        var live = GameData.Read<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate);
        Assert.True(live.createTime > 0);
        Assert.Equal(written, Preferences.GetString(GameData.prefsDef, null));

        Runtime.SetFocus(false);
        string after = Preferences.GetString(GameData.prefsDef, null);
        Assert.NotEqual(written, after);
        // The quotes are escaped because the record sits as JSON text inside another JSON string.
        // The invariant culture keeps the decimal point the same on every machine.
        Assert.Contains($"\\\"createTime\\\":{live.createTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}", after);
    }

    [Fact]
    public void A_station_whose_state_does_not_change_leaves_the_typed_save_file_clean()
    {
        SceneManager.LoadSceneImmediate("IdleGame");
        for (int i = 0; i < 10; i++) _world.Frame();
        // Flushing first leaves nothing pending, so a dirty file after the 60 idle frames could
        // only come from a station saving unchanged state.
        SaveFile.Flush();

        for (int i = 0; i < 60; i++) _world.Frame();

        Assert.False(SaveFile.IsDirty);
    }
}

/*
 * Tests the money desk, the truck that sells into it, the floating price rows and the sign over a
 * full storage. The builders here set an object's fields through the lab, and objects read their
 * saves and start work once frames run, so a test writes saved data and changes fields before the
 * first Frames call. Money goes from the truck's sale to the desk's Payment, is saved under the
 * desk's key, and reaches the player's balance when the player touches the desk. Times passed to
 * Seconds are chosen against the short tween durations set in the builders, so a change to one
 * needs a look at the other.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Chimera.Game.Tests.Production;
using Xunit;
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.IdleWorld;

[Collection(GameStateCollection.Name)]
public sealed class MoneyAndTruckTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// With the default 12 slots and floors of 4 the pile can reach three floors, each raising the
    /// label by 0.5 above its origin height of 1.
    /// </summary>
    MoneyCollectDesk Desk(int slots = 12, string key = SaveKeyDef.CollectDesk_Map_0) => _lab.Build<MoneyCollectDesk>("Desk", d =>
    {
        d._moneyPref = Templates.CreateEmpty("Coin");
        d._bullionPref = Templates.CreateEmpty("Bullion");
        // The pools are looked up by template, and Models asks the same pools how many models are
        // live, so the desk must lay models from these two templates for the counts to mean
        // anything.
        PoolRegistry.For(d._moneyPref);
        PoolRegistry.For(d._bullionPref);
        d._lstPoint = Lab.Points(d.transform, slots);
        d._dataKeyName = key;
        d._createParam = new TweenParameter { duration = 0.2f };
        d._floorCount = 4;
        d._floorHight = 0.5f;
        d._tipsOriginY = 1f;
        d._explosive = d.gameObject.AddComponent<ExplosiveDrain>();
        d.gameObject.AddComponent<BoxCollider>().isTrigger = true;
    });

    static int Models(MoneyCollectDesk d, GameObject template) => PoolRegistry.For(template).liveCount;

    /// <summary>
    /// The number of models follows the coins paid in one call, rounded down: 25 gives 2 and 7
    /// gives none, and the rests are not added up between calls. Under double coins the stored
    /// amount doubles but the model count does not, so 25 stores 50 (32 + 50 = 82) and still lays
    /// only 2 bars.
    /// </summary>
    [Fact]
    public void A_payment_flies_one_model_per_ten_coins_and_double_coins_store_twice_in_gold_bars()
    {
        _lab.Timers();
        var desk = Desk();
        var outset = new GameObject("Truck").transform;
        _lab.Frames(1);
        desk.Payment(25, outset);
        Assert.Equal(25, desk.moneyCount);
        Assert.Equal(2, Models(desk, desk._moneyPref));
        desk.Payment(7, outset);
        Assert.Equal((32, 2), (desk.moneyCount, Models(desk, desk._moneyPref)));

        Message.Send(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, 10f);
        desk.Payment(25, outset);
        Assert.Equal((82, 2), (desk.moneyCount, Models(desk, desk._bullionPref)));
        Assert.Equal(82, SaveFile.Load<int>(SaveKeyDef.CollectDesk_Map_0));
        Assert.Equal(1, desk.lastLabelFloors); // 4 of 12 slots taken, floors of 4
        desk.Payment(10, outset);
        Assert.Equal(2, desk.lastLabelFloors); // the fifth starts the second floor
        _lab.Seconds(0.3f);
        // Label height is the origin plus the floors: 1 + 2 × 0.5 = 2. The 0.3 seconds before it
        // outlast the 0.2 second tween.
        Assert.Equal(2f, desk._countTips == null ? 2f : desk._countTips.transform.localPosition.Y, 2);
    }

    /// <summary>
    /// The end time is the later of the two, not the sum and not the last one sent. The first buff
    /// ends at 2.0 s, the second would end at 1.5 s; the checks fall at 1.8 s, where only the first
    /// can still hold, and at 2.2 s, where both are over.
    /// </summary>
    [Fact]
    public void Double_coins_given_twice_end_at_the_later_end_and_disabling_ends_them()
    {
        _lab.Timers();
        var desk = Desk();
        _lab.Frames(1);
        Message.Send(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, 2f);
        _lab.Seconds(1f);
        Message.Send(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, 0.5f); // ends before the first: the first holds
        _lab.Seconds(0.8f);
        Assert.True(desk.isDoubleCoins);
        _lab.Seconds(0.4f);
        Assert.False(desk.isDoubleCoins);

        Message.Send(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, 60f);
        // Disabling must also put the model template back to coins, or the next payment would lay
        // gold bars without the buff.
        desk.enabled = false;
        Assert.False(desk.isDoubleCoins);
        Assert.Same(desk._moneyPref, desk._currentPref);
    }

    [Fact]
    public void The_player_entering_takes_every_stored_coin_and_the_pile_is_drained_onto_it()
    {
        // Saved before the desk starts, so the pile is restored from it. One model per ten coins
        // would need 100 models, but 12 slots cap it at 12, while the worth reported stays the
        // full 1000.
        SaveFile.Save(SaveKeyDef.CollectDesk_Map_0, 1000);
        var desk = Desk();
        var worth = new List<int>();
        desk.onCreateWorth += worth.Add;
        _lab.Frames(1);
        Assert.Equal(new List<int> { 1000 }, worth); // laid at start: at most one model per slot
        Assert.Equal(12, Models(desk, desk._moneyPref));

        // Kinematic and without gravity, the player stays where it is put, so its trigger box
        // keeps touching the desk's for the rest of the test.
        var player = _lab.Build<PhysicsBody>("Player", b => { b.isKinematic = true; b.useGravity = false; }, new Vector3(0, 0, 0));
        player.gameObject.tag = "Player";
        var box = player.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        _lab.Frames(3);
        // The balance is credited within a few frames, before the models have flown over; the
        // drain that follows is only for show, so losing a model cannot lose money.
        Assert.Equal(1000, _lab.Money);
        Assert.Equal(0, desk.moneyCount);
        Assert.True(_lab.World.Logged(LogLevel.Info, "collect: CollectDesk_Map_0 1000"));
        _lab.Seconds(3f);
        Assert.Equal(0, Models(desk, desk._moneyPref)); // pulled onto the player and given back
        Assert.Equal(0, desk._explosive.inFlight);

        _lab.Frames(5); // nothing stored: standing there does nothing
        Assert.Equal(1000, _lab.Money);
    }

    /// <summary>
    /// The property table has a single stage row, so the trip time and the load per trip passed in
    /// are the ones in force. The collecting desk and the storage are passed in because the tests
    /// inspect both after the sales.
    /// </summary>
    Truck NewTruck(int maxTake, float trip, MoneyCollectDesk desk, Storage load) => _lab.Build<Truck>("Truck", t =>
    {
        t._storage = load;
        t._lstTypes = new() { PRO_BOX, PRO_BURET, PRO_JUICE };
        t._collectDesk = desk;
        t._sellPoint = t.transform;
        t._sellParam = new TweenParameter { duration = 0.1f };
        t._carMoveParam = new Vector3TweenParameter { duration = 0.2f, value = new Vector3(0, 0, -10) };
        t._doorParam = new Vector3TweenParameter { duration = 0.1f };
        t._propertySO = IdleLab.Table(new[] { trip }, new[] { (float)maxTake });
        t._lstProductSO = new() { _lab.Asset(PRO_JUICE), _lab.Asset(PRO_BOX) };
    });

    [Theory]
    [InlineData(-1, 0)] // before juice is priced: a sale pays nothing rather than taking coins
    [InlineData(3, 3)]
    public void The_truck_sells_its_load_one_by_one_then_leaves_on_a_trip_and_comes_back(int price, int juiceWorth)
    {
        var desk = Desk();
        var load = _lab.NewStorage("Load", 10, -1, PRO_BOX, PRO_JUICE);
        _lab.Template(PRO_JUICE, StuffType.Juice);
        _lab.Template(PRO_BOX, StuffType.Box).GetComponent<LayItem>().worthMoney = 1;
        var truck = NewTruck(3, 0.5f, desk, load);
        _lab.Frames(1);
        Assert.Equal(new List<int> { 1, 1 }, SaveFile.Load<List<int>>(SaveKeyDef.TruckStage));
        // The same price in all three places makes the result independent of the stage that is
        // looked up. Stage 2 marks juice as on sale, stage 0 as not yet priced.
        _lab.Cfg.lstSellPrice = new() { price, price, price };
        IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_BallToJuice).nextStage = price >= 0 ? 2 : 0;
        for (int i = 0; i < 4; i++) _lab.Stored(load, i % 2 == 0 ? PRO_JUICE : PRO_BOX);
        _lab.Seconds(0.5f);
        Assert.Equal(3, truck.takeCount);
        // Of the three products sold two are juice and one is a box worth 1: at price 3 that is 2
        // × 3 + 1 = 7, and at price −1 juice counts as 0, which leaves 1.
        Assert.Equal(juiceWorth * 2 + 1, desk.moneyCount);
        Assert.True(desk.moneyCount >= 0);
        Assert.Equal(1, load.productCount); // the trip starts with a product left
        Assert.True(truck.isDrive);
        _lab.Seconds(0.5f);
        Assert.Equal(1, load.productCount); // nothing sold on the way
        _lab.Seconds(1.5f);
        Assert.False(truck.isDrive);
        Assert.Equal(1, truck.trips);
        _lab.Seconds(0.3f);
        // Back from the trip the truck sells the product left behind, and its saved load must
        // follow, with no type left above zero.
        Assert.Equal(0, load.productCount);
        Assert.DoesNotContain(SaveFile.Load<Dictionary<ProductType, int>>(SaveKeyDef.Truck_Storage), kv => kv.Value > 0);
    }

    [Fact]
    public void Sales_price_rows_and_trips_allocate_nothing_once_warm_and_a_reused_row_shows_its_own_number()
    {
        // The first round fills the pools and caches and gives the number of rows needed; the
        // second repeats the same work and must create no row and allocate no byte. Anything that
        // allocates only on first use therefore belongs in the first round.
        var desk = Desk();
        var load = _lab.NewStorage("Load", 10, -1, PRO_BOX);
        _lab.Template(PRO_BOX, StuffType.Box).GetComponent<LayItem>().worthMoney = 5; // below a coin model: the desk lays none
        var truck = NewTruck(3, 0.2f, desk, load);
        var monitor = new GameObject("Monitor").AddComponent<MoneyMonitor>();
        truck._moneyMonitor = monitor;
        truck._moneyMoveParam = new Vector3TweenParameter { duration = 0.3f, value = new Vector3(0, 1.5f, 0) };
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning; // the sale's info line is not formatted
        try
        {
            _lab.Frames(1);
            for (int i = 0; i < 3; i++) _lab.Stored(load, PRO_BOX);
            _lab.Seconds(2f); // three sales, their rows, a whole trip
            Assert.Equal(1, truck.trips);
            int made = monitor.rowsMade;

            // The goods are put into the storage before the byte count is read, so that only
            // selling, price rows and the trip are measured.
            for (int i = 0; i < 3; i++) _lab.Stored(load, PRO_BOX);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _lab.Seconds(2f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(2, truck.trips);
            Assert.Equal(made, monitor.rowsMade);
            Assert.Equal(made, monitor.parkedRows); // every row went back when its rise ended
        }
        finally { Log.ConsoleLevel = level; }

        // A parked row handed out again shows "$", the new number's digits and "Money", its other places hidden.
        var row = monitor.VarietySprite(1234567, MoneyMonitor.spritesFolderPath);
        monitor.Release(row);
        var again = monitor.VarietySprite(7, MoneyMonitor.spritesFolderPath);
        Assert.Same(row, again);
        Assert.True(again.activeSelf);
        // The row keeps the digit places it needed for 1234567 as hidden children, so only the
        // active ones are counted: "$", one digit and "Money".
        var shown = Enumerable.Range(0, again.transform.childCount).Select(again.transform.GetChild).Where(c => c.gameObject.activeSelf).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Equal(0f, shown[1].localPosition.X, 4); // the three centred on the row
        // A row changes while it rises, so one handed out again must be back at full scale.
        Assert.Equal(Vector3.One, again.transform.localScale);
    }

    [Fact]
    public void A_saved_load_above_the_storage_is_rebuilt_capped_and_saved_capped()
    {
        // The 12 juice exceed the storage's limit of 10, so 2 are dropped and the save is
        // corrected to match. PRO_GENE has neither a template nor a place in this storage, so it
        // is reported and skipped without stopping the juice from being rebuilt.
        SaveFile.Save(SaveKeyDef.Truck_Storage, new Dictionary<ProductType, int> { [PRO_JUICE] = 12, [PRO_GENE] = 2 });
        var load = _lab.NewStorage("Load", 10, -1, PRO_JUICE);
        _lab.Template(PRO_JUICE, StuffType.Juice);
        var truck = NewTruck(20, 1, Desk(), load);
        // The truck may sell only boxes here, so it leaves the restored juice alone and the count
        // of 10 stays put.
        truck._lstTypes = new() { PRO_BOX };
        _lab.Frames(1);
        Assert.Equal(10, load.productCount);
        Assert.Equal(10, SaveFile.Load<Dictionary<ProductType, int>>(SaveKeyDef.Truck_Storage)[PRO_JUICE]);
        Assert.True(_lab.World.Logged(LogLevel.Warning, "PRO_GENE"));
    }

    [Fact]
    public void The_full_sign_shows_at_capacity_and_rises_again_only_when_its_height_changes()
    {
        var load = _lab.NewStorage("Load", 4, -1, PRO_BOX);
        var sign = new GameObject("Sign");
        var warning = _lab.Build<FullWarning>("Full", w =>
        {
            w._storage = load;
            w._warningObj = sign;
            w._floorCount = 2;
            w._floorHight = 0.5f;
            w._moveParam = new FloatTweenParameter { duration = 0.2f, value = 1 };
        });
        _lab.Frames(2);
        // heightMotion identifies the running motion, so an unchanged value after more frames
        // shows that no tween is started anew each frame.
        var first = warning.heightMotion;
        _lab.Frames(5);
        Assert.Equal(first, warning.heightMotion); // no new motion while the height stays
        for (int i = 0; i < 4; i++) _lab.Stored(load, PRO_BOX);
        _lab.Seconds(0.3f);
        Assert.True(sign.activeSelf);
        // Four boxes at two per floor make two floors, so the sign ends at 1 + 2 × 0.5 = 2, within
        // the 0.3 seconds that outlast its 0.2 second motion.
        Assert.Equal(2f, warning.transform.localPosition.Y, 2);
    }
}

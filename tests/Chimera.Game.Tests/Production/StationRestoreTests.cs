/*
 * Checks how producer stations and the white production chain rebuild their stock from saved
 * records. A test writes the records first, then builds the objects with NewStation or NewChain,
 * and runs a frame before it looks at storages, belts and waiting output. The order matters, since
 * the records have to exist before the objects that read them. The station tests cover locked,
 * unlocked and mismatched records as well as stage limits; the chain tests also cover the gene tip
 * and the genes handed over when a map opens.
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
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.Production;

/// <summary>Producer stations and the white chain coming back from their saved counts.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StationRestoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case builds its objects
    /// in its own lab and Dispose tears that lab down afterwards.
    /// </summary>
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// Two spends make two stages, 0 and 1, while the other lists hold three entries: the third
    /// applies once stage 1 is fully paid. Each call returns new lists, so a test may replace one
    /// without touching another test.
    /// </summary>
    static EscalatProducerSO Costs() => new()
    {
        unlockSpend = 100, lstStageSpend = new() { 200, 300 },
        lstStuffMaxCount = new() { 2, 3, 4 }, lstProductMaxCount = new() { 2, 4, 6 }, lstDepleteRatio = new() { 1, 2, 3 },
    };

    ProducerBrain NewStation(EscalatProducerSO costs)
    {
        // The -1 stands where NewChain passes its storage capacity. The limit the tests see later
        // comes from the stage, for example 2 at stage 0.
        var input = _lab.NewStorage("In", 4, -1, PRO_WHITE);
        var output = _lab.NewStorage("Out", 6);
        var belt = _lab.NewBelt("Belt", 4, input.gameObject, PRO_WHITE);
        var timer = _lab.Build<TimerTrigger>("Timer", t => { t._timing = 1; t._spacingTime = 1; });
        var producer = _lab.Build<Producer>("Producer", p =>
        {
            p.formula = new FormulaSO { stuff = _lab.Asset(PRO_WHITE), product = _lab.Asset(PRO_ORANGE) };
            p.withdrawObj = belt.gameObject;
            p.depositObj = output.gameObject;
            p.timer = timer;
        });
        // The stage system has its cost table before the brain is built, because the brain is
        // handed this object and takes its limits from it.
        var escalate = _lab.Build<EscalateSystem>("Stages", e => e.info = costs);
        return _lab.Build<ProducerBrain>("F5", b =>
        {
            // The id doubles as the save key: stock lies under "Producer_F5" and the stage under
            // the same text with "_Escalate" added, so the tests must save under exactly these
            // names.
            b.id = "Producer_F5";
            b._escalate = escalate;
            b._stuffStorage = input;
            b._productStorage = output;
            b._belt = belt;
            b._producer = producer;
            b._producerTimer = timer;
        });
    }

    [Fact]
    public void An_unlocked_station_restores_its_inputs_belt_load_and_pending_output()
    {
        SaveFile.Save("Producer_F5_Escalate", new EscalateData { unlock = true, stage = 0, schedule = 0 });
        // One stored product and one waiting make 2, which just fits the stage 0 product limit of
        // 2. That is why the output ends at 2 and waitCount at 0 after a single frame.
        SaveFile.Save("Producer_F5", new ProducerData { stuffCount = 2, productCount = 1, lstBeltProduct = new() { 0, 3 }, waitCount = 1 });

        var station = NewStation(Costs());
        _lab.Frames(1);

        Assert.Equal(2, station.stuffStorage.productCount);
        Assert.True(station.stuffStorage.products.All(Storage.AtPoint));
        Assert.Equal(new[] { 0, 3 }, OnSlots(station._belt));
        // The pending output went out in the first frame its target took it.
        Assert.Equal(2, station.productStorage.productCount);
        Assert.Equal(0, station.producer.waitCount);
    }

    // The slots whose positions restored products lie on (a product hops to the next slot's place only in later frames).
    static int[] OnSlots(Belt belt) => belt.items.Select((it, i) => (it, i))
        .Where(x => belt.items.Any(o => o.product != null && Vector3.Distance(o.product.position, x.it.position) < 1e-3f))
        .Select(x => x.i).ToArray();

    [Fact]
    public void A_locked_station_restores_nothing_and_still_keeps_its_record_current()
    {
        // No stage record is saved here, and that leaves the station locked. The stock record
        // still asks for two inputs and a belt product, so the zeros below show that it was
        // ignored.
        SaveFile.Save("Producer_F5", new ProducerData { stuffCount = 2, lstBeltProduct = new() { 1 } });

        var station = NewStation(Costs());
        _lab.Frames(1);
        Assert.Equal((0, 0), (station.stuffStorage.productCount, station._belt.productCount));
        // Puts one white into the input storage by hand, giving the belt something to take in the
        // next frame.
        _lab.Stored(station.stuffStorage, PRO_WHITE);
        _lab.Frames(1);

        // Its belt took the white: the record says so, written whether the station is bought or not.
        var saved = SaveFile.Load("Producer_F5", new ProducerData());
        // The white has left the input by the time the record is written, so stuffCount is 0 and
        // the white appears as belt slot 0 instead.
        Assert.Equal((0, 0), (saved.stuffCount, saved.productCount));
        Assert.Equal(new[] { 0 }, saved.lstBeltProduct);
    }

    [Fact]
    public void Saved_belt_slots_that_are_not_slots_of_the_belt_are_skipped_and_their_clones_pooled()
    {
        SaveFile.Save("Producer_F5_Escalate", new EscalateData { unlock = true });
        // The belt has 4 slots, 0 to 3. So 7 and -3 lie outside it and the second 2 names a slot
        // already filled, which leaves one product out of four entries.
        SaveFile.Save("Producer_F5", new ProducerData { lstBeltProduct = new() { 2, 7, 2, -3 } });

        var station = NewStation(Costs());
        _lab.Frames(1);

        Assert.Equal(new[] { 2 }, OnSlots(station._belt));
        Assert.Equal(1, station._belt.productCount);
        var whites = PoolRegistry.Find(_lab.Template(PRO_WHITE));
        // A live count of 1 shows that the clones made for skipped entries, if any, went back to
        // the pool instead of staying in the scene.
        Assert.Equal(1, whites.liveCount);
        Assert.True(_lab.World.Logged(LogLevel.Warning, "saved slot 7"));
    }

    // The stage sets both capacities and the batch size; a fully paid last stage uses the extra entry.
    [Theory]
    [InlineData(false, 0, 0f, 2, 2, 1)]
    [InlineData(true, 0, 0f, 2, 2, 1)]
    [InlineData(true, 1, 0.5f, 3, 4, 2)]
    [InlineData(true, 1, 1f, 4, 6, 3)]
    public void Stage_sets_capacities_and_batch(bool unlock, int stage, float schedule, int stuffMax, int productMax, int batch)
    {
        // Locked or at stage 0 the first entries apply (2, 2, 1). Stage 1 half paid takes the
        // second entries (3, 4, 2), and stage 1 with schedule 1 moves on to the third (4, 6, 3).
        SaveFile.Save("Producer_F5_Escalate", new EscalateData { unlock = unlock, stage = stage, schedule = schedule });
        var station = NewStation(Costs());
        _lab.Frames(1);

        Assert.Equal((stuffMax, productMax, batch),
            (station.stuffStorage.maxDepositCount, station.productStorage.maxDepositCount, station.producer.depleteRatio));
    }

    [Fact]
    public void Stage_lists_shorter_than_the_stages_use_their_last_entry()
    {
        var costs = Costs();
        // Stage 1 fully paid would read the third entry, but this list has only one, so the lookup
        // has to stop at that last entry and give 1 instead of running past the end.
        costs.lstDepleteRatio = new() { 1 };
        SaveFile.Save("Producer_F5_Escalate", new EscalateData { unlock = true, stage = 1, schedule = 1 });

        var station = NewStation(costs);
        _lab.Frames(1);

        Assert.Equal(1, station.producer.depleteRatio);
    }

    [Fact]
    public void A_record_of_another_kind_under_the_station_key_is_replaced_by_a_zeroed_one()
    {
        // A list of numbers cannot be read as ProducerData, so the station must start from zero
        // and still build without throwing.
        SaveFile.Save("Producer_F5", new List<int> { 1, 2 });
        NewStation(Costs());
        _lab.Frames(1);

        // The typed load succeeds only if the station has written its own kind of record over the
        // list by the end of the frame.
        Assert.True(TypedSave.TryLoad<ProducerData>("Producer_F5", out var data, out _));
        Assert.Equal(0, data.stuffCount);
    }

    /// <summary>
    /// Builds gene to cyan to purple to white. Each producer withdraws from the belt the previous
    /// one deposits on; the first draws from the hidden gene storage. The white belt and storage
    /// are linked only through the WhiteProducer.
    /// </summary>
    WhiteProducer NewChain(int storageCapacity)
    {
        var hidden = _lab.Build<StealthUnlimitedStorage>("Genes", h => h._storagePoint = h.transform);
        Belt cyanBelt = _lab.NewBelt("CyanBelt", 5, null, PRO_CYAN), purpleBelt = _lab.NewBelt("PurpleBelt", 5, null, PRO_PURPLE),
            whiteBelt = _lab.NewBelt("WhiteBelt", 6, null, PRO_WHITE);
        var whites = _lab.NewStorage("Whites", 8, storageCapacity);
        Producer Make(ProductType from, ProductType to, GameObject source, GameObject target)
        {
            // Each producer has a timer of its own, so no step shares its pace object with
            // another.
            var timer = _lab.Build<TimerTrigger>("T", t => { t._timing = 1; t._spacingTime = 1; });
            return _lab.Build<Producer>("P" + to, p =>
            {
                p.formula = new FormulaSO { stuff = _lab.Asset(from), product = _lab.Asset(to) };
                p.withdrawObj = source;
                p.depositObj = target;
                p.timer = timer;
            });
        }
        var cyan = Make(PRO_GENE, PRO_CYAN, hidden.gameObject, cyanBelt.gameObject);
        var purple = Make(PRO_CYAN, PRO_PURPLE, cyanBelt.gameObject, purpleBelt.gameObject);
        var white = Make(PRO_PURPLE, PRO_WHITE, purpleBelt.gameObject, whiteBelt.gameObject);
        var tip = _lab.Build<ShowTip>("Tip", t => t.tipText = t.gameObject.AddComponent<Chimera.Engine.UI.WorldLabel>());
        return _lab.Build<WhiteProducer>("Chain", w =>
        {
            w._unlimitedStorage = hidden;
            (w._cyanProducer, w._cyanBelt, w._purpleProducer, w._purpleBelt, w._whiteProducer, w._whiteBelt, w._whiteStorage) =
                (cyan, cyanBelt, purple, purpleBelt, white, whiteBelt, whites);
            w._lstProductSO = new() { _lab.Asset(PRO_GENE), _lab.Asset(PRO_CYAN), _lab.Asset(PRO_PURPLE), _lab.Asset(PRO_WHITE) };
            w._tip = tip;
        });
    }

    [Fact]
    public void The_white_chain_restores_each_step_onto_its_belt_from_the_end_and_leaves_the_rest_pending()
    {
        // Cyan 7 fills the 5 belt slots and leaves 2 waiting. White 9 splits into 4 in the
        // storage, 2 on the last belt slots and 3 waiting. Purple has no entry at all, which the
        // restore must accept.
        SaveFile.Save(SaveKeyDef.WhiteProducer, new Dictionary<ProductType, int> { [PRO_GENE] = 2, [PRO_CYAN] = 7, [PRO_WHITE] = 9 });
        var chain = NewChain(storageCapacity: 4);
        // With the producers off nothing is withdrawn or made during the frame, so the counts
        // below are those of the restore alone. They are switched off before the first frame for
        // that reason.
        foreach (var p in new[] { chain._cyanProducer, chain._purpleProducer, chain._whiteProducer }) p.enabled = false;
        _lab.Frames(1);
        var cyanSlots = chain._cyanBelt.GetCurrentProductIndex().ToList();
        var whiteSlots = chain._whiteBelt.GetCurrentProductIndex().ToList();

        Assert.Equal(2, chain.unlimitedStorage.productCount);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, cyanSlots);
        Assert.Equal(2, chain._cyanProducer.waitCount);
        Assert.Equal(4, chain.whiteStorage.productCount);
        Assert.Equal(new[] { 4, 5 }, whiteSlots);
        Assert.Equal(3, chain._whiteProducer.waitCount);
    }

    [Fact]
    public void The_tip_follows_the_gene_count_and_makes_no_new_text_for_a_count_shown_before()
    {
        var chain = NewChain(storageCapacity: 4);
        foreach (var p in new[] { chain._cyanProducer, chain._purpleProducer, chain._whiteProducer }) p.enabled = false;
        _lab.Frames(1);
        // The test changes the storage's own list, so null placeholders are enough to set the
        // count and no gene objects are needed.
        var genes = chain.unlimitedStorage._lstProducts;
        void Show(int count)
        {
            while (genes.Count < count) genes.Add(null);
            while (genes.Count > count) genes.RemoveAt(genes.Count - 1);
            // The list was changed behind the chain's back, so this call is what brings the tip
            // and the saved dictionary up to date.
            chain.UpdateProductDic();
        }
        // Each gene is shown as 20: 3 gives 60 and 49 gives 980. From 1000 on the text is
        // shortened, so 50 gives 1K and 61, worth 1220, gives 1.22K.
        foreach (var (count, text) in new[] { (3, "60"), (49, "980"), (50, "1K"), (61, "1.22K"), (0, "0") })
        {
            Show(count);
            Assert.Equal(text, chain._tip.tipText.text);
            Assert.Equal(count, SaveFile.Load<Dictionary<ProductType, int>>(SaveKeyDef.WhiteProducer)[PRO_GENE]);
        }

        // the label lays its text out again on each change, but the text itself is the one made the first time
        var shown = new string[8];
        // The upward pass keeps the string object shown for each count from 0 to 7; the downward
        // pass then compares references, so an equal but newly made string would fail.
        for (int n = 0; n < 8; n++) { Show(n); shown[n] = chain._tip.tipText.text; }
        for (int n = 7; n >= 0; n--)
        {
            Show(n);
            Assert.Same(shown[n], chain._tip.tipText.text);
        }
        // The placeholders are nulls, so they are taken out before the lab is disposed.
        genes.Clear();
    }

    [Fact]
    public void Opening_map_1_hands_a_twentieth_of_the_stored_genes_to_the_chain()
    {
        var chain = NewChain(storageCapacity: 4);
        // With the first producer running, a gene could be used up before the count is read.
        chain._cyanProducer.enabled = false;
        _lab.Frames(1);
        // A twentieth of 95 is 4.75, and only whole genes are handed over, so the chain gets 4 and
        // the tip shows 4 times 20, which is 80.
        IdleInfoManager.Inst.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox).stuffCount = 95;

        Message.Send(MsgType.GAME_IDLE_UNLOCK_MAP, 12);
        _lab.Frames(1);

        Assert.Equal(4, chain.unlimitedStorage.productCount);
        Assert.Equal("80", chain._tip.tipText.text);
    }
}

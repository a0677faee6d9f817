/*
 * Checks how belts and producers count, place and hand on products as simulated frames pass. Each
 * test builds its objects with the Lab, runs time through Frames or Seconds (60 frames to a
 * second), then reads counts, slots or the log. The producer tests share NewProducer, which sets a
 * white-to-orange formula between a source and a target object. xUnit creates the class anew for
 * each test, so each gets its own Lab and disposes of it at the end.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.Production;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because
/// pools, templates and the game state are reached through static members.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BeltAndProducerTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    [Fact]
    public void A_belt_whose_last_product_is_never_taken_fills_up_and_stops_pulling()
    {
        var source = _lab.NewStorage("Source", 8, -1, PRO_BOX);
        for (int i = 0; i < 8; i++) _lab.Stored(source, PRO_BOX);
        var belt = _lab.NewBelt("Belt", 5, source.gameObject, PRO_BOX);

        _lab.Seconds(3);

        // No box is lost or made: of the 8 in the source, 5 fill the slots and 3 stay behind.
        Assert.Equal((5, 3), (belt.productCount, source.productCount));
        Assert.All(belt.items, it => Assert.NotNull(it.product));
        Assert.NotNull(belt.GetWithdrawInfo(new() { ANYTYPE }));
    }

    [Fact]
    public void A_product_is_offered_only_once_it_lies_within_reach_of_the_last_slot()
    {
        var belt = _lab.NewBelt("Belt", 3, null, PRO_BOX);
        // Slows the belt from the Lab's 10 units a second, so that polling once per frame can pin
        // down the moment of the offer.
        belt._moveSpeed = 1f;
        var p = _lab.Spawn(PRO_BOX, belt.items[0].position);
        belt.Deposit(p);
        var any = new List<ProductType> { ANYTYPE };

        int offeredAt = -1;
        // Stops at the first frame with an offer. If none comes within 200 frames, offeredAt stays
        // -1 and the range check fails.
        for (int f = 1; f <= 200 && offeredAt < 0; f++)
        {
            _lab.Frames(1);
            if (belt.CanWithdraw(any)) offeredAt = f;
        }
        // Two slots 1 apart at 1 per second; a frame's hop, then "within 0.1" of the last slot.
        Assert.InRange(offeredAt, 110, 125);
        Assert.True(Vector3.Distance(p.transform.position, belt.items[2].position) < Belt.ArrivalDistance);
        Assert.Same(p, belt.Withdraw(any));
        Assert.Null(p.transform.parent);
        Assert.Equal(0, belt.productCount);
    }

    [Fact]
    public void Restores_fill_the_belt_from_the_last_slot_and_skip_saved_slots_that_do_not_fit()
    {
        var belt = _lab.NewBelt("Belt", 4);
        // Five products for four slots: the first four land in slots 3, 2, 1 and 0, and the fifth
        // finds no slot and keeps no parent.
        var four = Enumerable.Range(0, 5).Select(_ => _lab.Spawn(PRO_BOX).transform).ToList();
        foreach (var t in four) belt.SetReverseOrderDeposit(t);
        Assert.Equal(new[] { 3, 2, 1, 0 }, four.Take(4).Select(t => belt.items.ToList().FindIndex(it => ReferenceEquals(it.product, t))));
        Assert.Null(four[4].parent);

        var other = _lab.NewBelt("Other", 4);
        var clones = Enumerable.Range(0, 4).Select(_ => _lab.Spawn(PRO_BOX).transform).ToList();
        other.SetListIndexDeposit(new() { 1, 2 }, clones.Take(3).ToList()); // lengths differ: nothing
        Assert.Equal(0, other.productCount);

        var refused = new List<Transform>();
        // Slots and clones pair up by position. Clone 0 gets slot 0; the others are refused in
        // order, because slot 9 lies past the last one (3), slot 0 is now taken and -1 lies below
        // the range.
        other.SetListIndexDeposit(new() { 0, 9, 0, -1 }, clones, refused);
        Assert.Equal(1, other.productCount);
        Assert.Equal(new[] { clones[1], clones[2], clones[3] }, refused);
        Assert.Equal(new[] { 0 }, other.GetCurrentProductIndex());
    }

    /// <summary>
    /// The batch goes into depleteRatio, the number of products made from one input. The timer is
    /// built first so that the producer already holds it when it wakes.
    /// </summary>
    Producer NewProducer(GameObject source, GameObject target, int batch, float timing = 1f)
    {
        var timer = _lab.Build<TimerTrigger>("Timer", t => { t._timing = timing; t._spacingTime = timing; });
        return _lab.Build<Producer>("Producer", p =>
        {
            p.formula = new FormulaSO { stuff = _lab.Asset(PRO_WHITE), product = _lab.Asset(PRO_ORANGE) };
            p.withdrawObj = source;
            p.depositObj = target;
            p.depleteRatio = batch;
            p.timer = timer;
        });
    }

    [Fact]
    public void A_batch_of_three_reaches_a_belt_one_per_frame_once_its_first_slot_is_free()
    {
        var input = _lab.NewStorage("In", 2, -1, PRO_WHITE);
        _lab.Stored(input, PRO_WHITE);
        var belt = _lab.NewBelt("Out", 6, null, ANYTYPE);
        // At 60 units a second the belt covers one slot spacing per frame, so the first slot
        // clears quickly between deliveries.
        belt._moveSpeed = 60f;
        var producer = NewProducer(input.gameObject, belt.gameObject, 3);
        int passes = 0;
        producer.onProduceComplete = () => passes++;

        _lab.Frames(2);
        // The input is gone and all three outputs are waiting before the belt has received any.
        Assert.Equal((3, 0), (producer.waitCount, input.productCount));
        _lab.Seconds(1.05f);
        Assert.InRange(belt.productCount, 1, 3);
        _lab.Frames(30);
        Assert.Equal((0, 3), (producer.waitCount, belt.productCount));
        Assert.True(passes >= 3); // one call after every delivery pass, also the stalled ones
        Assert.False(producer.isProduce);
    }

    [Fact]
    public void An_input_waits_in_its_source_while_the_output_storage_is_full()
    {
        var input = _lab.NewStorage("In", 2, -1, PRO_WHITE);
        _lab.Stored(input, PRO_WHITE);
        var output = _lab.NewStorage("Out", 1);
        _lab.Stored(output, PRO_ORANGE);
        var producer = NewProducer(input.gameObject, output.gameObject, 1);

        // Two seconds is twice the producer's timing, so a producer that ignored the full output
        // would have taken the input by now.
        _lab.Seconds(2);

        Assert.Equal((1, 0), (input.productCount, producer.waitCount));
    }

    [Fact]
    public void A_batch_of_nothing_consumes_the_input_and_makes_nothing()
    {
        var input = _lab.NewStorage("In", 2, -1, PRO_WHITE);
        _lab.Stored(input, PRO_WHITE);
        var output = _lab.NewStorage("Out", 4);
        NewProducer(input.gameObject, output.gameObject, 0);

        _lab.Seconds(2);

        Assert.Equal((0, 0), (input.productCount, output.productCount));
    }

    [Fact]
    public void A_producer_without_a_pool_for_its_output_logs_it_and_takes_no_input()
    {
        var input = _lab.NewStorage("In", 2, -1, PRO_WHITE);
        _lab.Stored(input, PRO_WHITE);
        var output = _lab.NewStorage("Out", 4);
        var producer = NewProducer(input.gameObject, output.gameObject, 1);
        // Swapped in before the first frame runs. Unlike Lab.Template, this template is created
        // without a pool being made for it.
        producer.formula.product = new ProductSO { prefabs = Templates.CreateEmpty("Unpooled"), type = PRO_ORANGE };

        _lab.Frames(3);

        Assert.Equal(1, input.productCount);
        Assert.True(_lab.World.Logged(LogLevel.Error, Producer.NoPoolLog));
    }
}

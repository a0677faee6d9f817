/*
 * Tests the order flow: the brain picks a colour and an amount, the desk serves the customer at
 * the head of its queue, takes goods until the order is done, changes the customer and has the
 * brain pay the worth at the money desk. Each desk saves its order under its own id and the brain
 * saves its delivery counts, so several tests write a save first and then build the object that
 * restores it. Some tests leave out the brain or the money desk to look at one part alone. Demand
 * is random, and tests that need exact amounts pass a range of 0.
 */
using System.Numerics;
using Chimera.Engine;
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
public sealed class OrderTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// Must be called before the objects that read the key are built, as it only writes the save
    /// and tells no running object about it.
    /// </summary>
    static void Producer(string key, bool unlock, int stage) =>
        SaveFile.Save(key, new EscalateData { unlock = unlock, stage = stage });

    MoneyCollectDesk MoneyDesk(int slots = 16) => _lab.Build<MoneyCollectDesk>("CollectDesk", d =>
    {
        d._moneyPref = Templates.CreateEmpty("Coin");
        PoolRegistry.For(d._moneyPref);
        d._lstPoint = Lab.Points(d.transform, slots);
        d._dataKeyName = SaveKeyDef.CollectDesk;
        d._createParam = new TweenParameter { duration = 0.2f };
    });

    /// <summary>
    /// Orange has two producer stages, green and blue one each. Demand grows from the stage's
    /// minimum to its maximum over orderCount deliveries, and range sets the random spread around
    /// that value. A unit of orange is worth 5 and one of green 8.
    /// </summary>
    OrderBrain Brain(MoneyCollectDesk desk = null, int orderCount = 8, int range = 1, params OrderDesk[] desks) =>
        _lab.Build<OrderBrain>("OrderBrain", b =>
        {
            b.lstOrderStage = new()
            {
                new OrderStage { type = PRO_ORANGE, minDamand = new() { 2, 3 }, maxDamand = new() { 10, 12 } },
                new OrderStage { type = PRO_GREEN, minDamand = new() { 2 }, maxDamand = new() { 6 } },
                new OrderStage { type = PRO_BLUE, minDamand = new() { 1 }, maxDamand = new() { 4 } },
            };
            b._orderCount = orderCount;
            b._randomRange = range;
            b._mixOrderCount = 3;
            b._lstWorth = new() { 5, 8, 12 };
            b._collectDesk = desk;
            b._lstDesks = desks.ToList();
            b._timer = 1000;
        });

    /// <summary>
    /// The base is min + round((max − min) × done / count), with done held at count. The draw runs
    /// from base − range up to, but not including, base + range, and the result is kept between 1
    /// and max. First case: 2 + 8 × 4 / 8 = 6, draws 5 or 6.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 8, 4, 1, new[] { 5, 6 })]       // growth 4: base 6, spread 5..6
    [InlineData(2, 7, 8, 4, 0, new[] { 4 })]           // growth 2.5 rounds to even 2
    [InlineData(2, 9, 8, 4, 0, new[] { 6 })]           // growth 3.5 rounds to even 4
    [InlineData(2, 10, 8, 20, 1, new[] { 9, 10 })]     // done past the count: base = max, capped
    [InlineData(1, 1, 8, 0, 2, new[] { 1 })]           // draws -1..2, all of them 1 or less become 1
    public void Demand_grows_from_min_to_max_with_deliveries(int min, int max, int count, int done, int range, int[] allowed)
    {
        var brain = Brain(orderCount: count, range: range);
        brain.lstOrderStage[0].minDamand = new() { min };
        brain.lstOrderStage[0].maxDamand = new() { max };
        brain.lstComplete[0] = done;
        var seen = new HashSet<int>();
        // With at most four possible draws, 300 tries make it practically certain that each one
        // turns up, so the set shows missing values as well as forbidden ones.
        for (int i = 0; i < 300; i++) seen.Add(brain.GetItemDamand(PRO_ORANGE));
        Assert.Equal(allowed.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Fact]
    public void A_producer_stage_past_its_row_uses_the_rows_last_entry()
    {
        // Stage 4 lies beyond green's single entry. The lookup must fall back to the last entry
        // instead of failing, so that a producer can be upgraded further than the order table
        // goes.
        Producer(SaveKeyDef.Producer_F6_Escalate, true, 4);
        var brain = Brain(range: 0);
        Assert.Equal(2, brain.GetItemDamand(PRO_GREEN)); // row of one stage: min 2, max 6, nothing done
    }

    [Fact]
    public void A_finished_order_pays_its_worth_at_the_money_desk_and_counts_its_colours()
    {
        var desk = MoneyDesk();
        var brain = Brain(desk);
        var paid = 0;
        brain.onOrderComplete += () => paid++;
        var order = new Order();
        order.lstItems.Add(new OrderItem(OrderDefURL.OrangeIcon, 3) { current = 3 });
        order.lstItems.Add(new OrderItem(OrderDefURL.GreenIcon, 2) { current = 2 });
        brain.CompleteOrder(order, desk.transform);
        // 3 orange × 5 + 2 green × 8 = 31.
        Assert.Equal(31, desk.moneyCount);
        // The first three slots are orange, green and blue, and each colour in the order counts
        // once however many units it asked for. The fourth slot also goes up by one for the whole
        // order.
        Assert.Equal(new List<int> { 1, 1, 0, 1 }, SaveFile.Load<List<int>>(SaveKeyDef.OrderBrain));
        Assert.Equal(1, paid);

        // An upgrade starts that colour's growth again from its new minimum, so only green's count
        // goes back to 0; orange and the fourth slot keep theirs.
        Message.Send(MsgType.GAME_IDLE_PRODUCER_UPGRADE, PRO_GREEN);
        Assert.Equal(new List<int> { 1, 0, 0, 1 }, brain.lstComplete);
    }

    [Fact]
    public void Orders_bring_in_green_once_orange_is_upgraded_and_the_second_desk_is_open()
    {
        // Both conditions are saved before the brain exists, so its very first order already sees
        // them.
        Producer(SaveKeyDef.Producer_F5_Escalate, true, 1);
        Producer(SaveKeyDef.OrderDesk_1_Escalate, true, 0);
        var brain = Brain();
        var first = brain.RequstOrder();
        Assert.Equal(OrderDefURL.GreenIcon, Assert.Single(first.lstItems).iconURL);
        // With the default range of 1 and a base of 2 the demand is 1 or 2, so only the lower
        // limit is checked.
        Assert.True(first.lstItems[0].damand >= 1);
    }

    [Fact]
    public void Saved_orders_without_items_count_as_none_and_are_never_done()
    {
        // An empty item list needs its own rule: "every item is complete" holds for no items at
        // all, and a desk would then treat a blank order as one to be paid.
        Assert.False(new Order().isDone);
        Assert.False(new Order().hasItems);
        var o = new Order();
        o.lstItems.Add(new OrderItem(OrderDefURL.BlueIcon, 1) { current = 1 });
        Assert.True(o.isDone);
        o.lstItems[0].current = 0;
        Assert.True(o.isDone); // once done, done for good
        // The two lookups fail differently: an unknown icon gives ANYTYPE, while a product without
        // an order icon gives null.
        Assert.Equal(ANYTYPE, OrderItem.GetProductTypeFromURL("ui://other"));
        Assert.Null(OrderItem.GetUrlFromProductType(PRO_WHITE));
    }

    Customer NewCustomer(Vector3 at) => _lab.Build<Customer>("Customer", c => c._moveDistance = 4, at);

    /// <summary>
    /// The id is both the object's name and the key its order is saved under, so two desks with the
    /// same id would share one save. Index 0 is the serving end of the queue. The morph value of
    /// 1.5 is the number of seconds between the last unit and the customer's change.
    /// </summary>
    OrderDesk Desk(OrderBrain brain, int points = 3, string id = SaveKeyDef.OrderDesk_0) => _lab.Build<OrderDesk>(id, d =>
    {
        d.orderDeskId = id;
        d._orderBrain = brain;
        d._depositPosition = new GameObject("Serve").transform;
        foreach (var p in Lab.Points(d.transform, points)) d.lstQueuePoint.Add(new OrderQueuePoint { point = p });
        d._morphParam = new FloatTweenParameter { duration = 0.2f, value = 1.5f };
    });

    /// <summary>
    /// One pass goes from the front to the back, and an empty point takes only the customer
    /// directly behind it. In ".AB" A moves to point 0, which frees point 1 for B in the same pass;
    /// in "..C" point 0 finds nobody at point 1, so C only gets to the middle.
    /// </summary>
    [Theory]
    [InlineData(".AB", "AB.")]
    [InlineData("A..B", "A.B.")]
    [InlineData("ABC", "ABC")]
    [InlineData("..C", ".C.")]
    public void One_compaction_moves_each_customer_at_most_one_point_forward(string before, string after)
    {
        var desk = Desk(null, before.Length);
        var names = new Dictionary<Customer, char>();
        for (int i = 0; i < before.Length; i++)
        {
            if (before[i] == '.') continue;
            var c = NewCustomer(Vector3.Zero);
            names[c] = before[i];
            desk.lstQueuePoint[i].customer = c;
        }
        desk.UpdateQueue();
        var shown = new string(desk.lstQueuePoint.Select(q => q.customer == null ? '.' : names[q.customer]).ToArray());
        Assert.Equal(after, shown);
    }

    [Fact]
    public void A_full_queue_refuses_a_customer()
    {
        var desk = Desk(null, 1);
        Assert.True(desk.AddQueue(NewCustomer(Vector3.Zero)));
        var late = NewCustomer(new Vector3(5, 0, 5));
        Assert.False(desk.AddQueue(late));
        // A refused customer must not be given a target, or it would walk to a point that belongs
        // to someone else.
        Assert.Null(late.target);
        Assert.Equal(0, desk.GetRemainEmptyPointCount());
    }

    /// <summary>
    /// Counted from the last deposit, the customer changes at 1.5 s and the money arrives 2 s
    /// later, at 3.5 s. The waits add up to 1.45, 1.55, 3.45 and 3.65 s, so each event is pinned
    /// between a check just before it and one just after.
    /// </summary>
    [Fact]
    public void The_last_unit_changes_the_customer_and_the_order_is_paid_two_seconds_after_the_morph()
    {
        _lab.Timers();
        var money = MoneyDesk();
        var brain = Brain(money, range: 0);
        brain.lstExitPoint = Lab.Points(brain.transform, 3);
        var desk = Desk(brain);
        // The desk needs the brain when it is built, so the brain's list of desks can only be
        // filled afterwards.
        brain._lstDesks = new() { desk };
        // The customer starts right on the first queue point, so no walking time enters the
        // timings below.
        var customer = NewCustomer(desk.lstQueuePoint[0].point.position);
        Assert.True(desk.AddQueue(customer));
        _lab.Seconds(0.5f); // taken to the desk: an order of 2 orange
        Assert.Same(customer, desk.servedCustomer);
        Assert.Equal(new[] { PRO_ORANGE }, desk.lstTypes);
        Assert.Equal("0/2", Assert.Single(desk.view.shown));
        Assert.NotNull(SaveFile.Load<Order>(SaveKeyDef.OrderDesk_0));

        Assert.False(desk.CanDeposit(null));
        desk.Deposit(_lab.Spawn(PRO_ORANGE));
        Assert.Equal("1/2", desk.view.shown[0]);
        desk.Deposit(_lab.Spawn(PRO_ORANGE));
        // The wanted types are cleared at once with the last unit, not at payment, so no further
        // goods are accepted during the morph.
        Assert.Empty(desk.lstTypes);
        Assert.False(desk.CanDeposit(_lab.Spawn(PRO_ORANGE)));
        // The finished order stays in the save until it is paid, so that a restart during the wait
        // can still pay it.
        Assert.True(SaveFile.Load<Order>(SaveKeyDef.OrderDesk_0).isDone);

        _lab.Seconds(1.45f);
        Assert.Null(customer.lastPart);
        _lab.Seconds(0.1f);
        Assert.NotNull(customer.lastPart); // the change comes after the morph's seconds
        _lab.Seconds(1.9f);
        Assert.Equal(0, money.moneyCount);
        _lab.Seconds(0.2f);
        Assert.Equal(10, money.moneyCount); // 2 orange × 5
        // Clearing the save along with the payment keeps a restart from paying the same order
        // again.
        Assert.Null(SaveFile.Load<Order>(SaveKeyDef.OrderDesk_0));
        Assert.True(desk.isLeisure);
    }

    [Fact]
    public void Goods_handed_in_turn_into_the_desk_go_back_to_their_pool_and_later_hand_ins_allocate_nothing()
    {
        var desk = Desk(null);
        _lab.Frames(1);
        desk._rotParam = new Vector3TweenParameter { duration = 0.2f, value = new Vector3(0, 90, 0) };
        var order = new Order();
        order.lstItems.Add(new OrderItem(OrderDefURL.OrangeIcon, 20));
        // Setting the order directly bypasses brain and queue, so what is measured is the hand-in
        // alone. A demand of 20 for 16 goods keeps the order from finishing midway.
        desk.handleOrder = order;
        // The goods are spawned before the measurement, since filling the pool allocates.
        var goods = Enumerable.Range(0, 16).Select(_ => _lab.Spawn(PRO_ORANGE)).ToList();

        desk.Deposit(goods[0]);
        Assert.True(goods[0].gameObject.activeSelf);
        _lab.Seconds(0.25f);
        Assert.False(goods[0].gameObject.activeSelf); // turned in and hidden once its turn is done
        for (int i = 1; i < 10; i++) desk.Deposit(goods[i]); // the serving point's child list has grown to 16
        order.lstItems[0].current = 1; // the counts from here on were shown once already

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < goods.Count; i++) desk.Deposit(goods[i]);
        long mid = GC.GetAllocatedBytesForCurrentThread();
        _lab.Frames(1);
        // The deposits and the frame after them are measured apart, so a failure tells which of
        // the two allocated.
        Assert.Equal((0L, 0L), (mid - before, GC.GetAllocatedBytesForCurrentThread() - mid));
        // The count was set back to 1 and six goods followed: 1 + 6 = 7.
        Assert.Equal("7/20", Assert.Single(desk.view.shown));
        _lab.Seconds(0.25f);
        Assert.All(goods, g => Assert.False(g.gameObject.activeSelf));

        // Back in their pool: a good spawned again is one of them, in the state of a fresh one.
        var again = _lab.Spawn(PRO_ORANGE, new Vector3(3, 0, 3));
        Assert.Contains(again, goods);
        Assert.True(again.gameObject.activeSelf);
        Assert.True(again.triggerPick);
        Assert.Null(again.depositParent);
        Assert.Null(again.transform.parent);
        Assert.Equal(new Vector3(3, 0, 3), again.transform.position);
        // The good was turning by 90 degrees at the desk when it was given back, so an identity
        // rotation shows that spawning resets the pose.
        Assert.Equal(Quaternion.Identity, again.transform.rotation);
    }

    [Fact]
    public void A_desk_restored_with_a_finished_order_replays_the_change_and_pays_it()
    {
        _lab.Timers();
        var done = new Order();
        done.lstItems.Add(new OrderItem(OrderDefURL.OrangeIcon, 2) { current = 2 });
        SaveFile.Save(SaveKeyDef.OrderDesk_0, done);
        var money = MoneyDesk();
        var brain = Brain(money);
        brain.lstExitPoint = Lab.Points(brain.transform, 2);
        // The save holds the order but no customer, so the desk needs the nest to make one that it
        // can change and send off.
        brain._customerNest = _lab.Build<CustomerNest>("Nest", n =>
        {
            n._prefab = Templates.CreateEmpty("CustomerTemplate");
            n._prefab.AddComponent<Customer>();
        });
        var desk = Desk(brain);
        _lab.Frames(1);
        Assert.False(desk.isLeisure);
        Assert.NotNull(desk.servedCustomer);
        // Longer than the 1.5 s morph plus the 2 s until payment; the order of 2 orange then pays
        // 2 × 5 = 10.
        _lab.Seconds(4f);
        Assert.Equal(10, money.moneyCount);
        Assert.Null(SaveFile.Load<Order>(SaveKeyDef.OrderDesk_0));
    }

    [Fact]
    public void A_desk_whose_saved_order_is_damaged_writes_nothing_over_it()
    {
        // A list under the order's key cannot be read as an order. The desk then reports no free
        // points although it has three, which keeps customers away, and with them a new order that
        // would replace the stored data.
        SaveFile.Save(SaveKeyDef.OrderDesk_0, new List<int> { 1, 2 });
        var desk = Desk(Brain());
        _lab.Frames(1);
        Assert.Equal(0, desk.GetRemainEmptyPointCount());
        Assert.Equal(new List<int> { 1, 2 }, SaveFile.Load<List<int>>(SaveKeyDef.OrderDesk_0));
        Assert.True(_lab.World.Logged(LogLevel.Warning, "OrderDesk_0"));
    }

    [Fact]
    public void The_first_customer_waits_for_three_free_points_then_for_at_most_one_taken()
    {
        var desk = Desk(null);
        var brain = Brain(null, desks: desk);
        brain._customerNest = _lab.Build<CustomerNest>("Nest", n =>
        {
            n._prefab = Templates.CreateEmpty("CustomerTemplate2");
            n._prefab.AddComponent<Customer>();
        });
        desk.lstQueuePoint[0].customer = NewCustomer(Vector3.Zero);
        brain.SmartCreateCustomer();
        Assert.Null(brain.currentCustomer); // no orange done yet: all three must be free

        // One finished orange order relaxes the rule: one taken point of three is now accepted,
        // while the two taken further down are again too many.
        brain.lstComplete[0] = 1;
        brain.SmartCreateCustomer();
        Assert.NotNull(brain.currentCustomer); // one taken is allowed now
        // Cleared by hand so that a customer seen after the next call could only come from that
        // call.
        brain.currentCustomer = null;
        desk.lstQueuePoint[1].customer = NewCustomer(Vector3.Zero);
        brain.SmartCreateCustomer();
        Assert.Null(brain.currentCustomer);
    }

    /// <summary>
    /// The way in is walked from the first point to the last and the exit from its last point to
    /// its first. The exit has fewer points, so the index reached on the way in cannot be carried
    /// over unchecked.
    /// </summary>
    [Fact]
    public void A_customer_walks_its_path_faces_forward_and_leaves_from_where_it_reached()
    {
        var path = Lab.Points(new GameObject("In").transform, 3, spacing: 2f); // x = 0, 2, 4
        var c = NewCustomer(new Vector3(0, 0, 0));
        Customer arrived = null;
        c.Init(path);
        c.onThroughPath = x => arrived = x;
        _lab.Seconds(1.5f);
        Assert.Same(c, arrived);
        Assert.InRange(c.transform.position.X, 3.89f, 4.01f);
        // Walking +x, the rule faces it along (before − after): yaw −90, so a model facing −z looks ahead.
        Assert.Equal(270f, MathEx.Wrap360(c.transform.eulerAngles.Y), 0);

        var exit = Lab.Points(new GameObject("Out").transform, 2, spacing: 3f); // shorter than the way in
        c.SetListPath(exit);
        c.OrderComplete();
        _lab.Seconds(2f);
        // The local variable still refers to the object; the engine's == reports a destroyed
        // object as null, which a plain reference check such as Assert.Null would not see.
        Assert.True(c == null); // walked the exit to its first point and was removed
    }

    [Fact]
    public void The_new_part_is_always_one_of_the_twelve_animal_parts()
    {
        // The fixed seed makes the run repeatable, and 600 draws leave practically no chance of
        // missing one of twelve parts.
        CustomerParts.Rng = new Random(7);
        var seen = new HashSet<MergePartName>();
        for (int i = 0; i < 600; i++) seen.Add(CustomerParts.SelectAddPart());
        Assert.Equal(12, seen.Count);
        Assert.DoesNotContain(seen, p => p.ToString().StartsWith("Human") || p == MergePartName.MAX);
    }
}

/*
 * Checks how goods move between the parts of the production network: storages, the hidden store,
 * loose products, belts, producers, carriers, receivers and automatic movers. The tests build
 * their parts in a Lab, call deposit, withdraw or trade directly, and then compare product
 * identity, parent point and counts. Frames or seconds are run only where a result depends on a
 * tween or on per-frame work, so where such a call stands is part of what is being tested. Several
 * tests also look at the pools, because a stored good can be handed back to its pool and later
 * spawned again as the same object.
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
/// xUnit does not run tests of one collection in parallel. That matters here because PoolRegistry
/// is static and would otherwise be shared by tests running at the same time.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class NetworkTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of a theory also
    /// starts with its own lab.
    /// </summary>
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    // Which product each kind of source names for a request list; ANYTYPE counts as every type only where the
    // network says so (not on a storage's withdraw side, not on the hidden store's).
    [Theory]
    [InlineData("storage", new[] { PRO_GENE, ANYTYPE }, "box")]
    [InlineData("storage", new[] { ANYTYPE, PRO_GENE }, "gene")]
    [InlineData("storage", new[] { ANYTYPE }, null)]
    [InlineData("storage", new[] { PRO_BOX }, "box")]
    [InlineData("hidden", new[] { ANYTYPE }, null)]
    [InlineData("hidden", new[] { PRO_GENE }, "gene")]
    [InlineData("loose", new[] { ANYTYPE }, "box")]
    [InlineData("loose", new[] { PRO_GENE }, null)]
    [InlineData("belt", new[] { ANYTYPE }, "box")]
    [InlineData("producer", new[] { ANYTYPE }, "box")]
    [InlineData("producer", new[] { PRO_GENE }, null)]
    public void A_request_list_gets_what_each_source_offers(string source, ProductType[] request, string expected)
    {
        IWithdraw from;
        // Only the storage and hidden cases make a gene, while box is assigned in every branch, so
        // gene alone needs a starting value.
        Product box, gene = null;
        switch (source)
        {
            case "storage":
                var storage = _lab.NewStorage("S", 3);
                // The box goes in before the gene. With both held, [PRO_GENE, ANYTYPE] must name
                // the box and [ANYTYPE, PRO_GENE] the gene, while ANYTYPE alone names nothing, so
                // the order of the request matters.
                box = _lab.Stored(storage, PRO_BOX);
                gene = _lab.Stored(storage, PRO_GENE);
                from = storage;
                break;
            case "hidden":
                var hidden = _lab.Build<StealthUnlimitedStorage>("H", h => h._storagePoint = h.transform);
                gene = _lab.Spawn(PRO_GENE);
                hidden.Deposit(gene);
                // No frame runs in this case, so the gene is put at its point by hand before the
                // store is asked.
                hidden.PlaceAtPoint(gene);
                box = null;
                from = hidden;
                break;
            case "loose":
                // A loose product is its own source: the object that is asked is also the one
                // expected back.
                from = box = _lab.Spawn(PRO_BOX);
                break;
            case "belt":
                var belt = _lab.NewBelt("B", 1, null, ANYTYPE);
                // The box is spawned at the position of the belt's only item, and the belt gets
                // one frame before it is asked.
                box = _lab.Spawn(PRO_BOX, belt.items[0].position);
                belt.SetReverseOrderDeposit(box.transform);
                _lab.Frames(1);
                from = belt;
                break;
            default:
                var target = _lab.NewStorage("Out", 2);
                var producer = _lab.Build<Producer>("P", p =>
                {
                    // The gene is only the ingredient and the box the result, so a request for
                    // PRO_GENE must get nothing from this producer.
                    p.formula = new FormulaSO { stuff = _lab.Asset(PRO_GENE), product = _lab.Asset(PRO_BOX) };
                    p.depositObj = target.gameObject;
                });
                // Set by hand so that a box can be created without first delivering a gene.
                producer.waitCount = 1;
                box = producer.GetCreateProduct();
                from = producer;
                break;
        }
        var named = from.GetWithdrawInfo(request.ToList());
        // Same compares references, so the source must name the very object put in, not just one
        // of the right type.
        Assert.Same(expected == "box" ? box : expected == "gene" ? gene : null, named);
    }

    [Fact]
    public void The_hidden_store_parks_what_it_holds_in_the_pool_counts_it_and_hands_it_out_again_as_held()
    {
        var hidden = _lab.Build<StealthUnlimitedStorage>("H", h =>
        {
            h._storagePoint = h.transform;
            h._lstTypes = new() { PRO_GENE };
            // The turn takes 0.1 s, so the 0.2 s steps below run past its end, and the deposits
            // are checked once before it and once after.
            h._rotParam = new Vector3TweenParameter { duration = 0.1f, value = new Vector3(0, 90, 0) };
        });
        var pool = PoolRegistry.For(_lab.Template(PRO_GENE));
        var genes = Enumerable.Range(0, 5).Select(_ => _lab.Spawn(PRO_GENE)).ToList();
        foreach (var g in genes) hidden.Deposit(g);
        Assert.Equal(5, hidden.products.Count); // still turning: objects
        _lab.Seconds(0.2f);
        // The total stays 5 while the objects drop to 0 and the parked count rises to 5. A live
        // count of 0 in the pool shows that the spawned copies went back there.
        Assert.Equal((5, 0, 5), (hidden.productCount, hidden.products.Count, hidden.parkedCount));
        Assert.Equal(0, pool.liveCount);

        var want = new List<ProductType> { PRO_GENE };
        Assert.True(hidden.CanWithdraw(want));
        Assert.False(hidden.CanWithdraw(new List<ProductType> { PRO_BOX }));
        var taken = hidden.Withdraw(want);
        // Any of the five will do: the pool decides which copy comes back, but it must not be a
        // new one.
        Assert.Contains(taken, genes);
        Assert.Equal(4, hidden.productCount);
        Assert.False(taken.gameObject.activeSelf); // hidden, turned and at the point, as a held one was
        Assert.Same(hidden.transform, taken.transform.parent);
        Assert.Equal(90f, taken.transform.localEulerAngles.Y, 2);

        // Given back and taken out again and again: no new copies.
        int copies = pool.totalCount;
        for (int k = 0; k < 3; k++)
        {
            // A withdrawn gene is inactive, so it is switched on before it is deposited again, and
            // 0.2 s lets it turn and be parked once more.
            taken.gameObject.SetActive(true);
            hidden.Deposit(taken);
            _lab.Seconds(0.2f);
            taken = hidden.Withdraw(want);
        }
        Assert.Equal(copies, pool.totalCount);
        Assert.Equal(4, hidden.productCount);
    }

    [Fact]
    public void A_storage_hands_out_only_what_has_reached_its_point_and_keeps_its_counts()
    {
        var storage = _lab.NewStorage("S", 3);
        var moving = _lab.Spawn(PRO_GENE, new Vector3(5, 0, 0));
        storage.Deposit(moving); // still away from its point

        var genes = new List<ProductType> { PRO_GENE };
        Assert.True(storage.CanWithdraw(genes));
        // CanWithdraw answers for what is held, Withdraw only for what has arrived, so a caller
        // can get true and then null. The failed call must leave the count at 1.
        Assert.Null(storage.Withdraw(genes));
        Assert.Equal(1, storage.GetProductCount(PRO_GENE));

        storage.PlaceAtPoint(moving);
        Assert.Same(moving, storage.Withdraw(genes));
        Assert.Equal((0, 0), (storage.productCount, storage.GetProductCount(PRO_GENE)));
    }

    [Fact]
    public void A_carrier_never_gives_to_a_storage_without_types_but_takes_from_it()
    {
        var carrier = _lab.NewCarrier(4, PRO_GENE);
        _lab.Stored(carrier.knapsack, PRO_GENE);
        var shelf = _lab.NewStorage("Shelf", 4);
        _lab.Stored(shelf, PRO_GENE);

        carrier.Trade(shelf.gameObject);

        // One gene carried plus one from the shelf makes 2. Had the carrier given its own to the
        // shelf, the shelf would not be empty.
        Assert.Equal(2, carrier.knapsack.productCount);
        Assert.Equal(0, shelf.productCount);
        // The flags are seen from the carrier: taking a good in sets isDeposit, not isWithdraw.
        Assert.True(carrier.isDeposit);
        Assert.False(carrier.isWithdraw);
    }

    [Fact]
    public void Clearing_a_type_gives_its_products_back_to_their_pool_moving_or_not_and_frees_the_points()
    {
        var storage = _lab.NewStorage("S", 3);
        var still = _lab.Stored(storage, PRO_BOX);
        var moving = _lab.Spawn(PRO_BOX, new Vector3(9, 0, 0));
        storage.Deposit(moving);
        // Stored third, behind both boxes, so finding it on the first point afterwards shows that
        // the points were packed again.
        var gene = _lab.Stored(storage, PRO_GENE);

        storage.ClearTypesOfProducts(PRO_BOX);
        _lab.Frames(1);

        Assert.False(PoolRegistry.IsSpawned(still.gameObject) || PoolRegistry.IsSpawned(moving.gameObject));
        Assert.False(still.gameObject.activeSelf || moving.gameObject.activeSelf);
        Assert.Equal(0, storage.GetProductCount(PRO_BOX));
        Assert.Equal(new[] { gene }, storage.products);
        Assert.Same(storage._lstPoint[0], gene.transform.parent); // re-packed

        // Spawned again, a cleared good is one of them, as a fresh one: free of the storage, pickable again, unmoved.
        var again = _lab.Spawn(PRO_BOX, new Vector3(5, 0, 5));
        // The pool may return either cleared box. It goes to the second point because the gene now
        // holds the first, and it is parented there at once although it was spawned away from it.
        Assert.Contains(again, new[] { still, moving });
        storage.Deposit(again);
        Assert.Same(storage._lstPoint[1], again.transform.parent);
        Assert.Equal(1, storage.GetProductCount(PRO_BOX));
    }

    [Fact]
    public void A_product_taken_straight_out_of_a_pickable_storage_leaves_its_count_next_frame()
    {
        var storage = _lab.Build<Storage>("S", s =>
        {
            s._lstPoint = Lab.Points(s.transform, 2);
            s._maxDepositCount = 2;
            s._setPickable = true;
        });
        var p = _lab.Stored(storage, PRO_GENE);
        var carrier = _lab.NewCarrier(2, PRO_GENE);

        carrier.Trade(p.gameObject);
        // Straight after the trade the storage still counts the product; the count drops only in
        // its next frame.
        Assert.Equal(1, storage.GetProductCount(PRO_GENE));
        _lab.Frames(1);

        Assert.Equal((0, 0), (storage.productCount, storage.GetProductCount(PRO_GENE)));
    }

    [Fact]
    public void A_capacity_above_the_points_is_brought_down_before_anything_is_stored()
    {
        var storage = _lab.NewStorage("S", 2, capacity: 5);

        Assert.Equal(2, storage.maxDepositCount);
        Assert.True(_lab.World.Logged(LogLevel.Info, Storage.CapacityAbovePointsLog));
        _lab.Stored(storage, PRO_BOX);
        _lab.Stored(storage, PRO_BOX);
        // The storage is asked for 5 but has 2 points, so the third box must be refused.
        Assert.False(storage.CanDeposit(_lab.Spawn(PRO_BOX)));
    }

    [Fact]
    public void A_receiver_passes_only_its_types_and_reports_each_deposit()
    {
        var inner = _lab.NewStorage("Inner", 2);
        int heard = 0;
        var receiver = _lab.Build<Receiver>("R", r =>
        {
            r._depositObj = inner.gameObject;
            r._lstTypes = new() { PRO_GENE };
        });
        receiver.onDepositComplete = () => heard++;

        receiver.Deposit(_lab.Spawn(PRO_BOX));
        receiver.Deposit(_lab.Spawn(PRO_GENE));

        // The refused box neither reaches the inner storage nor raises the callback, so one gene
        // gives one call.
        Assert.Equal((1, 1), (inner.GetProductCount(PRO_GENE), heard));
        Assert.Equal(0, inner.GetProductCount(PRO_BOX));
    }

    [Fact]
    public void An_automatic_mover_passes_one_product_per_move_and_is_free_again_when_its_product_is_pooled()
    {
        var from = _lab.NewStorage("From", 3);
        var to = _lab.NewStorage("To", 3, -1, PRO_BOX);
        for (int i = 0; i < 3; i++) _lab.Stored(from, PRO_BOX);
        var mover = _lab.Build<AutomaticStorage>("M", m =>
        {
            m._withDrawObj = from.gameObject;
            m._depositObj = to.gameObject;
            m._moveParam = new TweenParameter { duration = 0.5f };
        });

        // A move lasts 0.5 s, longer than these five frames, so one box is in flight: already gone
        // from the source (3 - 1 = 2) and already counted by the target. A second move in that
        // time would give (1, 2).
        _lab.Frames(5);
        Assert.Equal((2, 1), (from.productCount, to.productCount));
        Assert.True(mover.isDeposit);

        // The product in flight goes back to its pool: the move ends, and the next one starts.
        Chimera.Engine.Pools.PoolRegistry.Despawn(to.products[0].gameObject);
        _lab.Frames(2);
        Assert.Equal(1, from.productCount);
    }
}

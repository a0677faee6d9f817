/*
 * Checks how a carrier trades products with a storage and how its knapsack is saved and restored.
 * A trade can start one move in each direction, each a 0.2 second flight, and a direction takes no
 * further product until its move has ended or its product has gone away. The restore test writes
 * the save before the carrier is built, because the load is read by the end of its first frame.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.Production;

[Collection(GameStateCollection.Name)]
public sealed class CarrierTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    [Fact]
    public void A_carrier_moves_one_product_each_way_at_a_time_and_saves_when_a_trade_starts()
    {
        var carrier = _lab.NewCarrier(4, PRO_GENE, PRO_BOX);
        _lab.Stored(carrier.knapsack, PRO_GENE);
        _lab.Stored(carrier.knapsack, PRO_GENE);
        // The shelf's type list names only genes, which lets the carrier give them. The boxes it
        // can take back are laid in directly.
        var shelf = _lab.NewStorage("Shelf", 4, -1, PRO_GENE);
        _lab.Stored(shelf, PRO_BOX);
        _lab.Stored(shelf, PRO_BOX);

        carrier.Trade(shelf.gameObject);
        carrier.Trade(shelf.gameObject); // same step: both moves are in flight
        // Swapping one for one leaves both counts at 2 however often it happens. The saved split
        // of one gene and one box shows that the second call moved nothing.
        Assert.Equal((2, 2), (carrier.knapsack.productCount, shelf.productCount));
        _lab.Frames(1); // both trades of the step are written together at its end
        var saved = SaveFile.Load("Test_Knapsack", new Dictionary<ProductType, int>());
        Assert.Equal((1, 1), (saved[PRO_GENE], saved[PRO_BOX]));

        // A quarter of a second outlasts the 0.2 second flights, so both directions are free again
        // and the last gene can go over.
        _lab.Seconds(0.25f);
        carrier.Trade(shelf.gameObject);
        Assert.Equal((PRO_GENE, 0), (shelf.products[^1].type, carrier.knapsack.GetProductCount(PRO_GENE)));
        Assert.Equal(2, carrier.knapsack.GetProductCount(PRO_BOX));
    }

    // A map unlock destroys the goods in the knapsack, moving ones included: the carrier must go on trading.
    [Theory]
    [InlineData("destroyed")]
    [InlineData("pooled")]
    public void A_take_whose_product_goes_away_in_flight_frees_the_carrier(string how)
    {
        var carrier = _lab.NewCarrier(4, PRO_BOX);
        var shelf = _lab.NewStorage("Shelf", 4, -1, PRO_GENE);
        _lab.Stored(shelf, PRO_BOX);
        _lab.Stored(shelf, PRO_BOX);
        carrier.Trade(shelf.gameObject);
        Assert.True(carrier.isDeposit);

        // The box counts as the knapsack's from the start of its flight, so it can be cleared or
        // despawned through the knapsack while still moving.
        if (how == "destroyed") carrier.knapsack.ClearTypesOfProducts(PRO_BOX);
        else PoolRegistry.Despawn(carrier.knapsack.products[0].gameObject);
        // Two frames are far shorter than the flight, so the flag can only have been freed by the
        // loss of the product.
        _lab.Frames(2);

        Assert.False(carrier.isDeposit);
        carrier.Trade(shelf.gameObject);
        Assert.True(carrier.isDeposit);
    }

    [Fact]
    public void The_knapsack_comes_back_capped_at_capacity_and_a_type_without_template_is_left_out()
    {
        SaveFile.Save("Bag", new Dictionary<ProductType, int> { [PRO_WHITE] = 3, [PRO_GENE] = 12, [PRO_BOX] = 2 });
        var bag = _lab.NewStorage("Bag", 8);
        var carrier = _lab.Build<Porter>("Carrier", p =>
        {
            p._knapsack = bag;
            p._knapsackId = "Bag";
            p._maxDepositCount = 8;
            p._lstPref = new() { _lab.Asset(PRO_GENE), _lab.Asset(PRO_BOX) }; // none for whites
        });
        _lab.Frames(1);

        // Genes are capped at the 8 places; the two boxes find no place and go back to their pool.
        Assert.Equal((8, 0), (bag.GetProductCount(PRO_GENE), bag.GetProductCount(PRO_BOX)));
        // Restored products lie at their points straight away, with no flight to wait for.
        Assert.True(bag.products.All(Storage.AtPoint));
        Assert.Equal(0, PoolRegistry.Find(_lab.Template(PRO_BOX)).liveCount);
        var saved = SaveFile.Load("Bag", new Dictionary<ProductType, int>());
        Assert.Equal(8, saved[PRO_GENE]);
        Assert.True(_lab.World.Logged(LogLevel.Warning, "no template for saved PRO_WHITE"));
        Assert.True(carrier._hasInit);
    }

    [Fact]
    public void A_carrier_capacity_above_its_places_uses_the_places()
    {
        var carrier = _lab.NewCarrier(3, PRO_GENE);
        // The knapsack has 3 points, so a capacity of 10 is held to 3 and the log says so.
        carrier.SetMaxDepositCount(10);
        Assert.Equal(3, carrier.maxDepositCount);
        Assert.True(_lab.World.Logged(LogLevel.Info, Storage.CapacityAbovePointsLog));
    }
}

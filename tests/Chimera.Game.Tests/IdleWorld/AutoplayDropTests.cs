/*
 * Checks how an autoplaying doctor clears a full knapsack that has stalled. The lab supplies a
 * carrier, one taker that is full and one with room, and the single test loads four goods and
 * calls DropUnwanted directly.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Chimera.Game.Tests.Production;
using Xunit;
using static Chimera.Game.Production.ProductType;

namespace Chimera.Game.Tests.IdleWorld;

[Collection(GameStateCollection.Name)]
public sealed class AutoplayDropTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    [Fact]
    public void A_stalled_knapsack_gives_back_to_their_pools_only_the_goods_no_taker_takes()
    {
        var porter = _lab.NewCarrier(4, PRO_WHITE, PRO_ORANGE, PRO_BLUE);
        var whites = _lab.NewStorage("In", 1, -1, PRO_WHITE); // takes whites, but it is full
        _lab.Stored(whites, PRO_WHITE);
        var blues = _lab.NewStorage("Out", 3, -1, PRO_BLUE); // has room for blue
        var auto = _lab.Build<DoctorAutoplay>("Doctor", a =>
        {
            a.porter = porter;
            a.takers = new() { whites.gameObject, blues.gameObject };
        }, new Vector3(0, 0, 20));
        _lab.Frames(1);
        // ToList makes the goods get stored here, once; a lazy Select would store four more each
        // time carried was enumerated.
        var carried = new[] { PRO_WHITE, PRO_ORANGE, PRO_BLUE, PRO_ORANGE }.Select(t => _lab.Stored(porter.knapsack, t)).ToList();

        // One white and two oranges go: the white has a taker, but it is full, and no taker lists
        // orange.
        Assert.Equal(3, auto.DropUnwanted());
        Assert.Equal(new[] { PRO_BLUE }, porter.knapsack.products.Select(p => p.type));
        var back = carried.Where(p => p.type != PRO_BLUE).ToList();
        Assert.All(back, p => Assert.False(PoolRegistry.IsSpawned(p.gameObject)));
        Assert.Equal(0, porter.knapsack.GetProductCount(PRO_ORANGE));
        Assert.Equal(0, auto.DropUnwanted()); // what is left has a taker
    }
}

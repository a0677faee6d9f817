/*
 * Tests the broad phase from outside, through PhysicsWorld queries and the bytes allocated on the
 * current thread. The tests open a TestWorld, build colliders with Make, move them by writing
 * transform positions and run one frame per move so the world takes the new places in. One checks
 * that shifting cell contents costs no memory, the other that a far traveller leaves no trace in
 * the cells it passed.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Physics;

/// <summary>The broad phase's cells as colliders crowd, move on and leave many cells behind.</summary>
public class GridTests
{
    [Fact]
    public void A_crowd_piling_into_cells_new_and_old_while_others_wander_allocates_nothing()
    {
        using var w = new TestWorld();
        var crowd = new List<GameObject>();
        // The forty balls lie 0.01 apart, from z 2 to 2.39, so they move as one dense clump, while
        // the loners below stand 4 apart from z 50 to 94.
        for (int i = 0; i < 40; i++) crowd.Add(Make.Ball("Good" + i, new Vector3(2, 0, 2 + 0.01f * i), 0.2f));
        var loners = new List<GameObject>();
        for (int j = 0; j < 12; j++) loners.Add(Make.Ball("Lone" + j, new Vector3(2, 0, 50 + 4 * j), 0.2f));
        void Move(List<GameObject> group, float x)
        {
            foreach (var g in group) g.transform.position = new Vector3(x, 0, g.transform.position.Z);
            w.Frame(Make.Step);
        }
        // Both groups move once before the count starts, so what the first move allocates is not
        // measured.
        Move(crowd, 2.5f);
        Move(loners, 2.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // the crowd piles into cells it never met, its old cells empty and lone colliders take cells of their own
        for (int round = 0; round < 10; round++)
        {
            Move(crowd, 10 + 8 * round);
            Move(loners, 10 + 8 * round);
            Move(crowd, 2);
            Move(loners, 2);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var found = new List<Collider>();
        // The sphere spans z 1.4 to 3.0, which takes in the whole crowd and none of the loners.
        // The next query looks at x 10, a stop of the first round, where anything found would be a
        // stale entry.
        Assert.Equal(40, PhysicsWorld.OverlapSphere(new Vector3(2, 0, 2.2f), 0.8f, found));
        Assert.Equal(0, PhysicsWorld.OverlapSphere(new Vector3(10, 0, 2.2f), 0.8f, found));
    }

    [Fact]
    public void A_collider_that_crossed_many_cells_is_found_where_it_is_and_nowhere_it_was()
    {
        using var w = new TestWorld();
        var still = Make.Box("Still", new Vector3(-6, 0, 2), new Vector3(1, 1, 1));
        var runner = Make.Ball("Runner", new Vector3(2, 0, 2), 0.2f);
        for (int i = 1; i <= 2500; i++) // far more cells than the grid keeps empty
        {
            runner.transform.position = new Vector3(2 + 4 * i, 0, 2);
            w.Frame(Make.Step);
        }
        var found = new List<Collider>();
        Assert.Equal(1, PhysicsWorld.OverlapSphere(new Vector3(2 + 4 * 2500, 0, 2), 0.5f, found));
        Assert.Same(runner.GetComponent<Collider>(), found[0]);
        // The stops are 4 apart while query and ball reach only 0.5 + 0.2, so even at 2499, one
        // stop back, a hit can only be a leftover.
        foreach (int i in new[] { 0, 1, 1200, 2499 })
            Assert.Equal(0, PhysicsWorld.OverlapSphere(new Vector3(2 + 4 * i, 0, 2), 0.5f, found));
        // The box never moved, so it must outlast the dropping of emptied cells around the runner.
        Assert.True(PhysicsWorld.CheckBox(new Vector3(-6, 0, 2), Vector3.One, Quaternion.Identity));
        Assert.True(PhysicsWorld.CastRay(new Vector3(2 + 4 * 2500, 0, -5), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(runner.GetComponent<Collider>(), hit.collider);
        GC.KeepAlive(still);
    }
}

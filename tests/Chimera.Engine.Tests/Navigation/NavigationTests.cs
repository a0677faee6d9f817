/*
 * Exercises grid baking, path finding and agents that walk the paths found. Most tests build a
 * floor through Grid, ask it for a NavPath and check the status, the corners and the cells
 * crossed; the agent tests instead advance a TestWorld frame by frame and read the transform. Each
 * test opens its TestWorld before it creates objects and disposes it at the end. Cell [x, z] of
 * the default grid spans x to x + 1 and z to z + 1, so cell centres lie at .5.
 */
using System.Numerics;
using Chimera.Engine.Navigation;
using Chimera.Engine.Tests.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>A 20 x 20 grid of 1-unit cells from (0, 0, 0), without collider baking unless asked.</summary>
    static NavGrid Grid(bool bake = false, params CellArea[] walls)
    {
        var go = new GameObject("Floor");
        var g = go.AddComponent<NavGrid>();
        g.cellSize = 1;
        g.width = g.depth = 20;
        g.agentRadius = 0.3f;
        g.bakeColliders = bake;
        g.blockedAreas.AddRange(walls);
        // The explicit bake comes last so that it sees the size, radius and walls set above.
        g.Bake();
        return g;
    }

    /// <summary>Every point along every segment of the path lies on a walkable cell.</summary>
    static void AssertWalkable(NavGrid g, NavPath p)
    {
        for (int i = 1; i < p.corners.Count; i++)
            for (float s = 0; s <= 1; s += 0.01f)
            {
                // Samples each leg at steps of a hundredth, so a 15-unit leg is probed every 0.15
                // units.
                var q = Vector3.Lerp(p.corners[i - 1], p.corners[i], s);
                Assert.True(g.WorldToCell(q, out int x, out int z) && g.IsWalkable(x, z), $"segment {i} crosses blocked cell [{x}, {z}]");
            }
    }

    [Fact]
    public void PathsGoAroundWallsInFewStraightLegs()
    {
        using var w = new TestWorld();
        // A wall across x = 10 from z = 0 to 14: the way from left to right goes round its end at z = 15.
        var g = Grid(false, new CellArea(10, 0, 1, 15));
        var path = new NavPath();
        Assert.True(g.FindPath(new Vector3(2.5f, 0, 2.5f), new Vector3(17.5f, 0, 2.5f), path));
        Assert.Equal(PathStatus.Complete, path.status);
        AssertWalkable(g, path);
        Assert.Equal(new Vector3(2.5f, 0, 2.5f), path.corners[0]);
        Assert.Equal(new Vector3(17.5f, 0, 2.5f), path.corners[^1]);
        // Start and goal plus at least one turn, since the straight line is blocked; more than
        // five corners would mean the route was left in cell-sized steps.
        Assert.InRange(path.corners.Count, 3, 5);
        // Up to the wall's end and down again: no shorter than the two straight legs, not much longer.
        float best = 2 * MathF.Sqrt(7.5f * 7.5f + 12.5f * 12.5f);
        // With 7.5 across and 12.5 up on each side, best is about 29.15 and the upper bound about
        // 31.5, which leaves room for the wall's one-unit thickness.
        Assert.InRange(path.length, best, best * 1.08f);

        // Open floor: one straight leg.
        Assert.True(g.FindPath(new Vector3(1.5f, 0, 17.5f), new Vector3(18.5f, 0, 19.5f), path));
        // The same NavPath is passed again, so a count of 2 also shows that the earlier corners
        // were replaced.
        Assert.Equal(2, path.corners.Count);
    }

    [Fact]
    public void UnreachableOrBlockedEndsGivePartialPathsAndOffGridStartsNone()
    {
        using var w = new TestWorld();
        // A closed box of walls around cells 14..16 x 14..16.
        var g = Grid(false, new CellArea(13, 13, 5, 1), new CellArea(13, 17, 5, 1), new CellArea(13, 14, 1, 3), new CellArea(17, 14, 1, 3),
            new CellArea(5, 10, 1, 1));
        var path = new NavPath();
        // FindPath returns true for a partial path as well; only the status tells it from a
        // complete one.
        Assert.True(g.FindPath(new Vector3(2.5f, 0, 2.5f), new Vector3(15.5f, 0, 15.5f), path));
        Assert.Equal(PathStatus.Partial, path.status);
        AssertWalkable(g, path);
        // The walls fill a ring over cells 13..17, so the nearest open cell centre outside, such
        // as (12.5, 15.5), is 3 units from the goal; the 0.01 absorbs rounding.
        Assert.True(Vector3.Distance(path.corners[^1], new Vector3(15.5f, 0, 15.5f)) <= 3.01f);

        // The goal on a blocked cell: the nearest free cell stands in.
        Assert.True(g.FindPath(new Vector3(2.5f, 0, 2.5f), new Vector3(5.5f, 0, 10.5f), path));
        Assert.Equal(PathStatus.Partial, path.status);
        Assert.Equal(1f, Vector3.Distance(path.corners[^1], new Vector3(5.5f, 0, 10.5f)), 3);

        Assert.False(g.FindPath(new Vector3(-30, 0, 2), new Vector3(5, 0, 5), path));
        // The path still held the partial result of the previous call, so a failed search must
        // reset the status too.
        Assert.Equal(PathStatus.Invalid, path.status);
    }

    [Fact]
    public void BakingBlocksCellsNearSolidCollidersOfTheObstacleLayersOnly()
    {
        using var w = new TestWorld();
        Make.Box("Floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
        Make.Box("Machine", new Vector3(5, 1, 5), new Vector3(2, 2, 2));
        Make.Box("Pad", new Vector3(15, 0.5f, 15), new Vector3(2, 1, 2), trigger: true);
        var decor = Make.Box("Decor", new Vector3(15, 1, 5), new Vector3(2, 2, 2));
        decor.layer = 9;
        var g = Grid(bake: false);
        g.bakeColliders = true;
        // Every layer but 9, the decor's. The mask and the collider switch have to be set before
        // the second bake, which is the one that reads them.
        g.obstacleLayers = ~(1 << 9);
        g.Bake();
        // The machine spans x 4..6; with the agent's radius cells 3..6 are blocked, cell 2 is free.
        Assert.False(g.IsWalkable(4, 4));
        // Grown by the radius of 0.3 the machine covers 3.7 to 6.3, which reaches into cell 3
        // without touching its centre at 3.5, and stops short of cell 2.
        Assert.False(g.IsWalkable(3, 5));
        Assert.True(g.IsWalkable(2, 5));
        Assert.True(g.IsWalkable(15, 15)); // a trigger pad
        Assert.True(g.IsWalkable(15, 5));  // a layer left out
        Assert.True(g.IsWalkable(10, 10)); // the floor itself never blocks
    }

    [Fact]
    public void AnAgentWalksAtItsSpeedStopsAtTheEndAndFindsItsWayAgainWhenTheGridChanges()
    {
        using var w = new TestWorld();
        var g = Grid();
        var go = new GameObject("Van");
        go.transform.position = new Vector3(2.5f, 0.3f, 2.5f);
        var agent = go.AddComponent<PathAgent>();
        agent.speed = 2;
        agent.stoppingDistance = 0.5f;
        Assert.True(agent.SetDestination(new Vector3(2.5f, 0, 12.5f)));
        w.Frames(60);
        Assert.Equal(4.5f, go.transform.position.Z, 2); // 2 units a second for 1 s
        Assert.Equal(0.3f, go.transform.position.Y);
        Assert.Equal(0f, MathEx.Angle(go.transform.rotation, Quaternion.Identity), 1); // faces +z
        // Measured to the destination itself, 12.5 - 4.5, without taking off the stopping
        // distance.
        Assert.Equal(8f, agent.remainingDistance, 2);
        Assert.False(agent.reached);

        agent.isStopped = true;
        w.Frames(30);
        Assert.Equal(4.5f, go.transform.position.Z, 2);
        // The pause kept the destination, so clearing the flag is enough to resume.
        agent.isStopped = false;

        // A wall drops across its way: it goes round.
        for (int x = 0; x < 6; x++) g.SetBlocked(x, 8, true);
        // SetDestination is not called again: the agent must notice the change itself. Ten seconds
        // at speed 2 allow 20 units, and the detour needs about 11.
        w.Frames(60 * 10);
        Assert.True(agent.reached, $"at {go.transform.position}, {agent.pathStatus}, left {agent.remainingDistance}, corners {string.Join(" ", agent.path.corners)}");
        Assert.Equal(0.5f, Vector3.Distance(new Vector3(2.5f, 0.3f, 12.5f), go.transform.position), 2);
        // Cells 0 to 5 of row 8 are blocked, so a way round has to pass beyond x = 6.
        Assert.Contains(agent.path.corners, c => c.X > 6);
        float z = go.transform.position.Z;
        w.Frames(30);
        Assert.Equal(z, go.transform.position.Z);
    }

    [Fact]
    public void GridsAndAgentsComeFromSceneData()
    {
        using var w = new TestWorld();
        // The grid starts at x = 10 with half-unit cells, so it spans x 10..14 and z 0..3. The
        // area [5, 0, 2, 6] is x, z, width, depth: it blocks columns 5 and 6 over all six rows.
        w.WriteResource("Scenes/Lab.json", """
        { "objects": [
          { "name": "Floor", "position": [10, 0, 0], "components": [ { "type": "NavGrid", "fields": {
              "cellSize": 0.5, "width": 8, "depth": 6, "blocked": [[1, 1], [2, 1]], "blockedAreas": [[5, 0, 2, 6]], "bakeColliders": false } } ] },
          { "name": "Car", "position": [10.25, 0, 0.25], "components": [ { "type": "PathAgent", "fields": { "speed": 5, "stoppingDistance": 0 } } ] }
        ] }
        """);
        var scene = SceneManager.LoadSceneImmediate("Lab");
        Assert.Empty(w.Errors);
        w.Frame();
        var g = scene.FindByPath("Floor").GetComponent<NavGrid>();
        Assert.False(g.IsWalkable(2, 1));
        Assert.False(g.IsWalkable(6, 3));
        Assert.True(g.IsWalkable(4, 3));
        var agent = scene.FindByPath("Car").GetComponent<PathAgent>();
        Assert.True(agent.SetDestination(new Vector3(11.75f, 0, 2.75f)));
        w.Frames(120);
        Assert.True(agent.reached);
        // With a stopping distance of 0 the agent must land exactly on the destination, not merely
        // near it.
        Assert.Equal(new Vector3(11.75f, 0, 2.75f), agent.transform.position);
    }
}

/*
 * Checks what rays, sphere overlaps, closest points and bounds report for simple shapes placed
 * around the origin. Shape builds a tagged box, sphere or capsule for the table-driven tests, and
 * Make.Box serves the rest. Most queries run without a preceding frame, so they also rely on the
 * world seeing colliders as soon as they are added or moved. Expected numbers follow from the
 * shapes' half sizes.
 */
using System.Numerics;
using Chimera.Engine.Physics;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Physics;

public class ProbeTests
{
    /// <summary>
    /// Box and sphere reach 1 from the centre along the axes. The capsule lies along its local x
    /// and reaches 4 / 2 = 2 there but only 1 sideways, so a yaw of 90 degrees turns its side to a
    /// ray along x.
    /// </summary>
    static GameObject Shape(string kind, Vector3 at, float yaw = 0)
    {
        var go = new GameObject(kind) { tag = "Wall" };
        go.transform.position = at;
        go.transform.rotation = MathEx.Euler(0, yaw, 0);
        switch (kind)
        {
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2); break;
            case "sphere": go.AddComponent<SphereCollider>().radius = 1; break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.radius = 1; c.height = 4; c.direction = CapsuleAxis.X;
                break;
        }
        return go;
    }

    /// <summary>
    /// Turned 45 degrees, the box of half size 1 shows an edge at √2 ≈ 1.414214, so a ray from -10
    /// travels 8.585786 and the normal is that of a face at 45 degrees.
    /// </summary>
    [Theory]
    // kind, yaw of the object, ray origin x, expected distance, expected normal x
    [InlineData("box", 0f, -10f, 9f, -1f)]
    [InlineData("box", 45f, -10f, 8.585786f, -0.7071068f)]
    [InlineData("sphere", 0f, -10f, 9f, -1f)]
    [InlineData("capsule", 0f, -10f, 8f, -1f)]
    [InlineData("capsule", 90f, -10f, 9f, -1f)] // turned: the ray meets its side
    public void RaysReportDistancePointNormalColliderAndTag(string kind, float yaw, float fromX, float distance, float normalX)
    {
        using var w = new TestWorld();
        var target = Shape(kind, Vector3.Zero, yaw);
        // The direction has length 2 on purpose: the distance must come out in world units, not in
        // multiples of the direction.
        Assert.True(PhysicsWorld.CastRay(new Vector3(fromX, 0, 0), new Vector3(2, 0, 0), out var hit, 100f));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(fromX + distance, hit.point.X, 3);
        Assert.Equal(normalX, hit.normal.X, 3);
        Assert.Same(target.GetComponent<Collider>(), hit.collider);
        Assert.Equal("Wall", hit.tag);
        // A ray 0.01 too short must miss, which pins the maximum distance as a real limit; the
        // next one points away from the shape.
        Assert.False(PhysicsWorld.CastRay(new Vector3(fromX, 0, 0), Vector3.UnitX, out _, distance - 0.01f));
        Assert.False(PhysicsWorld.CastRay(new Vector3(fromX, 0, 0), -Vector3.UnitX, out _, 100f));
    }

    [Fact]
    public void MasksTriggersAndStartingInsideDecideWhatIsHit()
    {
        using var w = new TestWorld();
        var near = Make.Box("NearTrigger", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        var ignored = Make.Box("Ignored", new Vector3(0, 0, 4), Vector3.One);
        ignored.layer = 2; // "Ignore Raycast"
        var branch = Make.Box("Branch", new Vector3(0, 0, 6), Vector3.One);
        branch.layer = 8;
        var far = Make.Box("Far", new Vector3(0, 0, 8), Vector3.One);
        // This box surrounds the ray's origin and shares layer 0 with Far, yet no result below
        // names it: a ray does not hit a collider it starts inside.
        Make.Box("Around", Vector3.Zero, Vector3.One * 0.5f);

        // Gives the name of the nearest hit, or "none", so the asserts below show which box each
        // mask and trigger setting lets through.
        string First(int mask, bool triggers) =>
            PhysicsWorld.CastRay(Vector3.Zero, Vector3.UnitZ, out var h, 50, mask, triggers) ? h.collider.name : "none";

        // The default mask leaves out layer 2 but keeps layer 8. With triggers off the first hit
        // is therefore Branch, and only AllLayers brings Ignored back.
        Assert.Equal("NearTrigger", First(Layers.DefaultRaycastLayers, true));
        Assert.Equal("Branch", First(Layers.DefaultRaycastLayers, false));
        Assert.Equal("Ignored", First(Layers.AllLayers, false));
        // Mask 1 has just bit 0 set, so Branch on layer 8 is passed over; mask 0 selects no layer
        // at all.
        Assert.Equal("Far", First(1, false));
        Assert.Equal("none", First(0, true));
        var all = new List<RayHit>();
        PhysicsWorld.CastRayAll(Vector3.Zero, Vector3.UnitZ, all, 50, Layers.AllLayers);
        // The list must come back ordered by distance, and without further arguments it includes
        // triggers.
        Assert.Equal(new[] { "NearTrigger", "Ignored", "Branch", "Far" }, all.Select(h => h.collider.name));
    }

    [Fact]
    public void AProbeSeesAColliderWhereItWasMovedThisFrame()
    {
        using var w = new TestWorld();
        var wall = Make.Box("Wall", new Vector3(50, 0, 0), Vector3.One);
        w.Frame(Make.Step);
        // No frame runs between this move and the ray. The box's near face is now at 0.5, within
        // the ray's 0.6, so the hit proves that a query picks up transforms changed since the last
        // step.
        wall.transform.position = new Vector3(0, 0, 1);
        Assert.True(PhysicsWorld.CastRay(Vector3.Zero, Vector3.UnitZ, out var hit, 0.6f));
        Assert.Equal(0.5f, hit.distance, 4);
    }

    /// <summary>
    /// Outside points are pulled to the surface: (5, 5, 0) lands on the box edge (1, 1, 0), and (9,
    /// 0, 0) on the capsule's tip at 2.
    /// </summary>
    [Theory]
    [InlineData("box", 5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("box", 5f, 5f, 0f, 1f, 1f, 0f)]
    [InlineData("sphere", 0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData("capsule", 0f, 5f, 0f, 0f, 1f, 0f)]
    [InlineData("capsule", 9f, 0f, 0f, 2f, 0f, 0f)]
    [InlineData("box", 0.5f, 0.25f, 0f, 0.5f, 0.25f, 0f)] // inside: the point itself
    public void ClosestPointsLieOnTheSurfaceTowardThePoint(string kind, float px, float py, float pz, float ex, float ey, float ez)
    {
        using var w = new TestWorld();
        var c = Shape(kind, Vector3.Zero).GetComponent<Collider>();
        var q = c.ClosestPoint(new Vector3(px, py, pz));
        Assert.Equal(ex, q.X, 4);
        Assert.Equal(ey, q.Y, 4);
        Assert.Equal(ez, q.Z, 4);
    }

    [Fact]
    public void ScaledAndTurnedObjectsScaleTheirColliders()
    {
        using var w = new TestWorld();
        var parent = new GameObject("Parent");
        parent.transform.localScale = new Vector3(2, 1, 1);
        var child = Make.Box("Box", Vector3.Zero, Vector3.One);
        // Passing false keeps the child's local values, so the parent's scale acts on it instead
        // of being compensated.
        child.transform.SetParent(parent.transform, false);
        child.transform.localRotation = MathEx.Euler(0, 90, 0);
        // The child's local z runs along the parent's x, which is doubled.
        var b = child.GetComponent<BoxCollider>().bounds;
        Assert.Equal(2f, b.size.X, 4);
        Assert.Equal(1f, b.size.Z, 4);
        var overlaps = new List<Collider>();
        // The box now reaches 1 along x but only 0.5 along z, so a small sphere at 0.9 touches it
        // on the first axis and misses on the second.
        Assert.Equal(1, PhysicsWorld.OverlapSphere(new Vector3(0.9f, 0, 0), 0.05f, overlaps));
        Assert.Equal(0, PhysicsWorld.OverlapSphere(new Vector3(0, 0, 0.9f), 0.05f, overlaps));
    }
}

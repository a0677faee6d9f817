/*
 * Checks how MeshMerger turns the primitives under a part into fewer meshes: one per bone and kind
 * of material, with colours moved into the vertices and placements into the positions. Most tests
 * build a small hierarchy with a helper, call MergePerBone, and compare the returned renderers
 * with the originals left in the hierarchy. The last test calls Merge directly on meshes and
 * matrices, without a world, to follow the lighter copy a merged mesh carries.
 */
using System.Numerics;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class MeshMergerTests
{
    /// <summary>
    /// Attaches to the parent before setting position, scale and rotation, with worldPositionStays
    /// false, so the numbers given are local to the parent. The material goes in as the shared one,
    /// which lets several primitives use a single instance.
    /// </summary>
    static GameObject Primitive(string name, Transform parent, PrimitiveType type, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localEulerAngles = euler;
        go.AddComponent<MeshFilter>().primitive = type;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    [Fact]
    public void APartsPrimitivesBecomeOneMeshPerBoneAndKindOfMaterial()
    {
        using var w = new TestWorld();
        var red = new Material("Lit", Color.red);
        var blue = new Material("Lit", Color.blue);
        // An alpha of 0.5 makes this material transparent, so it cannot go into one mesh with the
        // opaque red and blue ones.
        var glass = new Material("Lit", new Color(1, 1, 1, 0.5f));
        var part = new GameObject("Frog_Arms").transform;
        var upper = new GameObject("LeftUpperArm").transform;
        upper.SetParent(part, false);
        upper.localPosition = new Vector3(1, 0, 0);
        var lower = new GameObject("LeftLowerArm").transform;
        lower.SetParent(upper, false);
        lower.localPosition = new Vector3(0, -1, 0);
        var arm = Primitive("Arm", upper, PrimitiveType.Cube, new Vector3(0, -0.5f, 0), new Vector3(0.2f, 1, 0.2f), red);
        // Hangs under the arm, which draws something itself, and not directly under the bone. Its
        // size multiplies with the arm's: 1.2 times 0.2 gives 0.24 across.
        var band = Primitive("Band", arm.transform, PrimitiveType.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(1.2f, 0.05f, 1.2f), blue);
        // Lies at the lower bone's origin, in the world at (1, 0, 0) + (0, -1, 0) = (1, -1, 0).
        // With a radius of 0.15 its lowest corner is (0.85, -1.15, -0.15), the bounds checked at
        // the end.
        Primitive("Hand", lower, PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.3f), red);
        Primitive("Claw", lower, PrimitiveType.Cone, new Vector3(0, -0.2f, 0), Vector3.One * 0.1f, glass);

        var made = MeshMerger.MergePerBone(part);

        // the band on the arm belongs to the arm's bone; the glass claw is another kind of material
        var byName = made.ToDictionary(r => r.name);
        // A merged object takes its bone's name plus "_merged", and a second kind of material on
        // the same bone adds a 2. The keys are sorted so the check does not depend on the order of
        // the merge.
        Assert.Equal(new[] { "LeftLowerArm_merged", "LeftLowerArm_merged2", "LeftUpperArm_merged" }, byName.Keys.Order());
        // Without options the originals stay in the hierarchy and are just switched off; otherwise
        // the shapes would be drawn twice.
        Assert.All(part.gameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => !made.Contains(r)), r => Assert.False(r.enabled));
        var upperMerged = byName["LeftUpperArm_merged"];
        var upperMesh = upperMerged.mesh;
        int cube = PrimitiveMeshes.Get(PrimitiveType.Cube).vertexCount, cyl = PrimitiveMeshes.Get(PrimitiveType.Cylinder).vertexCount;
        Assert.Equal(cube + cyl, upperMesh.vertexCount);
        Assert.Same(upper, upperMerged.transform.parent);
        // Red and blue now live in the vertices, so the material has to be white or it would tint
        // them a second time.
        Assert.Equal(Color.white, upperMerged.sharedMaterial.color);
        Assert.True(byName["LeftLowerArm_merged2"].sharedMaterial.isTransparent);
        // the colours went into the vertices, the placements into the positions (in the bone's space)
        Assert.Equal(Color.red, upperMesh.colors[0]);
        // The arm's cube fills the first vertices, so index cube is the first vertex of the band.
        Assert.Equal(Color.blue, upperMesh.colors[cube]);
        var b = upperMesh.bounds;
        // The arm is 1 high and centred at y -0.5 in the bone's space, so it reaches from -1 to 0.
        Assert.Equal(-1f, b.min.Y, 3);
        Assert.Equal(0.12f, b.max.X, 3); // the band, 1.2 times the arm's 0.2 wide
        // the world places the merged mesh where the primitives were
        Assert.Equal(new Vector3(0.85f, -1.15f, -0.15f), byName["LeftLowerArm_merged"].bounds.min, new Tolerance(1e-3f));
    }

    [Fact]
    public void MergedTrianglesFaceOutwardsEvenUnderAMirroringScale()
    {
        using var w = new TestWorld();
        var bone = new GameObject("Tail").transform;
        Primitive("Left", bone, PrimitiveType.Cube, new Vector3(-1, 0, 0), new Vector3(1, 1, 1), new Material());
        // A scale of -1 in x mirrors the cube and turns its triangles inside out unless the merge
        // swaps their winding. The turn of 30 degrees makes sure the normals are carried through a
        // rotation as well.
        Primitive("Right", bone, PrimitiveType.Cube, new Vector3(1, 0, 0), new Vector3(-1, 1, 1), new Material(), new Vector3(0, 30, 0));
        // Single holds because two separate default materials count as the same kind, so both
        // cubes land in one mesh.
        var mesh = MeshMerger.MergePerBone(bone).Single().mesh;
        for (int i = 0; i < mesh.triangles.Length; i += 3)
        {
            var a = mesh.vertices[mesh.triangles[i]];
            var bv = mesh.vertices[mesh.triangles[i + 1]];
            var c = mesh.vertices[mesh.triangles[i + 2]];
            var face = Vector3.Cross(bv - a, c - a);
            var centre = (a + bv + c) / 3;
            // The left cube stays below x -0.5 and the turned right one above about 0.3, so the
            // sign of x tells which cube a triangle belongs to.
            var cubeCentre = new Vector3(centre.X < 0 ? -1 : 1, 0, 0);
            // In a convex shape the way from its centre to a triangle's centre points outwards, so
            // a positive dot product means the front faces out.
            Assert.True(Vector3.Dot(face, centre - cubeCentre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.normals[mesh.triangles[i]], face) > 0, $"triangle {i / 3}: its normals disagree with its winding");
        }
    }

    [Fact]
    public void OptionsMergeHiddenPiecesShareOneCopyPerKindAndDropTheOriginals()
    {
        using var w = new TestWorld();
        var skin = new Material("Lit", Color.red);
        var part = new GameObject("Organ_Legs").transform;
        var thigh = new GameObject("LegL_0").transform;
        thigh.SetParent(part, false);
        var shin = new GameObject("LegL_1").transform;
        shin.SetParent(part, false);
        shin.gameObject.SetActive(false); // a piece not shown yet
        Primitive("Thigh", thigh, PrimitiveType.Capsule, Vector3.Zero, Vector3.One, skin);
        Primitive("Shin", shin, PrimitiveType.Capsule, Vector3.Zero, Vector3.One, new Material("Lit", Color.blue));

        // Red and blue are both opaque Lit, so with shareMaterials one white copy can serve both
        // bones although the originals used two materials.
        var made = MeshMerger.MergePerBone(part, new MeshMerger.Options(includeInactive: true, shareMaterials: true, removeOriginals: true));

        Assert.Equal(2, made.Count);
        Assert.Same(made[0].sharedMaterial, made[1].sharedMaterial); // one material for the whole part, changed at once
        Assert.NotSame(skin, made[0].sharedMaterial);
        // The results follow the hierarchy, thigh first and shin second. Sitting under the
        // inactive shin, the merged piece needs no switching of its own.
        Assert.Same(shin, made[1].transform.parent); // hidden with its piece until it shows
        Assert.Empty(part.gameObject.GetComponentsInChildren<MeshRenderer>(true).Except(made));
        // Removing a renderer but leaving its filter would keep a useless component, so filters
        // are checked too, by the object they sit on.
        Assert.DoesNotContain(part.gameObject.GetComponentsInChildren<MeshFilter>(true), f => !made.Any(m => m.gameObject == f.gameObject));
        Assert.NotNull(part.Find("LegL_0/Thigh")); // the objects stay
    }

    [Fact]
    public void AMergeOfDetailedPrimitivesCarriesTheSameMergeOfTheirLighterCopies()
    {
        var ball = PrimitiveMeshes.Get(PrimitiveType.Sphere, 10, 7);
        var cube = PrimitiveMeshes.Get(PrimitiveType.Cube);
        // System.Numerics applies the left matrix first: the ball is halved, then lifted to y 2.
        // The other order would halve the lift as well and put it at 1.
        var up = Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, 2, 0);
        var merged = MeshMerger.Merge(new MeshMerger.Part[] { new(ball, up, Color.red), new(cube, Matrix4x4.Identity, Color.blue) });

        var low = merged.lowDetail;
        Assert.NotNull(low);
        // each part swapped for its lighter copy (a cube has none: itself), placed and tinted as in the full merge
        Assert.Equal(ball.lowDetail.vertexCount + cube.vertexCount, low.vertexCount);
        Assert.Equal(Color.red, low.colors[0]);
        // The first vertex is the ball's and the last the cube's, so the lighter merge keeps the
        // order of the parts.
        Assert.Equal(Color.blue, low.colors[^1]);
        Assert.True(Vector3.Distance(low.bounds.min, merged.bounds.min) < 0.02f && Vector3.Distance(low.bounds.max, merged.bounds.max) < 0.02f, $"{low.bounds} for {merged.bounds}");

        // When no part has a lighter copy, a lighter merge would equal the full one, so there is
        // none.
        Assert.Null(MeshMerger.Merge(new MeshMerger.Part[] { new(cube, up, Color.white) }).lowDetail);
    }

    sealed class Tolerance : IEqualityComparer<Vector3>
    {
        readonly float _e;
        public Tolerance(float e) { _e = e; }
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _e;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code; a constant
        /// is the simple way to promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

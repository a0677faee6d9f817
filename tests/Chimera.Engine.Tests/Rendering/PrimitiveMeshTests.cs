/*
 * Checks the meshes generated for the primitive types: their winding and normals, the lighter copy
 * that round shapes carry, and their sharing by type and counts. The geometry tests ask
 * PrimitiveMeshes directly and need no world. The last test reaches the same meshes through a
 * prefab file, so it opens a world for the resource and for the error it expects.
 */
using System.Numerics;
using Chimera.Engine.Rendering;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Built from the enum itself, so a primitive type added later is tested without touching this
    /// list.
    /// </summary>
    public static TheoryData<PrimitiveType> AllTypes() => new(Enum.GetValues<PrimitiveType>());

    /// <summary>
    /// Runs with the default counts and again with 8 and 5, since a coarse mesh can go wrong where
    /// the default one does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(PrimitiveType type)
    {
        // renderers show only the front of a triangle, so one wound the wrong way is a hole in the shape; one
        // without area (where a sphere's rows meet at a pole) shows nothing and costs the rasteriser all the same
        foreach (var m in new[] { PrimitiveMeshes.Create(type), PrimitiveMeshes.Create(type, 8, 5) })
            AssertFacesOut(type, m);
    }

    static void AssertFacesOut(PrimitiveType type, Mesh m)
    {
        var v = m.vertices;
        int faces = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            // The cross product points to the side from which the triangle runs counterclockwise,
            // and its length is twice the area, so one vector serves both checks.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            Assert.True(face.Length() > 1e-6f, $"{type} triangle {i / 3} ({a}, {b}, {c}) has no area");
            // The sum is not divided by 3, because just the sign of the dot product matters.
            var normal = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type} triangle {i / 3} ({a}, {b}, {c}) faces against its normals");
            faces++;
        }
        // A mesh without triangles would skip the loop and pass unnoticed.
        Assert.True(faces > 0);
    }

    /// <summary>
    /// Type, slices, stacks and whether a lighter copy is expected. A count of 0 stands for the
    /// default.
    /// </summary>
    public static TheoryData<PrimitiveType, int, int, bool> Counts() => new()
    {
        { PrimitiveType.Sphere, 10, 7, true },
        { PrimitiveType.Capsule, 10, 3, true },
        { PrimitiveType.Cylinder, 10, 0, true },
        { PrimitiveType.Cone, 12, 0, true },
        { PrimitiveType.Sphere, 0, 9, true }, // the default 16 around
        { PrimitiveType.Sphere, 8, 6, false }, // as few around as a lighter copy would have
        { PrimitiveType.Cube, 10, 7, false },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void RoundPrimitivesWithCountsCarryALighterCopyOfTheSameShape(PrimitiveType type, int slices, int stacks, bool lighter)
    {
        var m = PrimitiveMeshes.Get(type, slices, stacks);
        // Asking twice must give the same lighter copy, not a new one per call. Where there is
        // none, both sides are null and this passes as well.
        Assert.Same(m.lowDetail, PrimitiveMeshes.Get(type, slices, stacks).lowDetail);
        if (!lighter)
        {
            Assert.Null(m.lowDetail);
            return;
        }
        var low = m.lowDetail;
        Assert.NotNull(low);
        Assert.True(low.vertexCount < m.vertexCount && low.triangles.Length < m.triangles.Length, $"{low.vertexCount} vertices for {m.vertexCount}");
        // the same shape: the box around it within a few hundredths of the unit primitive's, uv and normals on every vertex
        Assert.True(Vector3.Distance(low.bounds.min, m.bounds.min) < 0.03f && Vector3.Distance(low.bounds.max, m.bounds.max) < 0.03f, $"{low.bounds} for {m.bounds}");
        Assert.Equal(low.vertexCount, low.uv.Length);
        Assert.Equal(low.vertexCount, low.normals.Length);
    }

    [Fact]
    public void DataNamesALowPolyPrimitiveSharedByItsCounts()
    {
        using var w = new World.TestWorld();
        w.WriteResource("Prefabs/Ball.json", """
        { "root": { "name": "Ball", "children": [
          { "name": "Low", "components": [ { "type": "MeshFilter", "fields": { "mesh": { "primitive": "Sphere", "slices": 8, "stacks": 6 } } } ] },
          { "name": "Same", "components": [ { "type": "MeshFilter", "fields": { "mesh": { "primitive": "Sphere", "slices": 8, "stacks": 6 } } } ] },
          { "name": "Bad", "components": [ { "type": "MeshFilter", "fields": { "mesh": { "primitive": "Blob" } } } ] } ] } }
        """);
        var ball = Templates.Get("Prefabs/Ball");
        var low = ball.transform.Find("Low").GetComponent<MeshFilter>().sharedMesh;
        Assert.Same(low, ball.transform.Find("Same").GetComponent<MeshFilter>().sharedMesh);
        // 8 slices need 9 columns, as the seam is stored twice for its uv, and 6 stacks need 7
        // rows: 63 vertices.
        Assert.Equal(9 * 7, low.vertexCount);
        Assert.True(low.vertexCount * 3 < PrimitiveMeshes.Get(PrimitiveType.Sphere).vertexCount);
        // The faulty child is reported by its index from 0, so the third is children[2], and it
        // does not keep its siblings from loading.
        Assert.Contains(w.Errors, e => e.Contains("Prefabs/Ball") && e.Contains("children[2]") && e.Contains("Blob"));
    }
}

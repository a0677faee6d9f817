using System.Numerics;
using Chimera.Engine.Rendering;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<PrimitiveType> AllTypes() => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EveryTriangleFacesTheWayItsNormalsPoint(PrimitiveType type)
    {
        // renderers show only the front of a triangle, so one wound the wrong way is a hole in the shape
        var m = PrimitiveMeshes.Create(type);
        var v = m.vertices;
        int faces = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (face.Length() < 1e-6f) continue; // a sphere's pole: no area to show
            var normal = m.normals[a] + m.normals[b] + m.normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{type} triangle {i / 3} ({a}, {b}, {c}) faces against its normals");
            faces++;
        }
        Assert.True(faces > 0);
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
        Assert.Equal(9 * 7, low.vertexCount);
        Assert.True(low.vertexCount * 3 < PrimitiveMeshes.Get(PrimitiveType.Sphere).vertexCount);
        Assert.Contains(w.Errors, e => e.Contains("Prefabs/Ball") && e.Contains("children[2]") && e.Contains("Blob"));
    }
}

using System.Numerics;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tests.World;
using Xunit;

namespace Chimera.Engine.Tests.Rendering;

public class SkinnedMeshTests
{
    /// <summary>A strip of four vertices up the y axis, 0 to 3, with a "Bulge" shape pushing them out in x.</summary>
    static Mesh Strip()
    {
        var m = new Mesh
        {
            name = "Strip",
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0), new Vector3(0, 3, 0) },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            triangles = new[] { 0, 1, 2, 1, 3, 2 },
        };
        m.AddBlendShape("Bulge", new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), Vector3.Zero });
        return m;
    }

    [Fact]
    public void BlendShapeWeightsMoveTheVerticesAndOnlyAChangeBakesAgain()
    {
        using var w = new TestWorld();
        var r = new GameObject("Frog").AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = Strip();
        Assert.Same(r.sharedMesh, r.BakeMesh()); // nothing deforms it: the shared mesh itself

        Assert.True(r.SetBlendShapeWeight("Bulge", 50));
        Assert.False(r.SetBlendShapeWeight("Missing", 50));
        var baked = r.BakeMesh();
        Assert.NotSame(r.sharedMesh, baked);
        Assert.Equal(new Vector3(1, 2, 0), baked.vertices[2]);
        Assert.Equal(new Vector3(0, 1, 0), r.sharedMesh.vertices[1]); // the shared mesh is untouched
        int version = baked.Version, bakes = r.bakeCount;

        r.BakeMesh();
        r.SetBlendShapeWeight(0, 50); // the same weight again
        r.BakeMesh();
        Assert.Equal(bakes, r.bakeCount);
        Assert.Equal(version, baked.Version); // the backend uploads nothing new

        r.SetBlendShapeWeight(0, 100);
        Assert.Equal(new Vector3(2, 2, 0), r.BakeMesh().vertices[2]);
        Assert.True(r.BakeMesh().Version > version);
    }

    [Fact]
    public void BoneWeightsCarryVerticesWithTheirBones()
    {
        using var w = new TestWorld();
        var root = new GameObject("Tail");
        var b0 = new GameObject("Tail0").transform;
        b0.SetParent(root.transform, false);
        var b1 = new GameObject("Tail1").transform;
        b1.SetParent(b0, false);
        b1.localPosition = new Vector3(0, 2, 0);
        var mesh = Strip();
        mesh.boneWeights = new[]
        {
            new BoneWeight(0), new BoneWeight(0),
            new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
            new BoneWeight(1),
        };
        mesh.bindposes = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, -2, 0) };
        var r = root.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.bones = new[] { b0, b1 };
        Assert.Equal(new Vector3(0, 3, 0), r.BakeMesh().vertices[3]); // bound pose: as authored

        b1.localRotation = MathEx.Euler(0, 0, 90); // bend the tip a quarter turn about its bone
        var v = r.BakeMesh().vertices;
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), v[1]) < 1e-4f, v[1].ToString());
        Assert.True(Vector3.Distance(new Vector3(-1, 2, 0), v[3]) < 1e-4f, v[3].ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), v[2]) < 1e-4f, v[2].ToString()); // half of each: at the joint
        int bakes = r.bakeCount;
        r.BakeMesh();
        Assert.Equal(bakes, r.bakeCount); // no bone moved
        root.transform.position = new Vector3(5, 0, 0); // the whole moves together: the mesh in its own space is the same
        Assert.True(Vector3.Distance(new Vector3(-1, 2, 0), r.BakeMesh().vertices[3]) < 1e-4f);
    }
}

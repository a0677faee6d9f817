using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed on the CPU: its blend shapes by weight (0 to 100, by index or name) and, when the
/// mesh has bone weights, its vertices carried by <see cref="bones"/> (skinning through the mesh's bind poses).
/// The deformed copy is worked out when it is drawn (or asked for with <see cref="BakeMesh"/>) and only after a
/// weight or a bone moved, so the backend uploads it again only then. Meant for small meshes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh sharedMesh;
    /// <summary>The transforms the mesh's bone indices name (the mesh's bind poses are in the same order).</summary>
    public Transform[] bones = Array.Empty<Transform>();

    float[] _weights = Array.Empty<float>();
    Mesh _baked, _bakedFrom;
    int _sourceVersion = -1;
    long _poseStamp = -1;
    bool _weightsChanged = true;
    Matrix4x4[] _skin = Array.Empty<Matrix4x4>();

    /// <summary>Bakes done so far (a figure for tests: a bake happens only after a change).</summary>
    public int bakeCount { get; private set; }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0;

    public void SetBlendShapeWeight(int index, float weight)
    {
        int n = sharedMesh?.blendShapeCount ?? 0;
        if (index < 0 || index >= n) return;
        if (_weights.Length != n) Array.Resize(ref _weights, n);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _weightsChanged = true;
    }

    /// <summary>Sets a shape's weight by its name; false when the mesh has no such shape.</summary>
    public bool SetBlendShapeWeight(string shapeName, float weight)
    {
        int i = sharedMesh?.GetBlendShapeIndex(shapeName) ?? -1;
        if (i < 0) return false;
        SetBlendShapeWeight(i, weight);
        return true;
    }

    bool skinned => sharedMesh != null && sharedMesh.boneWeights.Length == sharedMesh.vertexCount && sharedMesh.vertexCount > 0 && bones.Length > 0;

    bool AnyWeight()
    {
        for (int i = 0; i < _weights.Length; i++) if (_weights[i] != 0) return true;
        return false;
    }

    /// <summary>The mesh the backend draws: the shared mesh itself while nothing deforms it, else the deformed copy.</summary>
    public Mesh BakeMesh()
    {
        var src = sharedMesh;
        if (src == null) return null;
        bool skin = skinned;
        if (!skin && !AnyWeight()) { _weightsChanged = false; return src; }
        long stamp = skin ? PoseStamp() : 0;
        if (_baked != null && _bakedFrom == src && _sourceVersion == src.Version && !_weightsChanged && stamp == _poseStamp) return _baked;
        Bake(src, skin);
        _poseStamp = stamp;
        _weightsChanged = false;
        return _baked;
    }

    long PoseStamp()
    {
        long s = transform.Version;
        for (int i = 0; i < bones.Length; i++) if (bones[i] != null) s += bones[i].Version + ((long)i << 32);
        return s;
    }

    void Bake(Mesh src, bool skin)
    {
        int n = src.vertexCount;
        if (_baked == null || _bakedFrom != src || _sourceVersion != src.Version || _baked.vertexCount != n)
        {
            _baked = new Mesh { name = src.name + " (deformed)", vertices = new Vector3[n], normals = new Vector3[n], doubleSided = src.doubleSided };
            _baked.uv = src.uv;
            _baked.colors = src.colors;
            _baked.triangles = src.triangles;
            _bakedFrom = src;
            _sourceVersion = src.Version;
        }
        var v = _baked.vertices;
        var nrm = _baked.normals;
        Array.Copy(src.vertices, v, n);
        bool hasNormals = src.normals.Length == n;
        if (hasNormals) Array.Copy(src.normals, nrm, n);
        var shapes = src.blendShapes;
        for (int s = 0; s < shapes.Count && s < _weights.Length; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0) continue;
            var dv = shapes[s].deltaVertices;
            for (int i = 0; i < n; i++) v[i] += dv[i] * w;
            var dn = shapes[s].deltaNormals;
            if (dn != null && hasNormals) for (int i = 0; i < n; i++) nrm[i] += dn[i] * w;
        }
        if (skin) Skin(src, v, nrm, hasNormals);
        if (hasNormals) for (int i = 0; i < n; i++) if (nrm[i].LengthSquared() > 0) nrm[i] = Vector3.Normalize(nrm[i]);
        _baked.MarkChanged();
        bakeCount++;
    }

    void Skin(Mesh src, Vector3[] v, Vector3[] nrm, bool hasNormals)
    {
        int b = bones.Length;
        if (_skin.Length != b) _skin = new Matrix4x4[b];
        var toLocal = transform.worldToLocalMatrix;
        var bind = src.bindposes;
        for (int i = 0; i < b; i++)
        {
            var bp = i < bind.Length ? bind[i] : Matrix4x4.Identity;
            _skin[i] = bones[i] != null ? bp * bones[i].localToWorldMatrix * toLocal : Matrix4x4.Identity;
        }
        var weights = src.boneWeights;
        for (int i = 0; i < v.Length; i++)
        {
            var w = weights[i];
            var p = v[i];
            var q = Vector3.Zero;
            var nq = Vector3.Zero;
            Add(ref q, ref nq, p, hasNormals ? nrm[i] : default, w.boneIndex0, w.weight0);
            Add(ref q, ref nq, p, hasNormals ? nrm[i] : default, w.boneIndex1, w.weight1);
            Add(ref q, ref nq, p, hasNormals ? nrm[i] : default, w.boneIndex2, w.weight2);
            Add(ref q, ref nq, p, hasNormals ? nrm[i] : default, w.boneIndex3, w.weight3);
            v[i] = q;
            if (hasNormals) nrm[i] = nq;
        }
    }

    void Add(ref Vector3 q, ref Vector3 nq, Vector3 p, Vector3 n, int bone, float weight)
    {
        if (weight == 0 || bone < 0 || bone >= _skin.Length) return;
        q += Vector3.Transform(p, _skin[bone]) * weight;
        nq += Vector3.TransformNormal(n, _skin[bone]) * weight;
    }

    public override Bounds bounds => BakeMesh() is { } m ? m.bounds.Transform(transform.localToWorldMatrix) : base.bounds;
}

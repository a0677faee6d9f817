/*
 * Maps each engine mesh to an entry holding its GPU copy and a bounding sphere. Get uploads or
 * refreshes the entry and stamps it with the current frame; EndFrame advances that frame and
 * sweeps out entries whose stamp is too old. SceneRenderer calls Get before its frustum test, so a
 * mesh culled from view still counts as used.
 */
using System.Numerics;
using Chimera.Engine;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU: once, again when their <see cref="Engine.Rendering.Mesh.Version"/> changes,
/// and freed when no camera has drawn them for a while. Meshes over 65,535 vertices are unrolled (raylib
/// indexes with 16 bits).
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    public sealed class Entry
    {
        public RlMesh mesh;
        public int version;
        public long lastUsed;
        public Vector3 centre;
        /// <summary>
        /// Length of the bounds' extents, in the mesh's own space: extents (1, 2, 2) give 3. The
        /// renderer scales it by the world matrix.
        /// </summary>
        public float radius;
        /// <summary>
        /// False when Upload refused the mesh; there is then nothing to draw or unload.
        /// </summary>
        public bool valid;
    }

    const int IdleFramesBeforeUnload = 600;
    readonly Dictionary<Engine.Rendering.Mesh, Entry> _meshes = new();
    readonly List<Engine.Rendering.Mesh> _stale = new();
    long _frame;

    public int count => _meshes.Count;

    /// <summary>Uploads so far (a figure for tests: a mesh uploads once, and again only after it changed).</summary>
    public int uploadCount { get; private set; }

    public Entry? Get(Engine.Rendering.Mesh? mesh)
    {
        if (mesh == null) return null;
        if (!_meshes.TryGetValue(mesh, out var e))
        {
            e = new Entry { version = int.MinValue };
            _meshes[mesh] = e;
        }
        if (e.version != mesh.Version)
        {
            if (e.valid) RL.UnloadMesh(e.mesh);
            // The old buffers go first because this overwrites their handles. A refused mesh is
            // also counted and keeps its version, so it is not tried again, nor warned about,
            // until it changes.
            e.valid = Upload(mesh, out e.mesh);
            uploadCount++;
            e.version = mesh.Version;
            var b = mesh.bounds;
            e.centre = b.center;
            e.radius = b.extents.Length();
        }
        e.lastUsed = _frame;
        return e.valid ? e : null;
    }

    /// <summary>Advances the frame count and frees meshes idle for long enough.</summary>
    public void EndFrame()
    {
        _frame++;
        // Sweeps run every 120 frames and the idle test is strict: a mesh last used at frame 0
        // survives the sweep at 600 and goes at 720.
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var kv in _meshes) if (_frame - kv.Value.lastUsed > IdleFramesBeforeUnload) _stale.Add(kv.Key);
        foreach (var m in _stale)
        {
            if (_meshes[m].valid) RL.UnloadMesh(_meshes[m].mesh);
            _meshes.Remove(m);
        }
    }

    static bool Upload(Engine.Rendering.Mesh src, out RlMesh mesh)
    {
        mesh = default;
        var v = src.vertices;
        var tris = src.triangles;
        if (v.Length == 0 || tris.Length < 3) return false;
        int triCount = tris.Length / 3;
        // Checks every index up front, since the loops below use them unchecked to fill raw native
        // buffers.
        foreach (int i in tris)
            if (i < 0 || i >= v.Length)
            {
                Log.Warn($"Mesh {src.name}: triangle index {i} outside its {v.Length} vertices; not drawn");
                return false;
            }
        // At 65,535 vertices the top index is 65,534, which fits 16 bits. Beyond that each
        // triangle corner gets its own vertex: 70,000 vertices with 300,000 indices become 300,000
        // vertices.
        bool indexed = v.Length <= ushort.MaxValue;
        int n = indexed ? v.Length : triCount * 3;
        // An attribute array whose length differs from the vertex count is ignored: normals then
        // point up, uv is zero and no colours are allocated.
        var normals = src.normals.Length == v.Length ? src.normals : null;
        var uv = src.uv.Length == v.Length ? src.uv : null;
        var colors = src.colors.Length == v.Length ? src.colors : null;

        // The counts must be set before the Alloc calls, which size their buffers from them.
        mesh = new RlMesh { VertexCount = n, TriangleCount = triCount };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        if (colors != null) mesh.AllocColors();
        if (indexed) mesh.AllocIndices();

        for (int k = 0; k < n; k++)
        {
            // k is the vertex being written, s the source vertex it copies.
            int s = indexed ? k : tris[k];
            var p = v[s];
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = p.Z;
            var nn = normals != null ? normals[s] : Vector3.UnitY;
            mesh.Normals[k * 3] = nn.X; mesh.Normals[k * 3 + 1] = nn.Y; mesh.Normals[k * 3 + 2] = nn.Z;
            var t = uv != null ? uv[s] : Vector2.Zero;
            // Image rows run top to bottom while uv v runs bottom to top.
            mesh.TexCoords[k * 2] = t.X; mesh.TexCoords[k * 2 + 1] = 1 - t.Y;
            if (colors != null)
            {
                var c = Ui.Prims.ToRl(colors[s]);
                mesh.Colors[k * 4] = c.R; mesh.Colors[k * 4 + 1] = c.G; mesh.Colors[k * 4 + 2] = c.B; mesh.Colors[k * 4 + 3] = c.A;
            }
        }
        // Drops a trailing partial triangle, so 8 indices write 6, exactly what AllocIndices made
        // room for.
        if (indexed) for (int k = 0; k < tris.Length - tris.Length % 3; k++) mesh.Indices[k] = (ushort)tris[k];
        RL.UploadMesh(ref mesh, false);
        return true;
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) if (e.valid) RL.UnloadMesh(e.mesh);
        _meshes.Clear();
    }
}

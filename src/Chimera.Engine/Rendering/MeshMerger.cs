using System.Numerics;

namespace Chimera.Engine.Rendering;

/// <summary>
/// Merges primitive meshes into one mesh per bone, so a creature built of many primitives costs a handful of
/// draws. A bone is a transform that carries no mesh renderer of its own; each mesh renderer under a root (the
/// root included, active objects and enabled renderers only) belongs to its nearest bone ancestor. For each bone
/// and kind of material, the meshes are carried into the bone's space (with their local offsets, turns and
/// scales), their material colour is multiplied into the vertex colours, and one new child of the bone draws them
/// with a white copy of that material. The original renderers are switched off (their objects, colliders and
/// names stay). Materials of one kind differ only in their main colour; any other difference keeps them apart.
/// </summary>
public static class MeshMerger
{
    /// <summary>Name of the objects made to hold the merged meshes ("&lt;bone&gt;_merged", numbered from the second).</summary>
    public const string MergedSuffix = "_merged";

    /// <summary>One mesh to merge: its placement in the target's space and a colour multiplied into its vertices.</summary>
    public readonly record struct Part(Mesh mesh, Matrix4x4 toTarget, Color tint);

    /// <summary>Merges the meshes under <paramref name="root"/> per bone; answers the renderers made.</summary>
    public static List<MeshRenderer> MergePerBone(Transform root) => MergePerBone(root, default);

    /// <summary>How <see cref="MergePerBone(Transform, Options)"/> treats what it merges.</summary>
    /// <param name="includeInactive">Renderers on inactive objects are merged too (each merged mesh hangs under its bone, so it shows and hides with it).</param>
    /// <param name="shareMaterials">All bones draw one white copy per kind of material, so the copies can be changed for the whole root at once.</param>
    /// <param name="removeOriginals">The original renderers and mesh filters are removed instead of switched off (their objects stay).</param>
    public readonly record struct Options(bool includeInactive = false, bool shareMaterials = false, bool removeOriginals = false);

    /// <summary>Merges the meshes under <paramref name="root"/> per bone as <paramref name="options"/> say; answers the renderers made.</summary>
    public static List<MeshRenderer> MergePerBone(Transform root, Options options)
    {
        var made = new List<MeshRenderer>();
        if (root == null) return made;
        var renderers = new List<MeshRenderer>();
        root.gameObject.GetComponentsInChildren(options.includeInactive, renderers);
        // bone -> material kinds -> parts, in the order met
        var groups = new List<(Transform bone, Material kind, List<Part> parts, List<MeshRenderer> sources)>();
        foreach (var r in renderers)
        {
            if (!r.enabled || r.sharedMaterial == null || r.mesh == null || r.mesh.vertexCount == 0) continue;
            var bone = BoneOf(r.transform, root);
            var toBone = Relative(r.transform, bone);
            int g = groups.FindIndex(x => x.bone == bone && SameKind(x.kind, r.sharedMaterial));
            if (g < 0)
            {
                groups.Add((bone, r.sharedMaterial, new List<Part>(), new List<MeshRenderer>()));
                g = groups.Count - 1;
            }
            groups[g].parts.Add(new Part(r.mesh, toBone, r.sharedMaterial.color));
            groups[g].sources.Add(r);
        }
        var perBone = new Dictionary<Transform, int>();
        var shared = new List<(Material kind, Material copy)>();
        foreach (var (bone, kind, parts, sources) in groups)
        {
            perBone.TryGetValue(bone, out int n);
            perBone[bone] = n + 1;
            var mesh = Merge(parts);
            mesh.name = bone.name + MergedSuffix;
            if (mesh.lowDetail != null) mesh.lowDetail.name = mesh.name + " (low)";
            var go = new GameObject(bone.name + MergedSuffix + (n > 0 ? (n + 1).ToString() : ""), bone.gameObject.scene) { layer = bone.gameObject.layer };
            go.transform.SetParent(bone, false);
            go.AddComponent<MeshFilter>().mesh = mesh;
            var mr = go.AddComponent<MeshRenderer>();
            int known = options.shareMaterials ? shared.FindIndex(x => SameKind(x.kind, kind)) : -1;
            Material mat;
            if (known >= 0) mat = shared[known].copy;
            else
            {
                mat = kind.Clone();
                mat.name = kind.name + MergedSuffix;
                mat.color = Color.white;
                if (kind.isTransparent) mat.renderQueue = Material.TransparentQueue;
                if (options.shareMaterials) shared.Add((kind, mat));
            }
            mr.sharedMaterial = mat;
            mr.sortingOrder = sources[0].sortingOrder;
            foreach (var s in sources)
            {
                if (!options.removeOriginals) { s.enabled = false; continue; }
                var filter = s.GetComponent<MeshFilter>();
                Runtime.DestroyNow(s);
                if (filter != null) Runtime.DestroyNow(filter);
            }
            made.Add(mr);
        }
        return made;
    }

    /// <summary>
    /// One mesh holding all the parts, each carried by its matrix and tinted. When a part's mesh has a
    /// <see cref="Mesh.lowDetail"/>, the merged mesh gets one too: the same parts with each such mesh swapped for it.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<Part> parts)
    {
        var merged = MergeAsGiven(parts);
        bool anyLow = false;
        foreach (var p in parts) anyLow |= p.mesh.lowDetail != null;
        if (!anyLow) return merged;
        var low = new Part[parts.Count];
        for (int i = 0; i < low.Length; i++) low[i] = parts[i] with { mesh = parts[i].mesh.lowDetail ?? parts[i].mesh };
        merged.lowDetail = MergeAsGiven(low);
        return merged;
    }

    static Mesh MergeAsGiven(IReadOnlyList<Part> parts)
    {
        int vertexCount = 0, indexCount = 0;
        bool anyUv = false;
        foreach (var p in parts)
        {
            vertexCount += p.mesh.vertexCount;
            indexCount += p.mesh.triangles.Length - p.mesh.triangles.Length % 3;
            anyUv |= p.mesh.uv.Length == p.mesh.vertexCount;
        }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var c = new Color[vertexCount];
        var uv = anyUv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var tris = new int[indexCount];
        bool doubleSided = false;
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var m = p.mesh;
            doubleSided |= m.doubleSided;
            Matrix4x4.Invert(p.toTarget, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            // a mirroring matrix turns every triangle inside out: swap two corners to keep them facing out
            bool mirrored = p.toTarget.GetDeterminant() < 0;
            bool hasN = m.normals.Length == m.vertexCount, hasC = m.colors.Length == m.vertexCount, hasUv = m.uv.Length == m.vertexCount;
            for (int i = 0; i < m.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(m.vertices[i], p.toTarget);
                var nn = hasN ? Vector3.TransformNormal(m.normals[i], normalMatrix) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY;
                c[vo + i] = hasC ? m.colors[i] * p.tint : p.tint;
                if (anyUv) uv[vo + i] = hasUv ? m.uv[i] : Vector2.Zero;
            }
            var t = m.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                tris[io++] = vo + t[i];
                tris[io++] = vo + (mirrored ? t[i + 2] : t[i + 1]);
                tris[io++] = vo + (mirrored ? t[i + 1] : t[i + 2]);
            }
            vo += m.vertexCount;
        }
        return new Mesh { name = "Merged", vertices = v, normals = n, colors = c, uv = uv, triangles = tris, doubleSided = doubleSided };
    }

    /// <summary>The nearest transform at or above <paramref name="t"/> with no mesh renderer, stopping at <paramref name="root"/>.</summary>
    static Transform BoneOf(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.parent)
        {
            if (p == root || p.GetComponent<MeshRenderer>() == null) return p;
        }
        return root;
    }

    /// <summary><paramref name="t"/>'s placement in <paramref name="ancestor"/>'s space, from the local matrices between them.</summary>
    static Matrix4x4 Relative(Transform t, Transform ancestor)
    {
        var m = Matrix4x4.Identity;
        for (var p = t; p != null && p != ancestor; p = p.parent)
            m *= Matrix4x4.CreateScale(p.localScale) * Matrix4x4.CreateFromQuaternion(p.localRotation) * Matrix4x4.CreateTranslation(p.localPosition);
        return m;
    }

    static bool SameKind(Material a, Material b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a.shader != b.shader || a.mainTexture != b.mainTexture || a.doubleSided != b.doubleSided || a.isTransparent != b.isTransparent
            || a.mainTextureScale != b.mainTextureScale || a.mainTextureOffset != b.mainTextureOffset
            || a.properties.Count != b.properties.Count || a.shaderKeywords.Count != b.shaderKeywords.Count) return false;
        for (int i = 0; i < a.properties.Count; i++)
        {
            var x = a.properties[i];
            var y = b.properties[i];
            if (x.name != y.name || x.type != y.type || x.value != y.value || x.texture != y.texture) return false;
        }
        for (int i = 0; i < a.shaderKeywords.Count; i++) if (!b.IsKeywordEnabled(a.shaderKeywords[i])) return false;
        return true;
    }
}

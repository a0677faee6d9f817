using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// Parts, pieces and hats are built of primitives; before they are drawn they are merged once per bone (hidden
/// pieces included), with one material per kind for the whole object, so a part draws a mesh or two per bone
/// and its transitions and skins change it as one. A template merged once gives merged copies.
/// </summary>
public static class PartMeshes
{
    static readonly MeshMerger.Options Merge = new(includeInactive: true, shareMaterials: true, removeOriginals: true);

    /// <summary>Merges <paramref name="obj"/> per bone unless it was merged before; answers whether it merged now.</summary>
    public static bool Prepare(GameObject obj)
    {
        if (obj == null || obj.GetComponent<MergedMeshes>() != null) return false;
        var made = MeshMerger.MergePerBone(obj.transform, Merge);
        var marker = obj.AddComponent<MergedMeshes>();
        marker.meshes = made.Count;
        return true;
    }
}

/// <summary>Marks an object whose primitives were merged per bone.</summary>
public sealed class MergedMeshes : Component
{
    /// <summary>Merged meshes made.</summary>
    public int meshes;
}

namespace Chimera.Engine.Animation;

/// <summary>
/// Bone hierarchies are plain transforms with names. These find them under a root: depth first in child order,
/// the root itself included, inactive objects included.
/// </summary>
public static class Bones
{
    /// <summary>
    /// The first transform named <paramref name="nameOrPath"/> at or under <paramref name="root"/>; a path with '/'
    /// ("Hips/Spine/Chest") is followed child by child from the root instead. Null when absent.
    /// </summary>
    public static Transform Find(Transform root, string nameOrPath)
    {
        if (root == null || string.IsNullOrEmpty(nameOrPath)) return null;
        if (nameOrPath.Contains('/')) return root.Find(nameOrPath);
        return FindByName(root, nameOrPath);
    }

    static Transform FindByName(Transform t, string name)
    {
        if (t.name == name) return t;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every transform at or under <paramref name="root"/> by name (the first one of each name, depth first).</summary>
    public static Dictionary<string, Transform> Map(Transform root)
    {
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        if (root != null) Collect(root, map);
        return map;
    }

    static void Collect(Transform t, Dictionary<string, Transform> map)
    {
        map.TryAdd(t.name, t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], map);
    }
}

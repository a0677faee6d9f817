/*
 * Keeps an ordered list of root objects and looks objects up in it by path. Adding or removing a
 * root changes this list alone; an object's own scene reference is set by SceneManager, which also
 * clears isLoaded when the scene is replaced.
 */
#nullable enable
namespace Chimera.Engine;

/// <summary>A set of root game objects loaded together and unloaded together.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(string name, bool persistent = false)
    {
        this.name = name;
        IsPersistent = persistent;
        isLoaded = true;
    }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public bool IsPersistent { get; }
    public int rootCount => _roots.Count;

    /// <summary>
    /// Returns a snapshot, so a caller can destroy roots while looping over it; Roots exposes the
    /// live list.
    /// </summary>
    public GameObject[] GetRootGameObjects() => _roots.ToArray();
    internal IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>Finds an object by path "Root/Child/..." from this scene's roots.</summary>
    public GameObject? FindByPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.name != rootName) continue;
            if (slash < 0) return r;
            // "Root/A/B" splits into the root name "Root" and the rest "A/B". If the rest is not
            // found, the search goes on, since several roots may share a name.
            var t = r.transform.Find(path[(slash + 1)..]);
            if (t != null) return t.gameObject;
        }
        return null;
    }

    public override string ToString() => name;
}

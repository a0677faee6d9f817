#nullable enable
namespace Chimera.Engine.Pools;

/// <summary>
/// The pools of the running game, one per template: find the pool of a template or of a copy, spawn and despawn.
/// Pools are made on first use (<see cref="For"/>) or declared with the scene by a <see cref="PoolSet"/>.
/// </summary>
public static class PoolRegistry
{
    static readonly Dictionary<GameObject, TemplatePool> ByTemplate = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<GameObject, TemplatePool> ByCopy = new(ReferenceEqualityComparer.Instance);
    static Transform? _root;
    static readonly List<GameObject> Dead = new();

    static PoolRegistry() => Runtime.AddService(Install);

    static void Install()
    {
        ByTemplate.Clear();
        ByCopy.Clear();
        _root = null;
        SceneManager.sceneUnloaded += _ => ForgetDestroyed();
    }

    /// <summary>The pool of a template, made when there is none yet.</summary>
    public static TemplatePool For(GameObject template) => For(template, null);

    internal static TemplatePool For(GameObject template, Transform? home)
    {
        if (template is null) throw new ArgumentNullException(nameof(template));
        if (ByTemplate.TryGetValue(template, out var pool))
        {
            if (home != null) pool.SetHome(home);
            return pool;
        }
        pool = new TemplatePool(template, home);
        ByTemplate[template] = pool;
        return pool;
    }

    /// <summary>The pool of a template, or null when none was made.</summary>
    public static TemplatePool? Find(GameObject template) =>
        template is not null && ByTemplate.TryGetValue(template, out var pool) ? pool : null;

    /// <summary>The pool that made a copy, or null for an object no pool made.</summary>
    public static TemplatePool? OwnerOf(GameObject copy) =>
        copy is not null && ByCopy.TryGetValue(copy, out var pool) ? pool : null;

    /// <summary>Whether the object is a pool's copy that is handed out now.</summary>
    public static bool IsSpawned(GameObject obj) => OwnerOf(obj)?.IsLive(obj) ?? false;

    /// <summary>Takes a copy back into the pool that made it; false for an object no pool made (it is left as it is).</summary>
    public static bool Despawn(GameObject obj)
    {
        var pool = OwnerOf(obj);
        return pool != null && pool.Despawn(obj);
    }

    internal static void Adopt(GameObject copy, TemplatePool pool) => ByCopy[copy] = pool;
    internal static void Forget(GameObject copy) => ByCopy.Remove(copy);

    /// <summary>The shared parking root "Pools" of the active scene.</summary>
    internal static Transform SharedRoot()
    {
        if (_root == null || _root.gameObject.scene != SceneManager.GetActiveScene()) _root = new GameObject("Pools").transform;
        return _root;
    }

    /// <summary>A copy handed out with no parent belongs to the active scene, wherever its pool is parked.</summary>
    internal static void MoveToActiveScene(GameObject obj)
    {
        var active = SceneManager.ActiveSceneForNewObjects;
        if (obj.scene == active) return;
        obj.scene?.RemoveRoot(obj);
        active.AddRoot(obj);
        SceneManager.AdoptScene(obj, active);
    }

    static void ForgetDestroyed()
    {
        Dead.Clear();
        foreach (var kv in ByCopy) if (!EngineObject.IsAlive(kv.Key)) Dead.Add(kv.Key);
        foreach (var d in Dead) ByCopy.Remove(d);
        foreach (var pool in ByTemplate.Values) pool.Forget();
    }
}

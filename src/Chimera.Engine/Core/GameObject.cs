/*
 * Ties a transform and further components to a scene, and tells Runtime when components must wake
 * or the object's state in the hierarchy changes. Construction attaches the transform first and
 * registers the object as a scene root; AddComponent then creates, attaches and, on an active
 * object, wakes each component. Lookups scan the component list, skip destroyed entries, and
 * recurse down or climb up the transform tree. A null scene marks a template, for which the child
 * and parent lookups waive the hierarchy check.
 */
namespace Chimera.Engine;

/// <summary>A scene object: a transform, a name, a tag, a layer, an active flag and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    bool _activeSelf = true;
    string _tag = "Untagged";

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] componentTypes) : this(name, SceneManager.ActiveSceneForNewObjects)
    {
        // Added in array order, so on an active object an earlier component is woken before the
        // later ones are attached.
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>Creates an object in the given scene; a null scene makes a template object (no lifecycle).</summary>
    internal GameObject(string name, Scene scene)
    {
        this.name = name ?? "GameObject";
        transform = new Transform();
        transform.Attach(this);
        // The transform enters the list directly, not through AttachComponent, so
        // Runtime.AwakeAndEnable is not called for it.
        components.Add(transform);
        this.scene = scene;
        scene?.AddRoot(this);
    }

    public Transform transform { get; }
    public GameObject gameObject => this;
    public Scene scene { get; internal set; }
    public int layer { get; set; }

    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string t) => string.Equals(_tag, t, StringComparison.Ordinal);

    public bool activeSelf => _activeSelf;

    /// <summary>Active itself and through all its parents; templates are never active in the hierarchy.</summary>
    public bool activeInHierarchy
    {
        get
        {
            if (scene == null) return false;
            // One inactive ancestor is enough to make the whole branch below it inactive.
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Read before the flag changes, to compare with the state after. Under an inactive parent
        // both reads are false, so toggling a child there changes only its flag and Runtime is not
        // told.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.OnHierarchyActiveChanged(this, nowActive);
    }

    /// <summary>
    /// Sets the flag without telling Runtime, so the caller must handle any lifecycle change
    /// itself.
    /// </summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object {name}");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type");
        // An object keeps the one transform it was built with, so asking for another returns that
        // one.
        if (type == typeof(Transform)) return transform;
        // nonPublic also accepts a component type whose parameterless constructor is not public.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c, runLifecycle: true);
        return c;
    }

    internal void AttachComponent(Component c, bool runLifecycle)
    {
        // Must come before the wake-up call, because hooks such as Awake reach the object through
        // the component's gameObject.
        c.Attach(this);
        components.Add(c);
        if (runLifecycle && activeInHierarchy) Runtime.AwakeAndEnable(c);
    }

    internal void DetachComponent(Component c) => components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>
    /// T is known only as a class, so this null test compares references and not through
    /// EngineObject's operator; GetComponent has already skipped destroyed components.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing results, which lets the child and parent searches gather several
    /// objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so the scene test lets it through; the
        // recursion then judges it by its own flags.
        if (!includeInactive && !activeInHierarchy && scene != null) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Searches depth first: the object itself, then each child's whole subtree before the next
    /// child. Checking _activeSelf alone is enough below the start, since an inactive object ends
    /// its branch.
    /// </summary>
    static T FindInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        if (!includeInactive && !go._activeSelf) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.transform.children)
        {
            var found = FindInChildren<T>(child.gameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !activeInHierarchy && scene != null) return;
        CollectInChildren(this, includeInactive, results);
    }

    /// <summary>
    /// Visits objects in the same order as FindInChildren, so a parent's components come before
    /// those of its children.
    /// </summary>
    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !go._activeSelf) return;
        go.GetComponents(results);
        foreach (var child in go.transform.children) CollectInChildren(child.gameObject, includeInactive, results);
    }

    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Skips the object but keeps climbing, because an inactive child can still have an
            // active parent that holds the component.
            if (!includeInactive && !t.gameObject.activeInHierarchy && scene != null) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy && scene != null) continue;
            t.gameObject.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Hands out the live list, transform included, so adding or removing a component during a
    /// foreach over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Component> GetAllComponents() => components;

    /// <summary>Finds an active object by name, or by path "Root/Child".</summary>
    public static GameObject Find(string nameOrPath) => SceneManager.FindObject(nameOrPath);

    public static GameObject FindWithTag(string tag) => Runtime.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.FindAllWithTag(tag);
}

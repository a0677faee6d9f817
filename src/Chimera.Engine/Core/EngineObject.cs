namespace Chimera.Engine;

/// <summary>
/// Base of everything that lives in the runtime (game objects and components). Compares equal to null
/// once destroyed, so "if (x == null)" also catches destroyed objects.
/// </summary>
public abstract class EngineObject
{
    static int _nextId;
    readonly int _instanceId = Interlocked.Increment(ref _nextId);

    public int GetInstanceID() => _instanceId;
    public virtual string name { get; set; } = "";

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive(EngineObject o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => IsAlive(o);
    public override bool Equals(object obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;
    public override int GetHashCode() => _instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(EngineObject obj, float delay = 0f) => Runtime.Destroy(obj, delay);

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject obj) => Runtime.DestroyNow(obj);

    /// <summary>Keeps a root game object (and what it carries) alive across scene switches.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go == null) return;
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(GameObject original, Transform parent = null) =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null) =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    public static T Instantiate<T>(T original, Transform parent = null) where T : Component
    {
        var clone = ObjectCloner.Instantiate(original.gameObject, parent, null, null);
        return ObjectCloner.Counterpart(original, clone) as T;
    }

    public static T FindObjectOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectOfType<T>(includeInactive);
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Runtime.FindObjectsOfType<T>(includeInactive);
}

/// <summary>Marks a non-public field as data: set by scene files and copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of scene files and out of Instantiate copies.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonSerializedDataAttribute : Attribute { }

using System.Globalization;
using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Production;

/// <summary>
/// A small pool of clones keyed by their template's instance id: a parked clone when there is one, else a new copy;
/// returned clones wait deactivated under one container that survives scene switches. A facility ready for use.
/// </summary>
public sealed class ObjectPoolManager : BasicSingleton<ObjectPoolManager>
{
    public const string ContainerName = "ObjectPool";

    readonly Dictionary<string, Queue<GameObject>> _dicPools = new(StringComparer.Ordinal);
    readonly Dictionary<GameObject, string> _dicObjectTags = new(ReferenceEqualityComparer.Instance);
    static GameObject _container;

    public GameObject RequestObect(GameObject template)
    {
        if (template == null) return null;
        string key = template.GetInstanceID().ToString(CultureInfo.InvariantCulture);
        GameObject clone = null;
        if (!_dicPools.TryGetValue(key, out var queue)) _dicPools[key] = new Queue<GameObject>();
        else
        {
            while (queue.Count > 0 && clone == null) clone = queue.Dequeue();
            if (clone != null) clone.SetActive(true);
        }
        if (clone == null)
        {
            clone = EngineObject.Instantiate(template);
            clone.name = template.name + Time.time.ToString(CultureInfo.InvariantCulture);
        }
        _dicObjectTags[clone] = key;
        return clone;
    }

    public void ReturnObject(GameObject obj)
    {
        if (obj == null) return;
        if (!_dicObjectTags.TryGetValue(obj, out var key))
        {
            EngineObject.Destroy(obj);
            return;
        }
        if (_container == null)
        {
            _container = new GameObject(ContainerName);
            EngineObject.DontDestroyOnLoad(_container);
        }
        if (!_dicPools.TryGetValue(key, out var queue)) _dicPools[key] = queue = new Queue<GameObject>();
        queue.Enqueue(obj);
        _dicObjectTags.Remove(obj);
        obj.transform.SetParent(_container.transform, true);
        obj.SetActive(false);
    }

    public bool CheckObjectFromPool(GameObject obj) => obj != null && _dicObjectTags.ContainsKey(obj);

    public void Clear()
    {
        _dicPools.Clear();
        _dicObjectTags.Clear();
    }

    internal static void ResetAll()
    {
        Inst.Clear();
        _container = null;
    }
}

/// <summary>A scene component without behaviour beside the pool.</summary>
public sealed class ObjectPoolView : Component
{
    protected override void Start() => _ = string.Empty.GetHashCode(StringComparison.Ordinal);
}

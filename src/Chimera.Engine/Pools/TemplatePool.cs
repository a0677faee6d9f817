#nullable enable
using System.Numerics;

namespace Chimera.Engine.Pools;

/// <summary>
/// Copies of one template (a template object, or a live object to copy), handed out and taken back. A spawn reuses
/// a parked copy (placed, its local scale reset, activated) or makes a new one, named like the template. A despawn
/// deactivates the copy and parks it under the pool's container. Copies destroyed elsewhere (with their scene, or
/// by code) are forgotten. Components implementing <see cref="IPooled"/> hear both. Main thread only.
/// </summary>
public sealed class TemplatePool
{
    readonly HashSet<GameObject> _live = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<GameObject> _parkedSet = new(ReferenceEqualityComparer.Instance);
    readonly Stack<GameObject> _parked = new();
    readonly List<IPooled> _notify = new();
    Transform? _container;
    Transform? _home;

    internal TemplatePool(GameObject template, Transform? home)
    {
        this.template = template;
        _home = home;
    }

    public GameObject template { get; }

    /// <summary>Parks copies made from now on under <paramref name="home"/> (a pool set of a newly loaded scene).</summary>
    internal void SetHome(Transform home)
    {
        if (ReferenceEquals(_home, home)) return;
        _home = home;
        if (_container == null) _container = null;
    }

    /// <summary>Copies handed out and not yet taken back.</summary>
    public int liveCount { get { Forget(); return _live.Count; } }
    /// <summary>Copies parked, ready for reuse.</summary>
    public int parkedCount { get { Forget(); return _parked.Count; } }
    public int totalCount => liveCount + parkedCount;

    /// <summary>Where parked copies wait: under the pool set that declared the pool, else under a "Pools" root of the active scene.</summary>
    public Transform container
    {
        get
        {
            if (_container != null) return _container;
            var parent = _home != null ? _home : PoolRegistry.SharedRoot();
            var go = new GameObject("Pool " + template.name);
            go.transform.SetParent(parent, false);
            _container = go.transform;
            return _container;
        }
    }

    /// <summary>Hands out a copy under <paramref name="parent"/> (the active scene's root when null), placed as the template is.</summary>
    public GameObject? Spawn(Transform? parent = null) => SpawnAt(parent, null, null);

    /// <summary>Hands out a copy at a world position and rotation, under <paramref name="parent"/> (the scene root when null).</summary>
    public GameObject? Spawn(Vector3 position, Quaternion rotation, Transform? parent = null) => SpawnAt(parent, position, rotation);

    /// <summary>Spawns and answers a component of the copy (null when it has none).</summary>
    public T? Spawn<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        SpawnAt(parent, position, rotation)?.GetComponent<T>();

    GameObject? SpawnAt(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template == null)
        {
            Log.Error($"Pool of '{template?.name}': its template was destroyed; nothing spawned");
            return null;
        }
        GameObject? obj = null;
        while (_parked.Count > 0 && obj == null)
        {
            var candidate = _parked.Pop();
            _parkedSet.Remove(candidate);
            if (!EngineObject.IsAlive(candidate)) PoolRegistry.Forget(candidate);
            else obj = candidate;
        }
        if (obj != null)
        {
            var t = obj.transform;
            var tt = template.transform;
            t.SetParent(parent, false);
            if (parent == null) PoolRegistry.MoveToActiveScene(obj);
            t.localPosition = tt.localPosition;
            t.localRotation = tt.localRotation;
            t.localScale = tt.localScale;
            if (position.HasValue) t.position = position.Value;
            if (rotation.HasValue) t.rotation = rotation.Value;
            obj.SetActive(true);
        }
        else
        {
            obj = position.HasValue
                ? EngineObject.Instantiate(template, position.Value, rotation ?? template.transform.rotation, parent)
                : EngineObject.Instantiate(template, parent);
            if (!position.HasValue && rotation.HasValue) obj.transform.rotation = rotation.Value;
            obj.name = template.name;
            if (!obj.activeSelf) obj.SetActive(true);
            PoolRegistry.Adopt(obj, this);
        }
        _live.Add(obj);
        Notify(obj, spawned: true);
        return obj;
    }

    /// <summary>Takes a copy back: deactivated and parked. False (with a warning) for an object this pool did not hand out.</summary>
    public bool Despawn(GameObject obj)
    {
        if (obj == null) return false;
        if (_parkedSet.Contains(obj)) return true;
        if (!_live.Contains(obj))
        {
            Log.Warn($"Pool of '{template?.name}': {obj.name} did not come from this pool; left as it is");
            return false;
        }
        Notify(obj, spawned: false);
        _live.Remove(obj);
        obj.SetActive(false);
        if (obj == null) return true; // destroyed by a hook meanwhile
        obj.transform.SetParent(container, false);
        _parked.Push(obj);
        _parkedSet.Add(obj);
        return true;
    }

    /// <summary>Whether the object is a copy of this pool (handed out or parked).</summary>
    public bool Owns(GameObject obj) => obj != null && (_live.Contains(obj) || _parkedSet.Contains(obj));

    /// <summary>Whether the object is a copy handed out by this pool and not yet taken back.</summary>
    public bool IsLive(GameObject obj) => obj != null && _live.Contains(obj);

    /// <summary>Makes parked copies until <paramref name="count"/> are parked.</summary>
    public void Prewarm(int count)
    {
        if (template == null) return;
        while (parkedCount < count)
        {
            var obj = EngineObject.Instantiate(template, container);
            obj.name = template.name;
            PoolRegistry.Adopt(obj, this);
            obj.SetActive(false);
            _parked.Push(obj);
            _parkedSet.Add(obj);
        }
    }

    /// <summary>Takes back every live copy.</summary>
    public void DespawnAll()
    {
        Forget();
        var all = new List<GameObject>(_live);
        foreach (var obj in all) Despawn(obj);
    }

    void Notify(GameObject obj, bool spawned)
    {
        int start = _notify.Count;
        obj.GetComponentsInChildren(true, _notify);
        try
        {
            for (int i = start; i < _notify.Count; i++)
            {
                var target = _notify[i];
                try
                {
                    if (spawned) target.OnSpawned();
                    else target.OnDespawned();
                }
                catch (Exception e) { Log.Exception(e, $"{target.GetType().Name}.{(spawned ? "OnSpawned" : "OnDespawned")} on {obj.name}"); }
            }
        }
        finally { _notify.RemoveRange(start, _notify.Count - start); }
    }

    static readonly Predicate<GameObject> IsDead = o => o == null;

    /// <summary>Drops copies that were destroyed elsewhere.</summary>
    internal void Forget()
    {
        _live.RemoveWhere(IsDead);
        if (_parkedSet.RemoveWhere(IsDead) > 0 || _parked.Count != _parkedSet.Count)
        {
            var keep = _parked.Where(o => o != null).Reverse().ToArray();
            _parked.Clear();
            foreach (var o in keep) _parked.Push(o);
        }
        if (_container is not null && _container == null) _container = null;
    }
}

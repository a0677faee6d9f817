using System.Collections;
using Chimera.Engine.Physics;

namespace Chimera.Engine;

/// <summary>
/// Base of every behaviour on a game object. The runtime calls the hooks in this order:
/// Awake (once, when first in an active hierarchy) → OnEnable → Start (before its first frame) →
/// each frame FixedUpdate (per fixed step), Update, LateUpdate, OnEndOfFrame → OnDisable → OnDestroy.
/// Components of one loaded scene are all created and awoken before any of them starts.
/// Only hooks a type overrides are called each frame.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;
    internal bool awoken, started, enabledState, startQueued;
    internal readonly int[] slots = { -1, -1, -1, -1 };
    internal List<Routine> routines;

    public GameObject gameObject { get; private set; }
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => gameObject?.name ?? "";
        set { if (gameObject != null) gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>Enabled components receive per-frame hooks while their object is active in the hierarchy.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || this is Transform) return;
            _enabled = value;
            Runtime.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject != null && gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => gameObject = go;

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T c) where T : class => gameObject.TryGetComponent(out c);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    /// <summary>After everything of the frame (rendering included).</summary>
    protected virtual void OnEndOfFrame() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    /// <summary>A collider of this object (or of its body) began to overlap <paramref name="other"/>, a trigger being one of the two.</summary>
    protected virtual void OnOverlapEnter(Collider other) { }
    /// <summary>Each physics step after the enter step while the overlap lasts.</summary>
    protected virtual void OnOverlapStay(Collider other) { }
    /// <summary>The overlap ended: the colliders parted, or one was switched off, destroyed or deactivated.</summary>
    protected virtual void OnOverlapExit(Collider other) { }

    /// <summary>
    /// Called once after a scene or template file has set this component's fields, before any lifecycle hook:
    /// report each setting that cannot work (a produce speed of 0, say) through <paramref name="check"/>, which
    /// logs it with the file and the field's path. The component keeps the value.
    /// </summary>
    protected virtual void CheckSettings(SettingsCheck check) { }


    // The runtime calls the hooks through these, so subclasses anywhere override them as plain protected.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnEndOfFrame() => OnEndOfFrame();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationFocus(bool v) => OnApplicationFocus(v);
    internal void CallOnApplicationPause(bool v) => OnApplicationPause(v);
    internal void CallCheckSettings(SettingsCheck check) => CheckSettings(check);
    internal void CallOnOverlapEnter(Collider other) => OnOverlapEnter(other);
    internal void CallOnOverlapStay(Collider other) => OnOverlapStay(other);
    internal void CallOnOverlapExit(Collider other) => OnOverlapExit(other);

    /// <summary>Starts a routine hosted by this component; its first step runs now.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (!gameObject.activeInHierarchy)
        {
            Log.Warn($"Coroutine couldn't be started because the game object '{name}' is inactive");
            return null;
        }
        var r = new Routine(this, routine);
        (routines ??= new List<Routine>()).Add(r);
        Routines.Scheduler.Start(r);
        return r;
    }

    public void StopCoroutine(Routine routine) => routine?.Stop();

    public void StopCoroutine(IEnumerator routine)
    {
        if (routines == null || routine == null) return;
        foreach (var r in routines.ToArray())
            if (ReferenceEquals(r.Root, routine)) r.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines == null) return;
        foreach (var r in routines.ToArray()) r.Stop();
        routines.Clear();
    }

    internal void ForgetRoutine(Routine r) => routines?.Remove(r);
}

namespace Chimera.Engine;

/// <summary>
/// The frame loop and component lifecycle. A host calls <see cref="RunFrame"/>, draws, then
/// <see cref="EndFrame"/>, once per frame on the main thread. Frame order:
/// time → main-thread queue → scene load step → BeginFrame systems → Start of new components →
/// fixed steps (FixedUpdate, FixedStep systems: the physics step and its overlap hooks) → Update → routines →
/// AfterUpdate systems → LateUpdate →
/// delayed and pending destroys → AfterLateUpdate systems → [drawing] → OnEndOfFrame → end-of-frame routines →
/// EndOfFrame systems → destroys → scene activation.
/// </summary>
public static class Runtime
{
    static readonly HookList FixedList = new(HookMask.Fixed);
    static readonly HookList UpdateList = new(HookMask.Update);
    static readonly HookList LateList = new(HookMask.Late);
    static readonly HookList EndList = new(HookMask.EndOfFrame);
    static readonly List<Component> StartQueue = new();
    static readonly List<Component> StartBatch = new();
    static readonly List<EngineObject> DestroyQueue = new();
    static readonly List<(EngineObject obj, float at)> TimedDestroys = new();
    static readonly List<EngineObject> DestroyBatch = new();
    static readonly Dictionary<FramePhase, List<(int order, Action action)>> Systems = new();
    static readonly List<Action> Services = new();
    static float _fixedAccumulator;
    static bool _hasFocus = true;

    static readonly Action<Component> CallFixed = c => c.CallFixedUpdate();
    static readonly Action<Component> CallUpdate = c => c.CallUpdate();
    static readonly Action<Component> CallLate = c => c.CallLateUpdate();
    static readonly Action<Component> CallEnd = c => c.CallOnEndOfFrame();

    /// <summary>Most fixed steps run in one frame; a long frame does not spiral.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    public static bool HasFocus => _hasFocus;
    static volatile bool _quitRequested;

    /// <summary>Set by <see cref="RequestQuit"/>, from any thread (a quit signal arrives on its own).</summary>
    public static bool QuitRequested => _quitRequested;
    public static bool IsQuitting { get; private set; }

    /// <summary>Counts of components receiving each per-frame hook (for diagnostics and benchmarks).</summary>
    public static int UpdateCount => UpdateList.Count;

    /// <summary>Registers an engine service to run at a point of every frame; lower order runs first.</summary>
    public static void AddSystem(FramePhase phase, Action action, int order = 0)
    {
        if (!Systems.TryGetValue(phase, out var list)) Systems[phase] = list = new();
        list.Add((order, action));
        list.Sort((a, b) => a.order.CompareTo(b.order));
    }

    public static void RemoveSystem(FramePhase phase, Action action)
    {
        if (Systems.TryGetValue(phase, out var list)) list.RemoveAll(s => s.action == action);
    }

    /// <summary>
    /// Adds a runtime service that keeps state of its own (physics, navigation, particles, cameras): its install
    /// action runs now and again after every <see cref="Reset"/>, which drops the frame systems, so it clears its
    /// state and registers its systems there. Services install themselves on first use.
    /// </summary>
    public static void AddService(Action install)
    {
        Services.Add(install);
        install();
    }

    static void RunSystems(FramePhase phase)
    {
        if (!Systems.TryGetValue(phase, out var list)) return;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].action(); }
            catch (Exception e) { Log.Exception(e, $"engine system at {phase}"); }
        }
    }

    /// <summary>Runs the first half of a frame: everything up to drawing.</summary>
    public static void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        MainThread.Drain();
        SceneManager.StepLoads();
        RunSystems(FramePhase.BeginFrame);
        RunStarts();

        _fixedAccumulator += Time.deltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0)
        {
            _fixedAccumulator -= Time.fixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Time.fixedTime += Time.fixedDeltaTime;
            FixedList.Invoke(CallFixed);
            RunSystems(FramePhase.FixedStep);
        }

        RunStarts();
        UpdateList.Invoke(CallUpdate);
        Routines.Scheduler.Resume(Routine.Phase.Update);
        RunSystems(FramePhase.AfterUpdate);
        RunStarts();
        LateList.Invoke(CallLate);
        ProcessDestroys();
        RunSystems(FramePhase.AfterLateUpdate);
    }

    /// <summary>Runs the second half of a frame, after drawing.</summary>
    public static void EndFrame()
    {
        EndList.Invoke(CallEnd);
        Routines.Scheduler.Resume(Routine.Phase.EndOfFrame);
        RunSystems(FramePhase.EndOfFrame);
        ProcessDestroys();
        SceneManager.ApplyPendingLoads();
    }

    /// <summary>Both halves with nothing drawn in between (headless).</summary>
    public static void Tick(float unscaledDelta)
    {
        RunFrame(unscaledDelta);
        EndFrame();
    }

    static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            foreach (var c in StartBatch)
            {
                c.startQueued = false;
                if (c.started || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                c.started = true;
                try { c.CallStart(); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Start on {c.name}"); }
            }
            StartBatch.Clear();
        }
    }

    // ----- lifecycle -----

    internal static void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.CallAwake(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.Awake on {c.name}"); }
        }
        if (c.IsDestroyed || !c.gameObject.activeInHierarchy) return;
        if (c.enabled && !c.enabledState) EnableNow(c);
    }

    static void EnableNow(Component c)
    {
        c.enabledState = true;
        try { c.CallOnEnable(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnEnable on {c.name}"); }
        if (!c.enabledState || c.IsDestroyed) return;
        var hooks = HookMask.For(c.GetType());
        if (hooks[HookMask.Fixed]) FixedList.Add(c);
        if (hooks[HookMask.Update]) UpdateList.Add(c);
        if (hooks[HookMask.Late]) LateList.Add(c);
        if (hooks[HookMask.EndOfFrame]) EndList.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            StartQueue.Add(c);
        }
    }

    static void DisableNow(Component c)
    {
        if (!c.enabledState) return;
        c.enabledState = false;
        FixedList.Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
        EndList.Remove(c);
        try { c.CallOnDisable(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDisable on {c.name}"); }
    }

    internal static void OnComponentEnabledChanged(Component c)
    {
        if (c.IsDestroyed || c.gameObject == null || !c.gameObject.activeInHierarchy) return;
        if (c.enabled) AwakeAndEnable(c);
        else DisableNow(c);
    }

    /// <summary>While above zero, parenting does not run lifecycle hooks (objects are being placed).</summary>
    internal static int PlacementDepth;

    internal static void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (PlacementDepth > 0) return;
        if (nowActive) ActivateSubtree(go);
        else DeactivateSubtree(go);
    }

    /// <summary>Runs Awake and OnEnable over a subtree that just became active (own active flags respected).</summary>
    internal static void ActivateSubtree(GameObject go)
    {
        if (go.IsDestroyed || !go.activeSelf) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            AwakeAndEnable(comps[i]);
            if (!go.activeInHierarchy) return; // a hook deactivated it again
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) ActivateSubtree(children[i].gameObject);
    }

    // Snapshots of component and child lists, reused: pools deactivate objects all the time.
    static readonly Stack<List<Component>> SpareComponents = new();
    static readonly Stack<List<Transform>> SpareChildren = new();

    static void DeactivateSubtree(GameObject go)
    {
        if (go.IsDestroyed) return;
        var comps = SpareComponents.Count > 0 ? SpareComponents.Pop() : new List<Component>();
        comps.AddRange(go.components);
        try
        {
            for (int i = 0; i < comps.Count; i++)
            {
                comps[i].StopAllCoroutines();
                DisableNow(comps[i]);
            }
        }
        finally
        {
            comps.Clear();
            SpareComponents.Push(comps);
        }
        var children = SpareChildren.Count > 0 ? SpareChildren.Pop() : new List<Transform>();
        children.AddRange(go.transform.children);
        try
        {
            for (int i = 0; i < children.Count; i++)
                if (children[i].gameObject.activeSelf) DeactivateSubtree(children[i].gameObject);
        }
        finally
        {
            children.Clear();
            SpareChildren.Push(children);
        }
    }

    // ----- destruction -----

    internal static void Destroy(EngineObject obj, float delay)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delay > 0) TimedDestroys.Add((obj, Time.time + delay));
        else if (!DestroyQueue.Contains(obj)) DestroyQueue.Add(obj);
    }

    static void ProcessDestroys()
    {
        for (int i = TimedDestroys.Count - 1; i >= 0; i--)
        {
            if (TimedDestroys[i].at <= Time.time)
            {
                DestroyQueue.Add(TimedDestroys[i].obj);
                TimedDestroys.RemoveAt(i);
            }
        }
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var o in DestroyBatch) DestroyNow(o);
            DestroyBatch.Clear();
        }
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Log.Error($"Destroying the transform of {t.name} is not allowed; destroy its game object");
                break;
            case Component c:
                DisableNow(c);
                c.StopAllCoroutines();
                if (c.awoken) SafeOnDestroy(c);
                c.gameObject.DetachComponent(c);
                c.IsDestroyed = true;
                break;
        }
    }

    static void DestroyGameObject(GameObject go)
    {
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        foreach (var g in subtree)
            foreach (var c in g.components)
            {
                c.StopAllCoroutines();
                DisableNow(c);
            }
        foreach (var g in subtree)
        {
            foreach (var c in g.components)
            {
                if (c.awoken && c is not Transform) SafeOnDestroy(c);
            }
        }
        var t = go.transform;
        if (t.parent is { } p) p.RemoveChildLink(t);
        else go.scene?.RemoveRoot(go);
        t.ClearParentLink();
        foreach (var g in subtree)
        {
            foreach (var c in g.components) c.IsDestroyed = true;
            g.IsDestroyed = true;
        }
    }

    static void SafeOnDestroy(Component c)
    {
        try { c.CallOnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnDestroy on {c.name}"); }
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.children) Collect(child.gameObject, into);
    }

    // ----- application events -----

    /// <summary>Reports a change of window focus: focus and pause hooks reach every active component.</summary>
    public static void SetFocus(bool hasFocus)
    {
        if (_hasFocus == hasFocus) return;
        _hasFocus = hasFocus;
        if (!hasFocus)
        {
            Broadcast(c => c.CallOnApplicationFocus(false));
            Broadcast(c => c.CallOnApplicationPause(true));
        }
        else
        {
            Broadcast(c => c.CallOnApplicationPause(false));
            Broadcast(c => c.CallOnApplicationFocus(true));
        }
        FocusChanged?.Invoke(hasFocus);
    }

    public static event Action<bool> FocusChanged;

    /// <summary>Raised once when the app quits, after the components' quit hooks.</summary>
    public static event Action Quitting;

    /// <summary>Asks the host to stop after this frame. Any thread may call it.</summary>
    public static void RequestQuit() => _quitRequested = true;

    /// <summary>Runs the quit hooks; the host calls it once when the loop ends.</summary>
    public static void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Broadcast(c => c.CallOnApplicationQuit());
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "quit handler"); }
    }

    static void Broadcast(Action<Component> call)
    {
        foreach (var c in AllActiveComponents().ToList())
        {
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.name}"); }
        }
    }

    static IEnumerable<Component> AllActiveComponents()
    {
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.GetRootGameObjects())
                foreach (var c in root.GetComponentsInChildren<Component>())
                    if (c.isActiveAndEnabled && c is not Transform) yield return c;
    }

    // ----- queries -----

    internal static T FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.GetRootGameObjects())
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in SceneManager.AllScenes())
            foreach (var root in scene.GetRootGameObjects())
                root.GetComponentsInChildren(includeInactive, list);
        return list;
    }

    internal static GameObject FindWithTag(string tag) => FindAllWithTagEnum(tag).FirstOrDefault();
    internal static GameObject[] FindAllWithTag(string tag) => FindAllWithTagEnum(tag).ToArray();

    static IEnumerable<GameObject> FindAllWithTagEnum(string tag)
    {
        foreach (var t in FindObjectsOfType<Transform>(false))
            if (t.gameObject.CompareTag(tag)) yield return t.gameObject;
    }

    /// <summary>Drops every object, scene, system and queue: a fresh runtime (tests and the host's start).</summary>
    public static void Reset()
    {
        FixedList.Clear(); UpdateList.Clear(); LateList.Clear(); EndList.Clear();
        StartQueue.Clear(); DestroyQueue.Clear(); TimedDestroys.Clear();
        Systems.Clear();
        _fixedAccumulator = 0;
        _hasFocus = true;
        _quitRequested = false;
        IsQuitting = false;
        FocusChanged = null;
        Quitting = null;
        Routines.Scheduler = new RoutineScheduler();
        Time.Reset();
        MainThread.Clear();
        MainThread.Bind();
        SceneManager.Reset();
        for (int i = 0; i < Services.Count; i++) Services[i]();
    }
}

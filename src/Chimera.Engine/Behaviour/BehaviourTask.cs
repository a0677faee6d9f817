#nullable enable
using System.Reflection;

namespace Chimera.Engine.Behaviour;

public enum TaskResult
{
    /// <summary>Not finished: the task is ticked again on the tree's next tick.</summary>
    Running,
    Success,
    Failure,
}

/// <summary>
/// A node of a behaviour tree. The game's own tasks subclass <see cref="ActionTask"/> or <see cref="ConditionTask"/>
/// (with a public constructor without arguments) and are named in tree data by class name; their public fields
/// (and [SerializeField] ones) are set from the data, <see cref="SharedVariable"/> fields bound to the tree's
/// blackboard. Hooks: <see cref="OnAwake"/> once when the tree is bound, <see cref="OnStart"/> each time the task
/// begins, <see cref="OnUpdate"/> on every tick while it runs, <see cref="OnEnd"/> when it finished or was cut off.
/// </summary>
public abstract class BehaviourTask
{
    /// <summary>A name for logs (the class name when empty).</summary>
    public string? label;

    BehaviourTree? _tree;
    bool _running;

    static BehaviourTask() => DataValues.RegisterSubtypes(typeof(BehaviourTask), "task", TaskTypes.Resolve);

    public BehaviourTree tree => _tree ?? throw new InvalidOperationException($"{DisplayName} is not part of a running tree");
    public GameObject gameObject => tree.gameObject;
    public Transform transform => tree.transform;
    public Blackboard blackboard => tree.blackboard;
    public TaskResult status { get; private set; } = TaskResult.Failure;
    public bool isRunning => _running;
    public string DisplayName => string.IsNullOrEmpty(label) ? GetType().Name : label!;

    protected T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    protected virtual void OnAwake() { }
    protected virtual void OnStart() { }
    protected abstract TaskResult OnUpdate();
    protected virtual void OnEnd() { }

    /// <summary>The tasks under this one (composites and decorators).</summary>
    internal virtual int childCount => 0;
    internal virtual BehaviourTask? ChildAt(int index) => null;

    /// <summary>Runs one tick: starts the task when it is not running, updates it, and ends it when it finished.</summary>
    public TaskResult Tick()
    {
        if (!_running)
        {
            _running = true;
            try { OnStart(); }
            catch (Exception e) { Report(e, "OnStart"); }
        }
        TaskResult result;
        try { result = OnUpdate(); }
        catch (Exception e)
        {
            Report(e, "OnUpdate");
            result = TaskResult.Failure;
        }
        status = result;
        if (result != TaskResult.Running) Finish();
        return result;
    }

    /// <summary>Stops a running task (and what runs under it) without a result.</summary>
    public void Abort()
    {
        if (!_running) return;
        for (int i = 0; i < childCount; i++) ChildAt(i)?.Abort();
        Finish();
    }

    void Finish()
    {
        _running = false;
        try { OnEnd(); }
        catch (Exception e) { Report(e, "OnEnd"); }
    }

    void Report(Exception e, string hook) => Log.Exception(e, $"{DisplayName}.{hook} in the tree of {_tree?.name}");

    /// <summary>Binds this task and those under it to a tree: shared variables first, then <see cref="OnAwake"/>.</summary>
    internal void Bind(BehaviourTree owner, string path)
    {
        _tree = owner;
        _running = false;
        string where = $"BehaviourTree on {owner.name}: {path} ({DisplayName})";
        foreach (var f in SharedFields(GetType()))
        {
            var shared = (SharedVariable?)f.GetValue(this);
            if (shared == null)
            {
                shared = (SharedVariable)Activator.CreateInstance(f.FieldType)!;
                f.SetValue(this, shared);
            }
            shared.Bind(owner.blackboard, where);
        }
        for (int i = 0; i < childCount; i++)
        {
            var child = ChildAt(i);
            if (child == null) Log.Error($"{where}: child {i} is missing");
            else child.Bind(owner, $"{path}/{i}");
        }
        try { OnAwake(); }
        catch (Exception e) { Report(e, "OnAwake"); }
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> Shared = new();

    static FieldInfo[] SharedFields(Type t) => Shared.GetOrAdd(t, type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (typeof(SharedVariable).IsAssignableFrom(f.FieldType) && !f.FieldType.IsAbstract) list.Add(f);
        return list.ToArray();
    });
}

/// <summary>A leaf that does something: answers Success, Failure, or Running while it is busy.</summary>
public abstract class ActionTask : BehaviourTask { }

/// <summary>A leaf that checks something at once: Success when it holds, Failure when not.</summary>
public abstract class ConditionTask : BehaviourTask { }

/// <summary>Finds task classes by name ("WaitTask" or "Wait", or the full name) across the loaded assemblies.</summary>
internal static class TaskTypes
{
    static readonly object Gate = new();
    static Dictionary<string, List<Type>>? _byName;

    public static Type? Resolve(string name)
    {
        lock (Gate)
        {
            _byName ??= Scan();
            if (!Lookup(name, out var list)) { _byName = Scan(); Lookup(name, out list); }
            if (list == null) return null;
            if (list.Count == 1) return list[0];
            Log.Error($"task name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name");
            return null;
        }
    }

    /// <summary>By the name as given, else with "Task" added ("Sequence" finds SequenceTask).</summary>
    static bool Lookup(string name, out List<Type>? list) =>
        _byName!.TryGetValue(name, out list) || _byName.TryGetValue(name + "Task", out list);

    static Dictionary<string, List<Type>> Scan()
    {
        var map = new Dictionary<string, List<Type>>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || !typeof(BehaviourTask).IsAssignableFrom(t) || t.ContainsGenericParameters) continue;
                Add(map, t.Name, t);
                if (t.FullName != null) Add(map, t.FullName, t);
            }
        }
        return map;
    }

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}

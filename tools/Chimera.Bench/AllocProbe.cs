using System.Reflection;
using System.Reflection.Emit;
using Chimera.Engine;

namespace Chimera.Bench;

/// <summary>
/// Bytes the main thread allocates, by component type (its FixedUpdate, Update, LateUpdate and end-of-frame hooks)
/// and by frame system, while <see cref="On"/>. It swaps the runtime's hook callers and the systems registered when
/// it starts for measuring wrappers (through reflection: a bench tool only), so a system removed later by its
/// original delegate stays in place: good for steady-state probes, not for a scene change.
/// </summary>
sealed class AllocProbe
{
    public bool On;
    readonly Dictionary<string, long> _bytes = new();
    readonly Dictionary<string, int> _calls = new();
    readonly Dictionary<(Type, string), string> _names = new();

    public AllocProbe()
    {
        var rt = typeof(Runtime);
        foreach (var (field, label) in new[] { ("CallFixed", "fixed"), ("CallUpdate", "update"), ("CallLate", "late"), ("CallEnd", "end") })
        {
            var f = rt.GetField(field, BindingFlags.Static | BindingFlags.NonPublic)!;
            var original = (Action<Component>)f.GetValue(null)!;
            Action<Component> wrapped = c =>
            {
                if (!On) { original(c); return; }
                long before = GC.GetAllocatedBytesForCurrentThread();
                original(c);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) Add(Name(c.GetType(), label), bytes);
            };
            SetStatic(f, wrapped);
        }
        Chimera.Engine.Physics.PhysicsWorld.overlapBytes = (c, other, bytes) =>
        {
            if (On && bytes != 0) Add(Name(c.GetType(), "overlap with " + other.gameObject.name), bytes);
        };
        var systems = (System.Collections.IDictionary)rt.GetField("Systems", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        foreach (System.Collections.DictionaryEntry kv in systems)
        {
            var list = (List<(int order, Action action)>)kv.Value!;
            for (int i = 0; i < list.Count; i++)
            {
                var (order, action) = list[i];
                string name = $"system {kv.Key} {Owner(action.Method)}";
                list[i] = (order, () =>
                {
                    if (!On) { action(); return; }
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    action();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (bytes != 0) Add(name, bytes);
                });
            }
        }
    }

    /// <summary>
    /// Splits each production timer's time-out handlers into rows of their own ("timeout Type.Method"). Call it once
    /// the scene runs; a handler later removed by its own delegate stays (a probe of the steady state only).
    /// </summary>
    public void SplitTimeOuts()
    {
        foreach (var timer in EngineObject.FindObjectsOfType<Chimera.Game.Production.TimerTrigger>(true))
        {
            if (timer.onTimeOut == null) continue;
            Action split = null;
            foreach (var d in timer.onTimeOut.GetInvocationList())
            {
                var handler = (Action)d;
                string name = $"timeout {handler.Method.DeclaringType?.Name}.{handler.Method.Name}";
                split += () =>
                {
                    if (!On) { handler(); return; }
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    handler();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (bytes != 0) Add(name, bytes);
                };
            }
            timer.onTimeOut = split;
        }
    }

    // A lambda's method lives in a compiler-made nested class: name the class that wrote it.
    static string Owner(MethodInfo m)
    {
        var t = m.DeclaringType;
        while (t != null && t.Name.StartsWith('<') && t.DeclaringType != null) t = t.DeclaringType;
        return m.Name.StartsWith('<') ? $"{t?.Name} (lambda)" : $"{t?.Name}.{m.Name}";
    }

    string Name(Type t, string hook)
    {
        if (!_names.TryGetValue((t, hook), out var n)) _names[(t, hook)] = n = hook == "update" ? t.Name : t.Name + " (" + hook + ")";
        return n;
    }

    void Add(string name, long bytes)
    {
        _bytes[name] = _bytes.GetValueOrDefault(name) + bytes;
        _calls[name] = _calls.GetValueOrDefault(name) + 1;
    }

    /// <summary>The rows, most bytes first, as mean bytes a frame over <paramref name="frames"/> and the number of calls that allocated.</summary>
    public void Print(int frames, int top = 25)
    {
        foreach (var kv in _bytes.OrderByDescending(k => k.Value).Take(top))
            Console.WriteLine($"  {kv.Value / (double)frames,8:F1} B/frame  {_calls[kv.Key],5} allocating calls  {kv.Key}");
    }

    // A static readonly field is written through emitted code: reflection refuses it once the type is initialised.
    static void SetStatic(FieldInfo f, object value)
    {
        var m = new DynamicMethod("set_" + f.Name, null, new[] { typeof(object) }, typeof(AllocProbe).Module, true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, f.FieldType);
        il.Emit(OpCodes.Stsfld, f);
        il.Emit(OpCodes.Ret);
        ((Action<object>)m.CreateDelegate(typeof(Action<object>)))(value);
    }
}

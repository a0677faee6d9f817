/*
 * Works out which per-frame hooks a component type overrides and keeps the components to call for
 * one hook. HookMask answers per type by reflection and caches the result; a HookList records each
 * component's index in that component's slots array, so removal needs no search. Removal during a
 * walk leaves a null hole, and the list closes up once the outermost walk ends.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Chimera.Engine;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookMask
{
    public const int Fixed = 0, Update = 1, Late = 2, EndOfFrame = 3;
    /// <summary>
    /// The order must match the constants above, which index the result array.
    /// </summary>
    static readonly string[] Names = { "FixedUpdate", "Update", "LateUpdate", "OnEndOfFrame" };
    static readonly ConcurrentDictionary<Type, bool[]> Cache = new();

    /// <summary>
    /// The cached array itself is returned, so callers must not change it.
    /// </summary>
    public static bool[] For(Type type) => Cache.GetOrAdd(type, t =>
    {
        var result = new bool[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var m = t.GetMethod(Names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            // The base definition test rejects a method that merely hides the hook with new; the
            // last test rejects a hook that is inherited but not overridden.
            result[i] = m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        }
        return result;
    });
}

/// <summary>A list of components that tolerates removal while it is walked.</summary>
internal sealed class HookList
{
    readonly List<Component> _items = new();
    readonly int _slot;
    int _holes;
    /// <summary>
    /// Counts nested Invoke calls, so an inner walk cannot compact the list under an outer one.
    /// </summary>
    int _walking;

    public HookList(int slot) { _slot = slot; }

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (c.slots[_slot] >= 0) return;
        c.slots[_slot] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = c.slots[_slot];
        if (i < 0) return;
        _items[i] = null;
        c.slots[_slot] = -1;
        _holes++;
        if (_walking == 0) Compact();
    }

    public void Invoke(Action<Component> call)
    {
        _walking++;
        try
        {
            // Fixed up front, so components added during the walk wait for the next Invoke.
            int n = _items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                // EngineObject's == also treats a destroyed component as null, so it is skipped
                // too.
                if (c == null) continue;
                try { call(c); }
                catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} on {c.name}"); }
            }
        }
        finally { _walking--; }
        if (_walking == 0 && _holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            // Keeps the stored index true after the move: in [A, null, C], C goes from 2 to 1.
            c.slots[_slot] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var c in _items) if (c != null) c.slots[_slot] = -1;
        _items.Clear();
        _holes = 0;
    }
}

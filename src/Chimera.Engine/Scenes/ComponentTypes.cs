#nullable enable
using System.Reflection;

namespace Chimera.Engine;

/// <summary>Finds component types by name ("Core" or "Chimera.Game.Framework.Core") across loaded assemblies.</summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static Dictionary<string, List<Type>>? _byName;
    static readonly Dictionary<string, Type> Registered = new();

    /// <summary>Registers a type under a name of its own choosing (takes precedence over the scan).</summary>
    public static void Register(string name, Type type)
    {
        lock (Gate) Registered[name] = type;
    }

    /// <summary>The component type of a name, or null with <paramref name="error"/> saying why.</summary>
    public static Type? Resolve(string name, out string? error)
    {
        error = null;
        lock (Gate)
        {
            if (Registered.TryGetValue(name, out var r)) return r;
            _byName ??= Scan();
            if (_byName.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                error = $"component name '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; use the full name";
                return null;
            }
            // Assemblies may have loaded since the scan.
            _byName = Scan();
            if (_byName.TryGetValue(name, out list) && list.Count == 1) return list[0];
        }
        error = $"unknown component type '{name}'";
        return null;
    }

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
                if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.ContainsGenericParameters) continue;
                Add(map, t.Name, t);
                if (t.FullName != null && t.FullName != t.Name) Add(map, t.FullName, t);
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

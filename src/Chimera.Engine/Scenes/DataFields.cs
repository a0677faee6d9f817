/*
 * Lists by reflection the fields that data files may set, cached per type, and finds one by its
 * exact, case-sensitive name.
 */
#nullable enable
using System.Collections.Concurrent;
using System.Reflection;

namespace Chimera.Engine;

/// <summary>The data members of a type: public instance fields and fields marked [SerializeField].</summary>
internal static class DataFields
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        var seen = new HashSet<string>();
        // Walks from the derived class up, one level at a time, because reflection does not return
        // a base's private fields from the derived type.
        for (var cur = t; cur != null && cur != typeof(object) && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Skips readonly and const fields, and the backing fields of auto-properties,
                // whose names contain '<'.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NonSerializedDataAttribute)) || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // When a field hides one of the same name, the most derived listed one wins.
                if (seen.Add(f.Name)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type)) if (f.Name == name) return f;
        return null;
    }
}

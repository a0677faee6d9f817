#nullable enable
using System.Numerics;

namespace Chimera.Engine.Behaviour;

/// <summary>A named value of a blackboard, read and written in place by the tasks bound to it.</summary>
public abstract class BlackboardEntry
{
    protected BlackboardEntry(string name) { this.name = name; }
    public string name { get; }
    public abstract Type valueType { get; }
    public abstract object? boxedValue { get; set; }
}

public sealed class BlackboardEntry<T> : BlackboardEntry
{
    public T value;

    public BlackboardEntry(string name, T value) : base(name) { this.value = value; }
    public override Type valueType => typeof(T);
    public override object? boxedValue { get => value; set => this.value = (T)value!; }
}

/// <summary>
/// The shared variables of a behaviour tree: named, typed values that its tasks read and write (bound once, so
/// reading and writing allocates nothing), and that game code may read and set by name.
/// </summary>
public sealed class Blackboard
{
    readonly Dictionary<string, BlackboardEntry> _entries = new(StringComparer.Ordinal);

    public int count => _entries.Count;
    public IEnumerable<string> names => _entries.Keys;
    public bool Has(string name) => _entries.ContainsKey(name);

    /// <summary>Adds a variable, or gives an existing one of the same type a new value.</summary>
    public BlackboardEntry<T> Declare<T>(string name, T value)
    {
        if (_entries.TryGetValue(name, out var e))
        {
            if (e is BlackboardEntry<T> same) { same.value = value; return same; }
            throw new InvalidOperationException($"blackboard variable '{name}' holds {e.valueType.Name}, not {typeof(T).Name}");
        }
        var entry = new BlackboardEntry<T>(name, value);
        _entries[name] = entry;
        return entry;
    }

    /// <summary>The entry of a variable of that type; null when there is none (or it holds another type).</summary>
    public BlackboardEntry<T>? Entry<T>(string name) => _entries.TryGetValue(name, out var e) ? e as BlackboardEntry<T> : null;

    public BlackboardEntry? Entry(string name) => _entries.TryGetValue(name, out var e) ? e : null;

    public bool TryGet<T>(string name, out T value)
    {
        if (Entry<T>(name) is { } e) { value = e.value; return true; }
        value = default!;
        return false;
    }

    public T Get<T>(string name, T fallback = default!) => TryGet<T>(name, out var v) ? v : fallback;

    /// <summary>Sets a variable, declaring it when it does not exist yet.</summary>
    public void Set<T>(string name, T value) => Declare(name, value);
}

/// <summary>The variables a tree declares in its data, by type: { "ints": { "geneCount": 0 }, "vectors": { "home": [0, 0, 0] } }.</summary>
public sealed class TreeVariables
{
    public Dictionary<string, int> ints = new();
    public Dictionary<string, float> floats = new();
    public Dictionary<string, bool> bools = new();
    public Dictionary<string, string> strings = new();
    public Dictionary<string, Vector3> vectors = new();
    public Dictionary<string, GameObject> objects = new();

    internal void DeclareIn(Blackboard b)
    {
        foreach (var kv in ints) b.Declare(kv.Key, kv.Value);
        foreach (var kv in floats) b.Declare(kv.Key, kv.Value);
        foreach (var kv in bools) b.Declare(kv.Key, kv.Value);
        foreach (var kv in strings) b.Declare(kv.Key, kv.Value);
        foreach (var kv in vectors) b.Declare(kv.Key, kv.Value);
        foreach (var kv in objects) b.Declare<GameObject?>(kv.Key, kv.Value);
    }
}

#nullable enable
using System.Numerics;
using System.Text.Json;

namespace Chimera.Engine.Behaviour;

/// <summary>
/// A task's field that is either a value of its own or a variable of the tree's blackboard. Data: a variable's
/// name as a string ("geneCount"), a plain value (5, true, [1, 2, 3]), or { "name": ..., "value": ... } where the
/// value is the variable's start when the tree does not declare it. Tasks read and write it through <c>Value</c>.
/// </summary>
public abstract class SharedVariable
{
    /// <summary>The blackboard variable this field stands for; empty for a value of the task's own.</summary>
    public string? name;

    public bool isShared => !string.IsNullOrEmpty(name);

    internal abstract void Bind(Blackboard blackboard, string owner);
}

public abstract class SharedVariable<T> : SharedVariable
{
    /// <summary>The task's own value (or the start of an undeclared variable).</summary>
    public T value = default!;
    BlackboardEntry<T>? _entry;

    public T Value
    {
        get => _entry != null ? _entry.value : value;
        set { if (_entry != null) _entry.value = value; else this.value = value; }
    }

    internal override void Bind(Blackboard blackboard, string owner)
    {
        _entry = null;
        if (!isShared) return;
        var existing = blackboard.Entry(name!);
        if (existing == null)
        {
            Log.Warn($"{owner}: variable '{name}' is not declared by the tree; it starts at {value}");
            _entry = blackboard.Declare(name!, value);
            return;
        }
        _entry = existing as BlackboardEntry<T>;
        if (_entry == null)
            Log.Error($"{owner}: variable '{name}' holds {existing.valueType.Name}, not {typeof(T).Name}; the task keeps a value of its own");
    }

    public override string ToString() => isShared ? $"{name} ({Value})" : $"{Value}";

    /// <summary>Reads the string, plain-value and object forms with <paramref name="read"/> for the value.</summary>
    internal static TShared ReadData<TShared>(JsonElement v, Func<JsonElement, T> read) where TShared : SharedVariable<T>, new()
    {
        var s = new TShared();
        if (v.ValueKind == JsonValueKind.String && typeof(T) != typeof(string)) s.name = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "name") s.name = p.Value.GetString();
                else if (p.Name == "value") s.value = read(p.Value);
                else throw new FormatException($"a shared variable has \"name\" and \"value\", not \"{p.Name}\"");
            }
        }
        else s.value = read(v);
        return s;
    }
}

public sealed class SharedInt : SharedVariable<int>
{
    static SharedInt() => DataValues.RegisterConverter(typeof(SharedInt), v => ReadData<SharedInt>(v, e => e.GetInt32()));
}

public sealed class SharedFloat : SharedVariable<float>
{
    static SharedFloat() => DataValues.RegisterConverter(typeof(SharedFloat), v => ReadData<SharedFloat>(v, e => e.GetSingle()));
}

public sealed class SharedBool : SharedVariable<bool>
{
    static SharedBool() => DataValues.RegisterConverter(typeof(SharedBool), v => ReadData<SharedBool>(v, e => e.GetBoolean()));
}

/// <summary>A shared string: a plain string is the task's own value; name a variable with { "name": ... }.</summary>
public sealed class SharedString : SharedVariable<string>
{
    public SharedString() { value = ""; }
    static SharedString() => DataValues.RegisterConverter(typeof(SharedString), v => ReadData<SharedString>(v, e => e.GetString() ?? ""));
}

public sealed class SharedVector3 : SharedVariable<Vector3>
{
    static SharedVector3() => DataValues.RegisterConverter(typeof(SharedVector3), v => ReadData<SharedVector3>(v, ReadVector));

    static Vector3 ReadVector(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException("expected [x, y, z]");
        return new Vector3(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());
    }
}

/// <summary>A shared scene object. Data: { "name": "target" }, or { "value": { "ref": "Lab/Spot" } } for an object of its own.</summary>
public sealed class SharedGameObject : SharedVariable<GameObject?>
{
}

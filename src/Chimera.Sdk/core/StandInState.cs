using System.Text.Json;
using Chimera.Engine.Storage;

namespace Chimera.Sdk;

/// <summary>
/// The stand-ins' own small state file ("sdk_standin.json" in the data folder), kept apart from the game's
/// preferences: the remembered consent choice and the analytics instance id, as one JSON object of strings.
/// It is read like the preferences: the file, else its backup, else empty; a copy that cannot be used is set
/// aside under a new name, never deleted. Writes replace the file atomically.
/// </summary>
public sealed class StandInState
{
    public const string FileName = "sdk_standin.json";
    readonly object _gate = new();
    readonly StoreFile? _file;
    Dictionary<string, string> _values = new();

    public StandInState(string dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return;
        _file = new StoreFile(Path.Combine(dataDir, FileName));
        if (_file.TryLoad(Parse, out var values)) _values = values;
    }

    static Dictionary<string, string> Parse(JsonElement root)
    {
        var values = root.Deserialize<Dictionary<string, string>>() ?? throw new JsonException("null in place of the object");
        foreach (var (key, value) in values)
            if (value == null) throw new JsonException($"null under \"{key}\"");
        return values;
    }

    public string? Get(string key) { lock (_gate) return _values.TryGetValue(key, out var v) ? v : null; }

    public void Set(string key, string? value)
    {
        lock (_gate)
        {
            if (value == null) _values.Remove(key); else _values[key] = value;
            _file?.TryWrite(JsonSerializer.Serialize(_values));
        }
    }
}

using System.Text.Json;

namespace Chimera.Sdk;

/// <summary>
/// The stand-ins' own small state file ("sdk_standin.json" in the data folder), kept apart from the game's
/// preferences: the remembered consent choice and the analytics instance id. A corrupt file is logged and
/// read as empty; writes replace the file atomically.
/// </summary>
public sealed class StandInState
{
    public const string FileName = "sdk_standin.json";
    readonly object _gate = new();
    readonly string? _path;
    Dictionary<string, string> _values = new();

    public StandInState(string dataDir)
    {
        if (string.IsNullOrEmpty(dataDir)) return;
        _path = Path.Combine(dataDir, FileName);
        if (!File.Exists(_path)) return;
        try
        {
            _values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path)) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Chimera.Engine.Log.Warn("@StandInState unreadable " + _path + ", starting empty: " + e.Message);
            _values = new();
            Chimera.Engine.Storage.AtomicFile.Quarantine(_path, "unreadable stand-in state"); // kept for a look, not overwritten
        }
    }

    public string? Get(string key) { lock (_gate) return _values.TryGetValue(key, out var v) ? v : null; }

    public void Set(string key, string? value)
    {
        lock (_gate)
        {
            if (value == null) _values.Remove(key); else _values[key] = value;
            if (_path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                Chimera.Engine.Storage.AtomicFile.WriteText(_path, JsonSerializer.Serialize(_values));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Chimera.Engine.Log.Warn("@StandInState cannot write " + _path + ": " + e.Message);
            }
        }
    }
}

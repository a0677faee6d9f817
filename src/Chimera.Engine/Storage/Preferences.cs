using System.Text.Json;
using System.Text.Json.Serialization;

namespace Chimera.Engine.Storage;

/// <summary>
/// The key-value preference store: ints, floats and strings under string keys, kept with their type
/// (an int read with <see cref="GetFloat"/> gives the default). Changes take effect in memory at once;
/// the file <c>prefs.json</c> in the data folder is written by <see cref="FlushIfDue"/> at most once per
/// <see cref="FlushInterval"/>, and at once by <see cref="Save"/>.
/// Main thread by contract; calls from other threads are serialised by a lock.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";
    internal const string Format = "chimera.prefs";

    static readonly object Gate = new();
    static readonly FlushSchedule Schedule = new();
    static readonly JsonSerializerOptions Json = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    static Dictionary<string, int> _ints;
    static Dictionary<string, float> _floats;
    static Dictionary<string, string> _strings;
    static StoreFile _file;
    static bool _dirty;

    /// <summary>Shortest time, in seconds of the clock given to <see cref="FlushIfDue"/>, between two writes.</summary>
    public static double FlushInterval { get; set; } = 1.0;

    /// <summary>True when a change has not been written yet.</summary>
    public static bool IsDirty { get { lock (Gate) return _dirty; } }

    /// <summary>The file the store reads and writes.</summary>
    public static string FilePath { get { lock (Gate) { EnsureLoaded(); return _file.Path; } } }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) { EnsureLoaded(); return _ints.TryGetValue(key, out int v) ? v : defaultValue; }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) { EnsureLoaded(); return _floats.TryGetValue(key, out float v) ? v : defaultValue; }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) { EnsureLoaded(); return _strings.TryGetValue(key, out string v) ? v : defaultValue; }
    }

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (_ints.TryGetValue(key, out int old) && old == value) return;
            RemoveLocked(key);
            _ints[key] = value;
            _dirty = true;
        }
    }

    public static void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (_floats.TryGetValue(key, out float old) && old.Equals(value)) return;
            RemoveLocked(key);
            _floats[key] = value;
            _dirty = true;
        }
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (Gate)
        {
            EnsureLoaded();
            if (_strings.TryGetValue(key, out string old) && old == value) return;
            RemoveLocked(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
        }
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            if (RemoveLocked(key)) _dirty = true;
        }
    }

    /// <summary>Removes every key. The file keeps its previous content as the backup until the next write.</summary>
    public static void DeleteAll()
    {
        lock (Gate)
        {
            EnsureLoaded();
            if (_ints.Count + _floats.Count + _strings.Count == 0) return;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes now. A failed write is logged and retried later; it never throws.</summary>
    public static void Save()
    {
        lock (Gate) WriteLocked();
    }

    /// <summary>Writes pending changes when the last write is at least <see cref="FlushInterval"/> ago. True when it wrote.</summary>
    public static bool FlushIfDue(double realSeconds)
    {
        lock (Gate)
        {
            if (!_dirty || !Schedule.IsDue(realSeconds, FlushInterval)) return false;
            Schedule.MarkFlushed(realSeconds);
            return WriteLocked();
        }
    }

    internal static void DropState()
    {
        lock (Gate)
        {
            _ints = null;
            _floats = null;
            _strings = null;
            _file = null;
            _dirty = false;
            Schedule.Reset();
        }
    }

    static bool RemoveLocked(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);

    static bool WriteLocked()
    {
        if (!_dirty) return false;
        var payload = new PrefsPayload { ints = _ints, floats = _floats, strings = _strings };
        string text = JsonSerializer.Serialize(payload, Json);
        if (!_file.TryWrite(text)) return false;
        _dirty = false;
        return true;
    }

    static void EnsureLoaded()
    {
        if (_ints != null) return;
        _file = new StoreFile(DataLocation.PathFor(FileName), Format);
        if (_file.TryLoad(ParsePayload, out var p))
        {
            _ints = p.ints ?? new();
            _floats = p.floats ?? new();
            _strings = p.strings ?? new();
        }
        else
        {
            _ints = new();
            _floats = new();
            _strings = new();
        }
        _dirty = false;
    }

    static PrefsPayload ParsePayload(JsonElement payload)
    {
        var p = payload.Deserialize<PrefsPayload>(Json) ?? throw new JsonException("empty payload");
        if (p.strings != null)
            foreach (var (k, v) in p.strings)
                if (v == null) throw new JsonException($"null string under \"{k}\"");
        return p;
    }

    sealed class PrefsPayload
    {
        public Dictionary<string, int> ints { get; set; }
        public Dictionary<string, float> floats { get; set; }
        public Dictionary<string, string> strings { get; set; }
    }
}

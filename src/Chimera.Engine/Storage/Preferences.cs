using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace Chimera.Engine.Storage;

/// <summary>
/// The key-value preference store: ints, floats and strings under string keys, kept with their type
/// (an int read with <see cref="GetFloat"/> gives the default). Changes take effect in memory at once;
/// the file <c>prefs.json</c> in the data folder is written by <see cref="FlushIfDue"/> at most once per
/// <see cref="FlushInterval"/>, and at once by <see cref="Save"/>. The writes themselves run on the storage
/// writer's thread: the caller's thread fills a reused buffer, and a steady run of changes and writes allocates nothing.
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
    // Strings handed in as UTF-8 (large texts rewritten often): kept as bytes, made into a string when asked.
    static Dictionary<string, RawText> _raw;
    static StoreFile _file;
    static bool _dirty;
    // The last snapshot handed to the storage writer.
    static long _ticket;
    static readonly ArrayBufferWriter<byte> Payload = new(1024);
    static Utf8JsonWriter _json;

    /// <summary>Shortest time, in seconds of the clock given to <see cref="FlushIfDue"/>, between two writes.</summary>
    public static double FlushInterval { get; set; } = 1.0;

    /// <summary>True when a change has not been handed to the writer yet, or its write failed.</summary>
    public static bool IsDirty { get { lock (Gate) { NoteFailureLocked(); return _dirty; } } }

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
        lock (Gate)
        {
            EnsureLoaded();
            if (_raw.TryGetValue(key, out var raw)) return raw.Text ??= Encoding.UTF8.GetString(raw.Span);
            return _strings.TryGetValue(key, out string v) ? v : defaultValue;
        }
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
            if (_raw.TryGetValue(key, out var raw) && raw.Matches(value)) return;
            RemoveLocked(key);
            _strings[key] = value;
            _dirty = true;
        }
    }

    /// <summary>
    /// Stores the string whose UTF-8 text is <paramref name="utf8"/>, as <see cref="SetString"/> does; the bytes are
    /// copied into a buffer of the key's own and <see cref="GetString"/> makes the string when asked (kept until the
    /// next change). For large texts rewritten often: once the buffer has grown, this allocates nothing.
    /// </summary>
    public static void SetStringUtf8(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Utf8.IsValid(utf8)) throw new ArgumentException("not valid UTF-8 text", nameof(utf8));
        lock (Gate)
        {
            EnsureLoaded();
            if (_raw.TryGetValue(key, out var slot))
            {
                if (slot.Span.SequenceEqual(utf8)) return;
                slot.Set(utf8);
                _dirty = true;
                return;
            }
            bool same = _strings.TryGetValue(key, out string old) && Encoding.UTF8.GetBytes(old).AsSpan().SequenceEqual(utf8);
            RemoveLocked(key);
            slot = new RawText();
            slot.Set(utf8);
            if (same) slot.Text = old;
            else _dirty = true;
            _raw[key] = slot;
        }
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            EnsureLoaded();
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key) || _raw.ContainsKey(key);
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
            if (_ints.Count + _floats.Count + _strings.Count + _raw.Count == 0) return;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            _raw.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes now and returns when they are on disk (a write still running is waited for).
    /// A failed write is logged and retried later; it never throws.</summary>
    public static void Save()
    {
        lock (Gate)
        {
            if (_file == null) return;
            NoteFailureLocked();
            SubmitLocked();
            if (_ticket != 0 && !_file.WaitFor(_ticket))
            {
                _dirty = true;
                _ticket = 0;
            }
        }
    }

    /// <summary>Hands pending changes to the storage writer now and returns at once; a later <see cref="Save"/> waits
    /// for them. True when there was something to write.</summary>
    public static bool SaveInBackground()
    {
        lock (Gate)
        {
            if (_file == null) return false;
            NoteFailureLocked();
            return SubmitLocked();
        }
    }

    /// <summary>Hands pending changes to the storage writer when the last write is at least <see cref="FlushInterval"/>
    /// ago. True when it did. A write that failed leaves the store dirty, so that it is retried.</summary>
    public static bool FlushIfDue(double realSeconds)
    {
        lock (Gate)
        {
            if (_file == null) return false;
            NoteFailureLocked();
            if (!_dirty || !Schedule.IsDue(realSeconds, FlushInterval)) return false;
            Schedule.MarkFlushed(realSeconds);
            return SubmitLocked();
        }
    }

    internal static void DropState()
    {
        lock (Gate)
        {
            StorageWriter.WaitIdle();
            _ints = null;
            _floats = null;
            _strings = null;
            _raw = null;
            _file = null;
            _dirty = false;
            _ticket = 0;
            Schedule.Reset();
        }
    }

    static bool RemoveLocked(string key) => _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key) | _raw.Remove(key);

    static void NoteFailureLocked()
    {
        if (_ticket == 0 || _file == null || !_file.Failed(_ticket)) return;
        _dirty = true;
        _ticket = 0;
    }

    static bool SubmitLocked()
    {
        if (!_dirty) return false;
        WritePayloadLocked();
        if (!_file.TrySubmit(Payload.WrittenSpan, out long ticket)) return false;
        _ticket = ticket;
        _dirty = false;
        return true;
    }

    // The payload exactly as JsonSerializer writes a PrefsPayload, written straight into the reused buffer.
    static void WritePayloadLocked()
    {
        Payload.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(Payload);
        else _json.Reset(Payload);
        var w = _json;
        w.WriteStartObject();
        w.WriteStartObject("ints");
        foreach (var (k, v) in _ints) w.WriteNumber(k, v);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var (k, v) in _floats)
        {
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
        }
        w.WriteEndObject();
        w.WriteStartObject("strings");
        foreach (var (k, v) in _strings) w.WriteString(k, v);
        foreach (var (k, v) in _raw) w.WriteString(k, v.Span);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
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
        _raw = new();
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

    /// <summary>A string kept as its UTF-8 bytes, in a buffer reused by later values.</summary>
    sealed class RawText
    {
        byte[] _bytes = [];
        int _length;
        /// <summary>The string made from the bytes, kept until they change.</summary>
        public string Text;

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length + utf8.Length / 2, _bytes.Length * 2)];
            utf8.CopyTo(_bytes);
            _length = utf8.Length;
            Text = null;
        }

        public bool Matches(string value) => (Text ??= Encoding.UTF8.GetString(Span)) == value;
    }

    sealed class PrefsPayload
    {
        public Dictionary<string, int> ints { get; set; }
        public Dictionary<string, float> floats { get; set; }
        public Dictionary<string, string> strings { get; set; }
    }
}

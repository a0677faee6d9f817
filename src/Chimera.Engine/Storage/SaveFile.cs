using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Chimera.Engine.Storage;

/// <summary>
/// The typed save file: values of any serialisable type under string keys, each stored as JSON inside one
/// JSON object. The default file is <c>save.json</c> in the data folder; every call takes an optional
/// <c>fileName</c> for another named file (a name without an extension gets <c>.json</c>, so "CheatArechive"
/// is <c>CheatArechive.json</c>). Changes take effect in memory at once and are written by
/// <see cref="FlushIfDue"/> at most once per <see cref="FlushInterval"/>, and at once by <see cref="Flush"/>.
/// Values are kept as their UTF-8 JSON in reused buffers and written on the storage writer's thread: saving a value
/// that has not changed, or a value type, allocates nothing once the buffers have grown.
/// Main thread by contract; calls from other threads are serialised by a lock.
/// </summary>
public static class SaveFile
{
    public const string DefaultFileName = "save.json";
    internal const string Format = "chimera.save";

    static readonly object Gate = new();
    static readonly FlushSchedule Schedule = new();
    static readonly Dictionary<string, FileState> Files = new(StringComparer.Ordinal);
    // Reused for every value serialised and every payload written, under Gate.
    static readonly ArrayBufferWriter<byte> Scratch = new(256), Payload = new(1024);
    static Utf8JsonWriter _scratchJson, _payloadJson;

    /// <summary>Shortest time, in seconds of the clock given to <see cref="FlushIfDue"/>, between two writes.</summary>
    public static double FlushInterval { get; set; } = 1.0;

    /// <summary>True when some file has changes not written yet.</summary>
    public static bool IsDirty { get { lock (Gate) return AnyDirtyLocked(); } }

    static int _version;
    /// <summary>Changes whenever a stored value may have changed (a save, a deletion, a file read or replaced), so that
    /// readers that check a value every frame can keep their last answer until then.</summary>
    public static int Version => Volatile.Read(ref _version);

    static int Changed() => Interlocked.Increment(ref _version);

    /// <summary>
    /// Changes whenever the value under <paramref name="key"/> may have changed: it was saved with a different value,
    /// deleted, or the file was read, replaced or deleted. Saves to other keys leave it as it is, so that a reader of
    /// one key can keep its last answer while the rest of the file changes.
    /// </summary>
    public static int VersionOf(string key, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var state = StateOf(fileName);
            int whole = state.Stamp;
            return state.Entries.TryGetValue(key, out var raw) && raw.Stamp > whole ? raw.Stamp : whole;
        }
    }

    /// <summary>
    /// Copies the stored JSON text (UTF-8) of the value under <paramref name="key"/> into <paramref name="into"/>,
    /// after clearing it: for readers that pick one member out of a large value without building it. False when the
    /// key is missing. Nothing is allocated once the buffer has grown to the value's size.
    /// </summary>
    public static bool TryCopyRaw(string key, System.Buffers.ArrayBufferWriter<byte> into, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(into);
        into.ResetWrittenCount();
        lock (Gate)
        {
            if (!StateOf(fileName).Entries.TryGetValue(key, out var raw)) return false;
            var span = raw.Span;
            span.CopyTo(into.GetSpan(span.Length));
            into.Advance(span.Length);
            return true;
        }
    }

    // Asked every frame by the flush schedule: a plain walk, nothing allocated. A file whose last write failed is
    // dirty again.
    static bool AnyDirtyLocked()
    {
        bool any = false;
        foreach (var f in Files.Values)
        {
            if (f.Ticket != 0 && f.File.Failed(f.Ticket))
            {
                f.Dirty = true;
                f.Ticket = 0;
            }
            any |= f.Dirty;
        }
        return any;
    }

    /// <summary>The full path on disk of the default file or of <paramref name="fileName"/>.</summary>
    public static string PathOf(string fileName = null) => DataLocation.PathFor(ResolveName(fileName));

    public static bool KeyExists(string key, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return StateOf(fileName).Entries.ContainsKey(key);
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or
    /// cannot be read as a <typeparamref name="T"/> (the latter is logged; the stored value is kept).</summary>
    public static T Load<T>(string key, T defaultValue, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!StateOf(fileName).Entries.TryGetValue(key, out var raw)) return defaultValue;
            return Deserialize(key, raw, defaultValue, fileName);
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/>. Throws <see cref="KeyNotFoundException"/> when the file has no such
    /// key, so callers that are not sure should test <see cref="KeyExists"/> or pass a default.
    /// A value that cannot be read as a <typeparamref name="T"/> is logged and gives default(T).
    /// Loaded as <c>object</c>, a value comes back as a <see cref="JsonElement"/>.
    /// Beware with strings: <c>Load&lt;string&gt;("k", "x")</c> picks this overload and reads file "x"; write
    /// <c>Load("k", "x")</c> (type inferred) or name the argument (<c>defaultValue:</c>) to pass a default.
    /// </summary>
    public static T Load<T>(string key, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (!StateOf(fileName).Entries.TryGetValue(key, out var raw))
                throw new KeyNotFoundException($"The save file {ResolveName(fileName)} has no key \"{key}\".");
            return Deserialize<T>(key, raw, default, fileName);
        }
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>. A value that cannot be serialised is
    /// logged and the key keeps its previous value.</summary>
    public static void Save<T>(string key, T value, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            Scratch.ResetWrittenCount();
            if (_scratchJson == null) _scratchJson = new Utf8JsonWriter(Scratch);
            else _scratchJson.Reset(Scratch);
            try
            {
                JsonSerializer.Serialize(_scratchJson, value, SaveFileJson.Options);
                _scratchJson.Flush();
            }
            catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"Cannot save \"{key}\" ({typeof(T).Name}) in {ResolveName(fileName)}: {e.Message}");
                return;
            }
            var state = StateOf(fileName);
            if (state.Entries.TryGetValue(key, out var old))
            {
                if (state.Exists && old.Span.SequenceEqual(Scratch.WrittenSpan)) return;
                old.Set(Scratch.WrittenSpan);
            }
            else
            {
                state.Entries[key] = old = new RawValue(Scratch.WrittenSpan);
            }
            state.Exists = true;
            state.Dirty = true;
            old.Stamp = Changed();
        }
    }

    public static void DeleteKey(string key, string fileName = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            var state = StateOf(fileName);
            if (state.Entries.Remove(key)) { state.Dirty = true; state.Stamp = Changed(); }
        }
    }

    /// <summary>The keys of the file in the order they were first saved.</summary>
    public static string[] GetKeys(string fileName = null)
    {
        lock (Gate) return StateOf(fileName).Entries.Keys.ToArray();
    }

    /// <summary>The whole content as one JSON object text (key to value), or "" when the file does not exist.</summary>
    public static string LoadRawString(string fileName = null)
    {
        lock (Gate)
        {
            var state = StateOf(fileName);
            if (!state.Exists) return "";
            WritePayloadLocked(state);
            return Encoding.UTF8.GetString(Payload.WrittenSpan);
        }
    }

    /// <summary>
    /// Replaces the whole content with <paramref name="text"/>, a JSON object of key to value as
    /// <see cref="LoadRawString"/> gives it (null or blank means empty). Text that is not a JSON object is
    /// refused with a logged error and the file is left as it was; the result says whether it was taken.
    /// </summary>
    public static bool SaveRaw(string text, string fileName = null)
    {
        OrderedDictionary<string, RawValue> entries;
        if (string.IsNullOrWhiteSpace(text))
        {
            entries = new(StringComparer.Ordinal);
        }
        else
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                entries = ParseEntries(doc.RootElement);
            }
            catch (Exception e) when (e is JsonException or ArgumentException)
            {
                Log.Error($"Refused raw text for the save file {ResolveName(fileName)}: {e.Message}; the file is unchanged.");
                return false;
            }
        }
        lock (Gate)
        {
            var state = StateOf(fileName);
            state.Entries = entries;
            state.Exists = true;
            state.Dirty = true;
            state.Stamp = Changed();
        }
        return true;
    }

    /// <summary>Deletes the file and its backup from disk now and empties it in memory.</summary>
    public static void DeleteFile(string fileName = null)
    {
        lock (Gate)
        {
            var state = StateOf(fileName);
            state.Entries.Clear();
            state.Stamp = Changed();
            state.Exists = false;
            state.Dirty = false;
            // A write still running would bring the file back after the deletion.
            if (state.Ticket != 0) state.File.WaitFor(state.Ticket);
            state.Ticket = 0;
            string path = state.File.Path;
            foreach (string p in new[] { path, AtomicFile.BackupPath(path), AtomicFile.TempPath(path) })
            {
                try { File.Delete(p); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot delete {p}: {e.Message}");
                }
            }
            state.File = new StoreFile(path, Format); // what was kept in place is gone: writes may go ahead
        }
    }

    /// <summary>True when the file exists (on disk, or saved to in memory and not yet written).</summary>
    public static bool FileExists(string fileName = null)
    {
        lock (Gate) return StateOf(fileName).Exists;
    }

    /// <summary>Writes every file with pending changes now and returns when they are on disk (writes still running
    /// are waited for). Failures are logged and retried later; never throws.</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            AnyDirtyLocked();
            SubmitDirtyLocked();
            foreach (var state in Files.Values)
            {
                if (state.Ticket == 0 || state.File.WaitFor(state.Ticket)) continue;
                state.Dirty = true;
                state.Ticket = 0;
            }
        }
    }

    /// <summary>Hands pending changes to the storage writer when the last write is at least <see cref="FlushInterval"/>
    /// ago. True when it did.</summary>
    public static bool FlushIfDue(double realSeconds)
    {
        lock (Gate)
        {
            if (!AnyDirtyLocked() || !Schedule.IsDue(realSeconds, FlushInterval)) return false;
            Schedule.MarkFlushed(realSeconds);
            return SubmitDirtyLocked();
        }
    }

    internal static void DropState()
    {
        lock (Gate)
        {
            StorageWriter.WaitIdle();
            Files.Clear();
            Changed();
            Schedule.Reset();
        }
    }

    static T Deserialize<T>(string key, RawValue raw, T fallback, string fileName)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(raw.Span, SaveFileJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Warn($"Save value \"{key}\" in {ResolveName(fileName)} cannot be read as {typeof(T).Name}: {e.Message}; using the default.");
            return fallback;
        }
    }

    static bool SubmitDirtyLocked()
    {
        bool wrote = false;
        foreach (var state in Files.Values)
        {
            if (!state.Dirty) continue;
            WritePayloadLocked(state);
            if (state.File.TrySubmit(Payload.WrittenSpan, out long ticket))
            {
                state.Ticket = ticket;
                state.Dirty = false;
                wrote = true;
            }
        }
        return wrote;
    }

    // The file's JSON object of key to value, into the reused payload buffer.
    static void WritePayloadLocked(FileState state)
    {
        Payload.ResetWrittenCount();
        if (_payloadJson == null) _payloadJson = new Utf8JsonWriter(Payload, new JsonWriterOptions { SkipValidation = true });
        else _payloadJson.Reset(Payload);
        var w = _payloadJson;
        w.WriteStartObject();
        foreach (var (key, raw) in state.Entries)
        {
            w.WritePropertyName(key);
            w.WriteRawValue(raw.Span, skipInputValidation: true);
        }
        w.WriteEndObject();
        w.Flush();
    }

    static OrderedDictionary<string, RawValue> ParseEntries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("expected a JSON object of key to value, found " + root.ValueKind);
        var entries = new OrderedDictionary<string, RawValue>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject()) entries[member.Name] = new RawValue(Encoding.UTF8.GetBytes(member.Value.GetRawText()));
        return entries;
    }

    static FileState StateOf(string fileName)
    {
        string name = ResolveName(fileName);
        if (Files.TryGetValue(name, out var state)) return state;
        state = new FileState { File = new StoreFile(DataLocation.PathFor(name), Format) };
        if (state.File.TryLoad(ParseEntries, out var entries))
        {
            state.Entries = entries;
            state.Exists = true;
        }
        else
        {
            state.Entries = new(StringComparer.Ordinal);
        }
        Files[name] = state;
        state.Stamp = Changed();
        return state;
    }

    /// <summary>The file name used on disk: the default for null or empty, ".json" added when there is no extension.</summary>
    internal static string ResolveName(string fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return DefaultFileName;
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || fileName.Contains('/') || fileName.Contains('\\'))
            throw new ArgumentException($"A save file name is a plain file name inside the data folder: \"{fileName}\".", nameof(fileName));
        string name = Path.HasExtension(fileName) ? fileName : fileName + ".json";
        if (string.Equals(name, Preferences.FileName, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.TempSuffix, StringComparison.OrdinalIgnoreCase)
            || name.EndsWith(AtomicFile.BackupSuffix, StringComparison.OrdinalIgnoreCase)
            || name.Contains(AtomicFile.QuarantineInfix, StringComparison.OrdinalIgnoreCase)
            || string.Equals(name, DataLocation.LogFileName, StringComparison.OrdinalIgnoreCase)
            || string.Equals(name, Hosting.DataFolderLock.FileName, StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException($"\"{fileName}\" is reserved for the engine's own files.", nameof(fileName));
        return name;
    }

    sealed class FileState
    {
        public StoreFile File;
        public OrderedDictionary<string, RawValue> Entries;
        public bool Exists;
        public bool Dirty;
        /// <summary>The last snapshot handed to the storage writer.</summary>
        public long Ticket;
        /// <summary>The change count when the file was last read, replaced, deleted, or lost a key.</summary>
        public int Stamp;
    }

    /// <summary>One value's JSON as UTF-8, in a buffer reused by the key's later values.</summary>
    sealed class RawValue
    {
        byte[] _bytes;
        int _length;
        /// <summary>The change count when this value was last saved (0 for a value read with the file).</summary>
        public int Stamp;

        public RawValue(ReadOnlySpan<byte> utf8)
        {
            _bytes = utf8.ToArray();
            _length = _bytes.Length;
        }

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length + utf8.Length / 2, _bytes.Length * 2)];
            utf8.CopyTo(_bytes);
            _length = utf8.Length;
        }
    }
}

using System.Buffers;
using System.Text;
using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;

namespace Chimera.Game.GameState;

/// <summary>
/// The record store of the idle mode: record key to the JSON text of the record, plus a cache of the live
/// record objects, kept in the preference string "idle_game_data" as one JSON object whose member values
/// are the record texts. <see cref="Save{T}"/> changes memory only; <see cref="PrefsSave"/> writes the
/// preference. Text that cannot be read is copied aside before anything can overwrite it. Main thread only.
/// Record texts and the store are kept as UTF-8 in reused buffers: saving a record and writing the store allocate
/// nothing once the buffers have grown; strings are made only when <see cref="dicJson"/> or <see cref="StoreText"/>
/// is read, and kept until the next change.
/// </summary>
public static class GameData
{
    public const string prefsDef = "idle_game_data";

    /// <summary>Prefix of the preference keys that keep unreadable store or record texts.</summary>
    public const string CorruptPrefix = prefsDef + PrefsAside.Infix;

    static OrderedDictionary<string, RecordText> _records = new(StringComparer.Ordinal);
    // The string views handed out, made when asked and dropped at the next change (those handed out stay as they were).
    static OrderedDictionary<string, string> _view;
    static string _storeText;
    static readonly ArrayBufferWriter<byte> Scratch = new(256), Store = new(4096);
    static Utf8JsonWriter _scratchJson, _storeJson;
    static readonly Dictionary<string, object> _dicData = new(StringComparer.Ordinal);
    // What has been set aside already, by record key ("" for the whole store): a text that stays unreadable
    // is kept once, not again on every read.
    static readonly Dictionary<string, string> _setAside = new(StringComparer.Ordinal);
    static bool isInit;

    // Keys whose live record changed through SaveLater and whose text is written at the next use of the texts.
    static readonly HashSet<string> _pendingText = new(StringComparer.Ordinal);

    /// <summary>The current key -> record text map; reading it does not initialise the store.</summary>
    public static IReadOnlyDictionary<string, string> dicJson
    {
        get
        {
            WritePendingTexts();
            if (_view != null) return _view;
            var view = new OrderedDictionary<string, string>(_records.Count, StringComparer.Ordinal);
            foreach (var (key, record) in _records) view[key] = record.Text;
            return _view = view;
        }
    }

    /// <summary>The whole store as the one JSON object text that the preference holds; kept until the next change.</summary>
    public static string StoreText
    {
        get
        {
            WritePendingTexts();
            if (_storeText != null) return _storeText;
            WriteStore();
            return _storeText = Encoding.UTF8.GetString(Store.WrittenSpan);
        }
    }

    /// <summary>How many records the store holds, with their texts up to date (for views that follow the store
    /// record by record instead of reading its whole text).</summary>
    internal static int RecordCount
    {
        get
        {
            WritePendingTexts();
            return _records.Count;
        }
    }

    /// <summary>The record at <paramref name="index"/> in store order (after <see cref="RecordCount"/>).</summary>
    internal static RecordText RecordAt(int index, out string key)
    {
        var (k, record) = _records.GetAt(index);
        key = k;
        return record;
    }

    public static bool IsInit => isInit;

    /// <summary>Loads the map from the preference (a fresh install writes "{}") and empties the object cache.</summary>
    public static void Init()
    {
        isInit = true;
        if (Preferences.HasKey(prefsDef))
        {
            string text = Preferences.GetString(prefsDef, null);
            if (text == null)
            {
                SetAsideOnce(StoreSlot, PrefsAside.RawText(prefsDef), $"@GameData the preference \"{prefsDef}\" holds a number, not the store; starting with an empty store");
                _records = new(StringComparer.Ordinal);
            }
            else if (string.IsNullOrWhiteSpace(text))
            {
                Log.Warn($"@GameData the preference \"{prefsDef}\" is empty; starting with an empty store");
                _records = new(StringComparer.Ordinal);
            }
            else
            {
                var map = JsonUtlis.JsonToDic<string, string>(text, out bool complete);
                if (!complete) SetAsideOnce(StoreSlot, text, "@GameData the saved store could not be read in full");
                _records = new(map.Count, StringComparer.Ordinal);
                foreach (var (key, value) in map) _records[key] = new RecordText(value);
            }
        }
        else
        {
            PrefsSave(null);
        }
        _dicData.Clear();
        _pendingText.Clear();
        Changed();
    }

    /// <summary>The live record under <paramref name="key"/>, or the default of T when there is none or it is another type.</summary>
    public static T Read<T>(string key)
    {
        if (!isInit) Init();
        if (key == null) return default;
        if (_dicData.TryGetValue(key, out object cached))
            return cached is T t ? t : default;
        if (!_records.TryGetValue(key, out var text)) return default;
        T record;
        try
        {
            if (text.IsNull) throw new ArgumentNullException(key, "no text");
            record = JsonSerializer.Deserialize<T>(text.Span, RecordJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            SetAsideOnce(key, text.Text, $"@GameData the record \"{key}\" cannot be read as {typeof(T).Name} ({e.Message})");
            return default;
        }
        if (record == null) return default;
        _dicData[key] = record;
        return record;
    }

    /// <summary>Keeps <paramref name="record"/> as the live object of <paramref name="key"/> and snapshots its text.
    /// A record that cannot be written is logged and the key keeps its previous text and object.</summary>
    public static void Save<T>(string key, T record)
    {
        if (key == null) return;
        var json = ScratchWriter();
        try
        {
            JsonSerializer.Serialize(json, record, RecordJson.Options);
            json.Flush();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"@GameData cannot write the record \"{key}\" ({typeof(T).Name}): {e.Message}; its previous text is kept");
            return;
        }
        _dicData[key] = record;
        KeepText(key);
        _pendingText.Remove(key);
    }

    /// <summary>
    /// Keeps <paramref name="record"/> as the live object of <paramref name="key"/>; its text is written when the texts
    /// are next used (the preference write, a read of <see cref="dicJson"/>). For records handed in every frame: the
    /// store holds the same state as with <see cref="Save{T}"/> wherever it is read, without serialising each frame.
    /// </summary>
    public static void SaveLater<T>(string key, T record) where T : class
    {
        if (key == null || record == null) return;
        if (!isInit) Init();
        _dicData[key] = record;
        _pendingText.Add(key);
    }

    static void WritePendingTexts()
    {
        if (_pendingText.Count == 0) return;
        foreach (var key in _pendingText)
        {
            if (!_dicData.TryGetValue(key, out var record) || record == null) continue;
            var json = ScratchWriter();
            try
            {
                JsonSerializer.Serialize(json, record, record.GetType(), RecordJson.Options);
                json.Flush();
                KeepText(key);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"@GameData cannot write the record \"{key}\" ({record.GetType().Name}): {e.Message}; its previous text is kept");
            }
        }
        _pendingText.Clear();
    }

    /// <summary>Writes <paramref name="json"/>, or the whole map when null, to the preference and to disk, and returns
    /// when it is there. An empty text (a failed serialisation) is never written over the save.</summary>
    public static void PrefsSave(string json)
    {
        if (!ToPreference(json)) return;
        Preferences.Save();
    }

    /// <summary>As <see cref="PrefsSave"/> with the whole map, but returns once the storage writer has the snapshot: for
    /// the periodic save, which must not wait for the disk.</summary>
    public static void PrefsSaveInBackground()
    {
        if (ToPreference(null)) Preferences.SaveInBackground();
    }

    static bool ToPreference(string json)
    {
        if (json != null)
        {
            if (json.Length == 0)
            {
                Log.Error($"@GameData nothing to write to \"{prefsDef}\"; the previous save is kept");
                return false;
            }
            Preferences.SetString(prefsDef, json);
            return true;
        }
        WritePendingTexts();
        WriteStore();
        Preferences.SetStringUtf8(prefsDef, Store.WrittenSpan);
        return true;
    }

    // The store as JsonUtlis.DicToJson writes the map of texts: an object of JSON strings, relaxed escaping.
    static void WriteStore()
    {
        Store.ResetWrittenCount();
        if (_storeJson == null) _storeJson = new Utf8JsonWriter(Store, WriterOptions);
        else _storeJson.Reset(Store);
        _storeJson.WriteStartObject();
        foreach (var (key, text) in _records)
        {
            if (text.IsNull) _storeJson.WriteNull(key);
            else _storeJson.WriteString(key, text.Span);
        }
        _storeJson.WriteEndObject();
        _storeJson.Flush();
    }

    static readonly JsonWriterOptions WriterOptions = new() { Encoder = RecordJson.Options.Encoder, Indented = false };

    static Utf8JsonWriter ScratchWriter()
    {
        Scratch.ResetWrittenCount();
        if (_scratchJson == null) _scratchJson = new Utf8JsonWriter(Scratch, WriterOptions);
        else _scratchJson.Reset(Scratch);
        return _scratchJson;
    }

    // The record just written to the scratch buffer becomes the key's text, unless it is the same text.
    static void KeepText(string key)
    {
        var written = Scratch.WrittenSpan;
        if (_records.TryGetValue(key, out var text))
        {
            if (text.Span.SequenceEqual(written)) return;
            text.Set(written);
        }
        else
        {
            _records[key] = new RecordText(written);
        }
        Changed();
    }

    static void Changed()
    {
        _view = null;
        _storeText = null;
    }

    /// <summary>Copies unreadable text to a preference of its own so that no later write loses it.</summary>
    internal static string SetAside(string text, string reason) => PrefsAside.Keep(prefsDef, text, reason);

    const string StoreSlot = "";

    // Sets the text aside unless this very text of this slot was set aside before (a record that nothing
    // replaces is read again and again, and must not leave a copy and a disk write each time).
    static void SetAsideOnce(string slot, string text, string reason)
    {
        if (_setAside.TryGetValue(slot, out var kept) && kept == text) return;
        SetAside(text, reason);
        _setAside[slot] = text;
    }

    internal static void ResetForTests()
    {
        isInit = false;
        _records = new(StringComparer.Ordinal);
        Changed();
        _dicData.Clear();
        _pendingText.Clear();
        _setAside.Clear();
    }

    /// <summary>A record's JSON as UTF-8, in a buffer reused by the key's later texts.</summary>
    internal sealed class RecordText
    {
        byte[] _bytes;
        int _length;
        string _text;

        public RecordText(ReadOnlySpan<byte> utf8)
        {
            _bytes = utf8.ToArray();
            _length = _bytes.Length;
        }

        /// <summary>A text as read from the preference; null (a damaged store) stays null and is written as null.</summary>
        public RecordText(string text)
        {
            _bytes = text == null ? [] : Encoding.UTF8.GetBytes(text);
            _length = _bytes.Length;
            _text = text;
            IsNull = text == null;
        }

        public bool IsNull { get; private set; }

        public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

        /// <summary>The text as a string, made when first asked after a change.</summary>
        public string Text => IsNull ? null : _text ??= Encoding.UTF8.GetString(Span);

        public void Set(ReadOnlySpan<byte> utf8)
        {
            if (_bytes.Length < utf8.Length) _bytes = new byte[Math.Max(utf8.Length + utf8.Length / 2, _bytes.Length * 2)];
            utf8.CopyTo(_bytes);
            _length = utf8.Length;
            _text = null;
            IsNull = false;
        }
    }
}

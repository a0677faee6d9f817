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
/// </summary>
public static class GameData
{
    public const string prefsDef = "idle_game_data";

    /// <summary>Prefix of the preference keys that keep unreadable store or record texts.</summary>
    public const string CorruptPrefix = prefsDef + PrefsAside.Infix;

    static OrderedDictionary<string, string> _dicJson = new(StringComparer.Ordinal);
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
            return _dicJson;
        }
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
                _dicJson = new(StringComparer.Ordinal);
            }
            else if (string.IsNullOrWhiteSpace(text))
            {
                Log.Warn($"@GameData the preference \"{prefsDef}\" is empty; starting with an empty store");
                _dicJson = new(StringComparer.Ordinal);
            }
            else
            {
                var map = JsonUtlis.JsonToDic<string, string>(text, out bool complete);
                if (!complete) SetAsideOnce(StoreSlot, text, "@GameData the saved store could not be read in full");
                _dicJson = new OrderedDictionary<string, string>(map, StringComparer.Ordinal);
            }
        }
        else
        {
            PrefsSave(null);
        }
        _dicData.Clear();
        _pendingText.Clear();
    }

    /// <summary>The live record under <paramref name="key"/>, or the default of T when there is none or it is another type.</summary>
    public static T Read<T>(string key)
    {
        if (!isInit) Init();
        if (key == null) return default;
        if (_dicData.TryGetValue(key, out object cached))
            return cached is T t ? t : default;
        if (!_dicJson.TryGetValue(key, out string text)) return default;
        T record;
        try
        {
            record = JsonSerializer.Deserialize<T>(text, RecordJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            SetAsideOnce(key, text, $"@GameData the record \"{key}\" cannot be read as {typeof(T).Name} ({e.Message})");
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
        string text;
        try
        {
            text = JsonSerializer.Serialize(record, RecordJson.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"@GameData cannot write the record \"{key}\" ({typeof(T).Name}): {e.Message}; its previous text is kept");
            return;
        }
        _dicData[key] = record;
        _dicJson[key] = text;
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
            try
            {
                _dicJson[key] = JsonSerializer.Serialize(record, record.GetType(), RecordJson.Options);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Error($"@GameData cannot write the record \"{key}\" ({record.GetType().Name}): {e.Message}; its previous text is kept");
            }
        }
        _pendingText.Clear();
    }

    /// <summary>Writes <paramref name="json"/>, or the whole map when null, to the preference and to disk.
    /// An empty text (a failed serialisation) is never written over the save.</summary>
    public static void PrefsSave(string json)
    {
        if (json == null) WritePendingTexts();
        string text = json ?? JsonUtlis.DicToJson(_dicJson);
        if (string.IsNullOrEmpty(text))
        {
            Log.Error($"@GameData nothing to write to \"{prefsDef}\"; the previous save is kept");
            return;
        }
        Preferences.SetString(prefsDef, text);
        Preferences.Save();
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
        _dicJson = new(StringComparer.Ordinal);
        _dicData.Clear();
        _pendingText.Clear();
        _setAside.Clear();
    }
}

using System.Globalization;
using System.Text.Json;
using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// One node of the tutorial's read-only view of the record store: a key, its text and, when the text holds a
/// JSON object, one child per member in member order. A string member gives the string itself, a number its
/// decimal text, a flag "True" or "False", a null the empty text, and a nested object or list a placeholder
/// without "{", so it has no children.
/// </summary>
public sealed class PlayData
{
    /// <summary>The text of a member that holds an object or a list.</summary>
    public const string NestedText = "[nested]";

    public string key;
    public string value;
    public List<PlayData> lstData;

    /// <summary>Run before each query, so that a view kept up to date only when asked can catch up.</summary>
    public static Action beforeQuery;

    public PlayData(string key, string value)
    {
        this.key = key;
        SetValue(value);
    }

    /// <summary>Stores the text; a text with "{" rebuilds the children from it (one without leaves them as they were).</summary>
    public void SetValue(string valueString)
    {
        value = valueString;
        if (valueString != null && valueString.Contains('{')) lstData = ParseJsonData(valueString);
    }

    /// <summary>The member nodes of a JSON object text; null for a text without "{", a damaged text or an object without members.</summary>
    public static List<PlayData> ParseJsonData(string jsonString)
    {
        if (jsonString == null || !jsonString.Contains('{')) return null;
        try
        {
            using var doc = JsonDocument.Parse(jsonString);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            List<PlayData> list = null;
            foreach (var m in doc.RootElement.EnumerateObject())
                (list ??= new List<PlayData>()).Add(new PlayData(m.Name, TextOf(m.Value)));
            return list;
        }
        catch (JsonException e)
        {
            Log.Warn("@PlayData a value that is no JSON object is left without children: " + e.Message);
            return null;
        }
    }

    static string TextOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => NestedText,
    };

    /// <summary>The first node of <paramref name="datas"/> whose key is <paramref name="key"/>; null for none.</summary>
    public static PlayData MatchChildData(string key, List<PlayData> datas)
    {
        if (key == null || datas == null) return null;
        for (int i = 0; i < datas.Count; i++)
            if (datas[i] != null && datas[i].key == key) return datas[i];
        return null;
    }

    /// <summary>
    /// The text at the end of a key path: the first key picks a node of <paramref name="datas"/>, each further key
    /// a child; the first leaf reached answers (later keys are not looked at), a node without children skips a key.
    /// Null when a key finds nothing or the keys run out before a leaf; a path of one key never answers.
    /// </summary>
    public static string GetValue(List<string> queryerKeys, List<PlayData> datas)
    {
        beforeQuery?.Invoke();
        if (queryerKeys == null || queryerKeys.Count == 0 || datas == null || datas.Count == 0) return null;
        var current = MatchChildData(queryerKeys[0], datas);
        if (current == null) return null;
        for (int i = 1; i < queryerKeys.Count; i++)
        {
            if (current.lstData == null) continue;
            current = MatchChildData(queryerKeys[i], current.lstData);
            if (current == null) return null;
            if (current.lstData == null) return current.value;
        }
        return null;
    }

    /// <summary>The keys of the nodes in list order; null for no list or an empty one.</summary>
    public static List<string> GetListPlayDataName(List<PlayData> datas)
    {
        if (datas == null || datas.Count == 0) return null;
        var names = new List<string>(datas.Count);
        foreach (var d in datas) names.Add(d?.key);
        return names;
    }

    /// <summary>A view text as a whole number (32-bit).</summary>
    public static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}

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

    /// <summary>
    /// Brings the children up to date in place with the JSON object text (UTF-8) this node's value now stands for:
    /// a member with the same key and text keeps its node; a member whose text changed gets it, and its children,
    /// as a node made afresh would. False when the members are not the ones the node has (one added, removed or
    /// moved) or the text is no object: the caller then sets the whole value again. <paramref name="changed"/> tells
    /// whether any member's text changed. Only changed members allocate.
    /// </summary>
    public bool TryRefreshMembers(ReadOnlySpan<byte> utf8, out bool changed)
    {
        changed = false;
        if (lstData == null) return false;
        try
        {
            var reader = new Utf8JsonReader(utf8);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            int i = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var node = i < lstData.Count ? lstData[i] : null;
                if (node?.key == null || !reader.ValueTextEquals(node.key) || !reader.Read()) return false;
                i++;
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        if (node.value == null || !reader.ValueTextEquals(node.value)) changed |= node.Become(reader.GetString());
                        break;
                    case JsonTokenType.Number:
                        if (!SameAscii(reader.ValueSpan, node.value)) changed |= node.Become(System.Text.Encoding.UTF8.GetString(reader.ValueSpan));
                        break;
                    case JsonTokenType.True: changed |= node.Become("True"); break;
                    case JsonTokenType.False: changed |= node.Become("False"); break;
                    case JsonTokenType.Null: changed |= node.Become(""); break;
                    default:
                        reader.Skip();
                        changed |= node.Become(NestedText);
                        break;
                }
            }
            return reader.TokenType == JsonTokenType.EndObject && i == lstData.Count;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    // What a node made afresh with this text holds; true when the text differs from the one it had.
    bool Become(string text)
    {
        if (value == text && (lstData == null) == (text == null || !text.Contains('{'))) return false;
        value = text;
        lstData = text != null && text.Contains('{') ? ParseJsonData(text) : null;
        return true;
    }

    static bool SameAscii(ReadOnlySpan<byte> utf8, string text)
    {
        if (text == null || text.Length != utf8.Length) return false;
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] != text[i]) return false;
        return true;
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

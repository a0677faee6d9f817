using System.Text.Json;
using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>String-keyed maps to and from JSON text, for the record store.</summary>
public static class JsonUtlis
{
    /// <summary>The map as one JSON object keyed by the text of each key, in the map's order; "" (logged) when it cannot be written.</summary>
    public static string DicToJson<K, V>(IEnumerable<KeyValuePair<K, V>> map)
    {
        try
        {
            var copy = new OrderedDictionary<string, V>(StringComparer.Ordinal);
            if (map != null)
                foreach (var (key, value) in map) copy[key.ToString()] = value;
            return JsonSerializer.Serialize(copy, RecordJson.Options);
        }
        catch (Exception e)
        {
            Log.Error("@JsonUtlis DicToJson error !@" + e.Message);
            return "";
        }
    }

    /// <summary>
    /// The members of a JSON object as a map; keys of type int, uint or string. On a failure the error is logged
    /// and the members read so far are returned. Never null.
    /// </summary>
    public static OrderedDictionary<K, V> JsonToDic<K, V>(string text) => JsonToDic<K, V>(text, out _);

    /// <summary>As <see cref="JsonToDic{K,V}(string)"/>; <paramref name="complete"/> is false when anything could not be read.</summary>
    public static OrderedDictionary<K, V> JsonToDic<K, V>(string text, out bool complete)
    {
        var result = new OrderedDictionary<K, V>();
        complete = true;
        try
        {
            using var doc = JsonDocument.Parse(text ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("expected a JSON object, found " + doc.RootElement.ValueKind);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                object key;
                if (typeof(K) == typeof(int)) key = int.Parse(member.Name);
                else if (typeof(K) == typeof(uint)) key = uint.Parse(member.Name);
                else if (typeof(K) == typeof(string)) key = member.Name;
                else
                {
                    Log.Warn("@JsonUtlis JsonToDic un handle type = " + typeof(K).Name + "!");
                    complete = false;
                    continue;
                }
                result[(K)key] = ReadValue<V>(member.Value);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException or NotSupportedException)
        {
            Log.Error("@JsonUtlis parse json error !@" + e.Message);
            complete = false;
        }
        return result;
    }

    static V ReadValue<V>(JsonElement value)
    {
        // A string member must really be a string: a number is not silently turned into text.
        if (typeof(V) == typeof(string) && value.ValueKind != JsonValueKind.String && value.ValueKind != JsonValueKind.Null)
            throw new JsonException($"expected a string value, found {value.ValueKind}");
        return value.Deserialize<V>(RecordJson.Options);
    }
}

using System.Reflection;
using System.Text.Json;
using Chimera.Engine;
using Chimera.Engine.Storage;

namespace Chimera.Game.Production;

/// <summary>
/// Reads of the typed save file that must tell a value of the owner's type from another one: a record is stored
/// as a JSON object whose members are all fields of its type (an older record may lack some), a list as a JSON
/// array, a number as a number.
/// </summary>
public static class TypedSave
{
    /// <summary>The value under <paramref name="key"/> when it holds a <typeparamref name="T"/>; false when the key is
    /// missing (<paramref name="present"/> false) or holds something else (<paramref name="present"/> true, logged).</summary>
    public static bool TryLoad<T>(string key, out T value, out bool present)
    {
        value = default;
        present = SaveFile.KeyExists(key);
        if (!present) return false;
        JsonElement raw;
        try { raw = SaveFile.Load<JsonElement>(key); }
        catch (KeyNotFoundException) { present = false; return false; }
        if (!Holds(raw, typeof(T)))
        {
            Log.Warn($"@TypedSave \"{key}\" in {SaveFile.DefaultFileName} holds no {typeof(T).Name}: {Describe(raw)}");
            return false;
        }
        value = SaveFile.Load(key, default(T));
        if (value == null)
        {
            Log.Warn($"@TypedSave \"{key}\" in {SaveFile.DefaultFileName} cannot be read as {typeof(T).Name}");
            return false;
        }
        return true;
    }

    static bool Holds(JsonElement raw, Type t)
    {
        if (t == typeof(int) || t == typeof(float) || t == typeof(long) || t == typeof(double)) return raw.ValueKind == JsonValueKind.Number;
        if (t == typeof(bool)) return raw.ValueKind is JsonValueKind.True or JsonValueKind.False;
        if (t == typeof(string)) return raw.ValueKind == JsonValueKind.String;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return raw.ValueKind == JsonValueKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return raw.ValueKind == JsonValueKind.Object;
        if (raw.ValueKind != JsonValueKind.Object) return false;
        foreach (var member in raw.EnumerateObject())
        {
            if (t.GetField(member.Name, BindingFlags.Public | BindingFlags.Instance) == null &&
                t.GetProperty(member.Name, BindingFlags.Public | BindingFlags.Instance) == null) return false;
        }
        return true;
    }

    static string Describe(JsonElement raw)
    {
        var text = raw.GetRawText();
        return text.Length > 60 ? text[..60] + "…" : text;
    }
}

/*
 * Reads values out of parsed package JSON for PackageLoader, which checks a package, and
 * ObjectBuilder, which builds from it. Get does the lookup and the typed readers sit on top of it,
 * so a missing key, a null and a parent that is not an object all end in the caller's default.
 * TryEnum and TryValue report failure instead, which lets callers log the bad value and skip it.
 * No state is kept between calls.
 */
using System.Numerics;
using System.Text.Json;

namespace Chimera.Engine.UI;

/// <summary>Lenient readers for package JSON: a missing or mistyped value gives the default.</summary>
internal static class J
{
    /// <summary>
    /// Unlike Get, an explicit null counts as present here.
    /// </summary>
    public static bool Has(JsonElement e, string key) => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out _);

    public static JsonElement? Get(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// Values that are not strings come back as their JSON text, so an id written as 12 reads as
    /// "12".
    /// </summary>
    public static string Str(JsonElement e, string key, string def = null) =>
        Get(e, key) is { } v ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.ToString() : def;

    public static float Float(JsonElement e, string key, float def = 0) =>
        Get(e, key) is { ValueKind: JsonValueKind.Number } v ? v.GetSingle() : def;

    /// <summary>
    /// A number that is no whole 32-bit value, such as 1.5, gives the default instead of being
    /// rounded.
    /// </summary>
    public static int Int(JsonElement e, string key, int def = 0) =>
        Get(e, key) is { ValueKind: JsonValueKind.Number } v && v.TryGetInt32(out int i) ? i : def;

    public static bool Bool(JsonElement e, string key, bool def = false) => Get(e, key) switch
    {
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        _ => def,
    };

    /// <summary>
    /// Needs at least two elements, the first two of them numbers; further elements are ignored.
    /// </summary>
    public static Vector2? Vec2(JsonElement e, string key)
    {
        if (Get(e, key) is not { ValueKind: JsonValueKind.Array } a || a.GetArrayLength() < 2) return null;
        if (a[0].ValueKind != JsonValueKind.Number || a[1].ValueKind != JsonValueKind.Number) return null;
        return new Vector2(a[0].GetSingle(), a[1].GetSingle());
    }

    /// <summary>
    /// Null covers both a missing and an unreadable colour, so callers can keep their current
    /// colour with ??.
    /// </summary>
    public static UIColor? Color(JsonElement e, string key) =>
        Str(e, key) is { } s && UIColor.TryParse(s, out var c) ? c : null;

    public static IEnumerable<JsonElement> Array(JsonElement e, string key) =>
        Get(e, key) is { ValueKind: JsonValueKind.Array } a ? a.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>
    /// Only names match: a JSON number 2 arrives as the text "2", which no enum name can equal.
    /// </summary>
    public static T Enum<T>(JsonElement e, string key, T def) where T : struct, System.Enum =>
        Str(e, key) is { } s && TryEnum<T>(s, out var v) ? v : def;

    /// <summary>Enum names match ignoring case, '-' and '_' ("center-center", "Center_Center", "scaleMatchWidth").</summary>
    public static bool TryEnum<T>(string s, out T value) where T : struct, System.Enum
    {
        string norm = Norm(s);
        foreach (var v in System.Enum.GetValues<T>())
            if (Norm(v.ToString()) == norm) { value = v; return true; }
        value = default;
        return false;
    }

    /// <summary>
    /// Both sides of the comparison pass through here, so "Center_Center" and "center center" both
    /// become "centercenter". Null becomes an empty text.
    /// </summary>
    static string Norm(string s) => (s ?? "").Replace("-", "").Replace("_", "").Replace(" ", "").ToLowerInvariant();

    /// <summary>A property value: a number, a list of numbers, a bool, a colour (for "color") or a text.</summary>
    public static bool TryValue(string prop, JsonElement v, out PropValue value)
    {
        // The value counts only when the result is true; some branches fill it before the kind of
        // property is checked.
        value = default;
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: value = new PropValue(v.GetSingle()); return !UIProperty.IsText(prop) && prop != "color";
            case JsonValueKind.True: value = new PropValue(1); return UIProperty.IsBool(prop);
            case JsonValueKind.False: value = new PropValue(0); return UIProperty.IsBool(prop);
            case JsonValueKind.String:
                if (prop == "color") { if (!UIColor.TryParse(v.GetString(), out var c)) return false; value = PropValue.Of(c); return true; }
                value = PropValue.Text(v.GetString());
                return UIProperty.IsText(prop);
            case JsonValueKind.Array:
                var f = new float[4];
                int n = 0;
                foreach (var x in v.EnumerateArray())
                {
                    if (x.ValueKind != JsonValueKind.Number || n >= 4) return false;
                    f[n++] = x.GetSingle();
                }
                // Missing trailing numbers stay 0: [10, 20] for a property of arity 2 gives (10,
                // 20, 0, 0). Fewer numbers than the arity, or more than four, are refused.
                if (n < UIProperty.Arity(prop)) return false;
                value = new PropValue(f[0], f[1], f[2], f[3]);
                return !UIProperty.IsText(prop);
        }
        return false;
    }
}

/*
 * Keeps typed settings in one in-memory dictionary, so they last only as long as the process. The
 * setters share one key space: a new value replaces the old one even when its type differs.
 */
namespace Chimera.Engine.Storage;

public static class Preferences
{
    static readonly Dictionary<string, object> Values = new();

    /// <summary>
    /// A value stored under another type counts as absent: after SetFloat("a", 2f), GetInt("a", 5)
    /// gives 5, though HasKey is true.
    /// </summary>
    public static int GetInt(string key, int def = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : def;
    public static void SetInt(string key, int value) => Values[key] = value;
    public static float GetFloat(string key, float def = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : def;
    public static void SetFloat(string key, float value) => Values[key] = value;
    public static string GetString(string key, string def = "") => Values.TryGetValue(key, out var v) && v is string s ? s : def;
    public static void SetString(string key, string value) => Values[key] = value;
    public static bool HasKey(string key) => Values.ContainsKey(key);
    public static void DeleteKey(string key) => Values.Remove(key);
    public static void Save() { }
}

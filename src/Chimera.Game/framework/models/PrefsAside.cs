using Chimera.Engine;
using Chimera.Engine.Storage;

namespace Chimera.Game.Framework;

/// <summary>
/// Keeps a preference text that cannot be read under a key of its own ("key.corrupt-UTC"), so that the next
/// write of the key loses nothing. The store file is written at once.
/// </summary>
public static class PrefsAside
{
    public const string Infix = ".corrupt-";

    /// <summary>Copies <paramref name="text"/> aside, logs <paramref name="reason"/> with the new key, and returns that key.</summary>
    public static string Keep(string key, string text, string reason)
    {
        string stamp = TimeTool.GetUtcSecond().ToString();
        string aside = key + Infix + stamp;
        for (int n = 1; Preferences.HasKey(aside); n++) aside = key + Infix + stamp + "-" + n;
        Preferences.SetString(aside, text ?? "");
        Preferences.Save();
        Log.Warn($"{reason}; the text is kept under the preference \"{aside}\"");
        return aside;
    }

    /// <summary>The value of <paramref name="key"/> as text, whatever type it was stored with; null when absent.</summary>
    public static string RawText(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        string s = Preferences.GetString(key, null);
        if (s != null) return s;
        const int noInt = int.MinValue;
        int i = Preferences.GetInt(key, noInt);
        if (i != noInt) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Preferences.GetFloat(key, float.NaN).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

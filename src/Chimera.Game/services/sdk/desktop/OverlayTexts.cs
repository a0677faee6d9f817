using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>
/// Translations of the desktop SDK screens' own texts, from "Langue/&lt;code&gt;_sdk" (the code-table format,
/// keyed by the English text). The table of the current language is read once, on first use; English, a
/// missing table or a missing entry shows the English text.
/// </summary>
public static class OverlayTexts
{
    static string _code;
    static Dictionary<string, string> _table;

    /// <summary>Overrides the language for tests; null follows the game's language choice.</summary>
    public static string languageOverride;

    public static string Tr(string english)
    {
        var table = TableFor(languageOverride ?? LangueModel.inst?.langueCode ?? LangueCode.en_US);
        return table != null && table.TryGetValue(english, out var text) && !string.IsNullOrEmpty(text) ? text : english;
    }

    static Dictionary<string, string> TableFor(string code)
    {
        if (code == _code) return _table;
        _code = code;
        _table = null;
        if (string.IsNullOrEmpty(code) || code.StartsWith("en", StringComparison.Ordinal)) return null;
        string path = GamePath.LANGUE + code + "_sdk";
        string xml = ResourceStore.ReadText(path);
        if (xml == null) Log.Warn("@OverlayTexts no table " + path + "; the SDK screens show English");
        else _table = CodeTextTable.Parse(xml, path);
        return _table;
    }

    internal static void ResetForTests()
    {
        _code = null;
        _table = null;
        languageOverride = null;
    }
}

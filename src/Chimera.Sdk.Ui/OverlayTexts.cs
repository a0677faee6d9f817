using System.Xml;
using Chimera.Engine;
using Chimera.Engine.Resources;

namespace Chimera.Sdk.Ui;

/// <summary>
/// Translations of the desktop SDK screens' own texts, from "Langue/&lt;code&gt;_sdk": a root element holding
/// one entry element per text, whose attribute "original" is the English text and whose text is the
/// translation. The language comes from <see cref="language"/> (the game's choice, given at install); the
/// table of a language is read once, on first use. English, a missing table or a missing entry shows the
/// English text.
/// </summary>
public static class OverlayTexts
{
    public const string Folder = "Langue/";

    static string? _code;
    static Dictionary<string, string>? _table;

    /// <summary>The current language code ("en_US", "ja", ...); null or empty reads as English.</summary>
    public static Func<string?>? language { get; set; }

    public static string Tr(string english)
    {
        string? code = null;
        try { code = language?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "@OverlayTexts language"); }
        var table = TableFor(code);
        return table != null && table.TryGetValue(english, out var text) && !string.IsNullOrEmpty(text) ? text : english;
    }

    static Dictionary<string, string>? TableFor(string? code)
    {
        if (code == _code) return _table;
        _code = code;
        _table = null;
        if (string.IsNullOrEmpty(code) || code.StartsWith("en", StringComparison.Ordinal)) return null;
        string path = Folder + code + "_sdk";
        string? xml = ResourceStore.ReadText(path);
        if (xml == null) Log.Warn("@OverlayTexts no table " + path + "; the SDK screens show English");
        else _table = Parse(xml, path);
        return _table;
    }

    /// <summary>The entries of a table; null (logged) when it is not well-formed XML. A repeated text keeps its first translation.</summary>
    static Dictionary<string, string>? Parse(string xml, string source)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error("@OverlayTexts malformed table " + source + ": " + e.Message);
            return null;
        }
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (doc.DocumentElement == null) return table;
        foreach (XmlNode node in doc.DocumentElement.ChildNodes)
            if (node is XmlElement entry && entry.FirstChild is XmlText or XmlCDataSection)
                table.TryAdd(entry.GetAttribute("original"), entry.FirstChild.Value ?? "");
        return table;
    }

    /// <summary>Forgets the language function and the table read (tests, a new host).</summary>
    public static void Reset()
    {
        _code = null;
        _table = null;
        language = null;
    }
}

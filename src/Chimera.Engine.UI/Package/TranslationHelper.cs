using System.Xml;

namespace Chimera.Engine.UI;

/// <summary>
/// The string table that translates package texts. Its XML form:
/// <c>&lt;resources&gt;&lt;string name="KEY"&gt;text&lt;/string&gt;...&lt;/resources&gt;</c>, where KEY is the package id,
/// the item id, "-" and the child's name ("zejls7etnmj60-txtContent"). A text child or label whose key is in the
/// table shows the table's text when its item is built; load the table before building.
/// </summary>
public static class TranslationHelper
{
    static readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);

    public static bool hasStrings => Strings.Count > 0;
    public static IReadOnlyDictionary<string, string> strings => Strings;

    /// <summary>Replaces the table with the one in the XML text; a malformed text is logged and leaves the table empty.</summary>
    public static void LoadFromXML(string xml)
    {
        Strings.Clear();
        if (string.IsNullOrWhiteSpace(xml)) return;
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            foreach (XmlNode n in doc.DocumentElement?.ChildNodes ?? (XmlNodeList)doc.ChildNodes)
            {
                if (n is not XmlElement e || e.Name != "string") continue;
                string key = e.GetAttribute("name");
                if (!string.IsNullOrEmpty(key)) Strings[key] = e.InnerText;
            }
        }
        catch (XmlException e)
        {
            Strings.Clear();
            Log.Error("UI string table: malformed XML: " + e.Message);
        }
    }

    public static void Set(string key, string value) { if (key != null) Strings[key] = value ?? ""; }
    public static bool TryGet(string key, out string value) => Strings.TryGetValue(key ?? "", out value);
    public static void Clear() => Strings.Clear();
}

using System.Xml;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Reads a code-text table: the document's root element holds one entry element per text, whose
/// attribute "original" is the source text (the empty text when absent) and whose first child node
/// is the translation, taken unchanged. Element names are not read. Comments and other non-element
/// nodes between entries are skipped; an entry whose first child is not text is skipped; a repeated
/// source text keeps its first translation. Each skip is logged.
/// </summary>
static class CodeTextTable
{
    /// <summary>Parses <paramref name="xml"/>; null (with a logged error) when it is not well-formed XML.</summary>
    public static Dictionary<string, string> Parse(string xml, string source)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(xml ?? ""), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Error("@LangueModel malformed code text table " + source + ": " + e.Message);
            return null;
        }

        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        XmlNode root = LastTopLevelElement(doc);
        if (root == null) return table;
        foreach (XmlNode node in root.ChildNodes)
        {
            if (node is not XmlElement entry) continue;
            string key = entry.GetAttribute("original");
            var first = entry.FirstChild;
            if (first is not (XmlText or XmlCDataSection or XmlWhitespace or XmlSignificantWhitespace))
            {
                Log.Warn("@LangueModel entry without translation text in " + source + ": " + AssetPath.Printable(key));
                continue;
            }
            if (!table.TryAdd(key, first.Value))
                Log.Warn("@LangueModel repeated entry in " + source + ": " + AssetPath.Printable(key));
        }
        return table;
    }

    // The last top-level node is the root; a trailing comment or processing instruction does not count as one.
    static XmlNode LastTopLevelElement(XmlDocument doc)
    {
        for (var node = doc.LastChild; node != null; node = node.PreviousSibling)
            if (node is XmlElement) return node;
        return null;
    }
}

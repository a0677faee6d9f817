/*
 * Parse scans the markup once and returns a flat list of text, image and line-break elements, each
 * with its own copy of the format in force at that point. Characters gather in a buffer that is
 * flushed to a text element at a newline, at a tag or at the end. Opening tags save the current
 * format on a stack and go on with a changed clone; closing tags restore the saved one. ParseAttrs
 * reads a tag's attributes. Decode resolves entities only in text already split from the tags, so
 * an escaped "<" cannot open a tag.
 */
using System.Globalization;
using System.Text;

namespace Chimera.Engine.UI;

public enum RichElementType { Text, Image, LineBreak }

/// <summary>The format of a run of rich text.</summary>
public sealed class RichTextFormat
{
    public float size;
    public UIColor color;
    public string font;
    public bool bold, italic, underline;
    public string href;
    /// <summary>
    /// Null until the base format or a p tag with an align attribute sets it.
    /// </summary>
    public AlignType? paragraphAlign;
    /// <summary>
    /// The copy is shallow, so a mutable object added as a field would be shared by the clones.
    /// </summary>
    public RichTextFormat Clone() => (RichTextFormat)MemberwiseClone();
}

/// <summary>One element of parsed rich text.</summary>
public sealed class RichElement
{
    public RichElementType type;
    /// <summary>
    /// Set on Text elements only, with entities already decoded.
    /// </summary>
    public string text;
    public RichTextFormat format;
    public string src;
    /// <summary>
    /// Image size; 0 when the attribute is absent or not a number.
    /// </summary>
    public float width, height;
}

/// <summary>
/// Parses the HTML subset of rich text: font (color, size, face), b, i, u, a, br, img (src, width, height),
/// p (align), and the entities &amp;lt; &amp;gt; &amp;amp; &amp;quot; &amp;apos; &amp;nbsp; and numeric ones. Unknown tags are dropped.
/// A colour list ("#f00,#00f") shows its first colour.
/// </summary>
public static class RichTextParser
{
    /// <summary>
    /// The base format must not be null; it is cloned, so tags never alter the caller's object.
    /// Null markup gives an empty list.
    /// </summary>
    public static List<RichElement> Parse(string html, RichTextFormat baseFormat)
    {
        var result = new List<RichElement>();
        var stack = new Stack<RichTextFormat>();
        var fmt = baseFormat.Clone();
        var text = new StringBuilder();
        int i = 0;
        html ??= "";

        void FlushText()
        {
            if (text.Length == 0) return;
            result.Add(new RichElement { type = RichElementType.Text, text = Decode(text.ToString()), format = fmt.Clone() });
            text.Clear();
        }
        void Break() => result.Add(new RichElement { type = RichElementType.LineBreak, format = fmt.Clone() });
        // Sees only flushed elements, so buffered text must be flushed first. Thanks to this test
        // a leading p adds no break, and "</p><p>" adds one, not two.
        bool AtLineStart() => result.Count == 0 || result[^1].type == RichElementType.LineBreak;

        while (i < html.Length)
        {
            char ch = html[i];
            if (ch == '\n') { FlushText(); Break(); i++; continue; }
            if (ch != '<') { text.Append(ch); i++; continue; }
            int close = html.IndexOf('>', i);
            // A "<" that is never closed is kept as text, together with everything after it.
            if (close < 0) { text.Append(html, i, html.Length - i); break; }
            string tag = html.Substring(i + 1, close - i - 1).Trim();
            i = close + 1;
            bool end = tag.StartsWith('/');
            bool selfClose = tag.EndsWith('/');
            tag = tag.Trim('/').Trim();
            int sp = tag.IndexOfAny(new[] { ' ', '\t' });
            string name = (sp < 0 ? tag : tag.Substring(0, sp)).ToLowerInvariant();
            var attrs = sp < 0 ? new Dictionary<string, string>() : ParseAttrs(tag.Substring(sp + 1));
            // Flushing before the switch gives the pending text the format from before this tag.
            // Unknown tags flush too, so "a<x>b" yields two text elements.
            FlushText();
            switch (name)
            {
                case "br": Break(); break;
                case "img":
                    if (end) break;
                    var el = new RichElement { type = RichElementType.Image, format = fmt.Clone() };
                    attrs.TryGetValue("src", out el.src);
                    if (attrs.TryGetValue("width", out var w)) float.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out el.width);
                    if (attrs.TryGetValue("height", out var h)) float.TryParse(h, NumberStyles.Float, CultureInfo.InvariantCulture, out el.height);
                    result.Add(el);
                    break;
                case "p":
                    // On a closing p the break comes before the pop, so it still carries the
                    // paragraph's own alignment.
                    if (!AtLineStart()) Break();
                    if (end) { if (stack.Count > 0) fmt = stack.Pop(); break; }
                    stack.Push(fmt);
                    fmt = fmt.Clone();
                    if (attrs.TryGetValue("align", out var a))
                        fmt.paragraphAlign = a.ToLowerInvariant() switch { "center" => AlignType.Center, "right" => AlignType.Right, _ => AlignType.Left };
                    // A self-closed p has no content, so its format is dropped at once.
                    if (selfClose && stack.Count > 0) fmt = stack.Pop();
                    break;
                case "font": case "b": case "i": case "u": case "a":
                    // Closing tags are not matched by name: each undoes the latest open one. In
                    // "<b><i>x</b>y" the "y" stays bold. With an empty stack they do nothing.
                    if (end) { if (stack.Count > 0) fmt = stack.Pop(); break; }
                    stack.Push(fmt);
                    fmt = fmt.Clone();
                    if (name == "b") fmt.bold = true;
                    else if (name == "i") fmt.italic = true;
                    else if (name == "u") fmt.underline = true;
                    else if (name == "a") { fmt.underline = true; attrs.TryGetValue("href", out fmt.href); }
                    else
                    {
                        if (attrs.TryGetValue("color", out var c)) fmt.color = UIColor.Parse(c.Split(',')[0], fmt.color);
                        // An unreadable size keeps the inherited one.
                        if (attrs.TryGetValue("size", out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz)) fmt.size = sz;
                        if (attrs.TryGetValue("face", out var f)) fmt.font = f;
                    }
                    break;
            }
        }
        FlushText();
        return result;
    }

    /// <summary>
    /// Accepts quoted and bare values, with spaces allowed around "=". Keys ignore case, a repeated
    /// key keeps its last value, and reading stops once no "=" is left.
    /// </summary>
    static Dictionary<string, string> ParseAttrs(string s)
    {
        var d = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        while (i < s.Length)
        {
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            int eq = s.IndexOf('=', i);
            if (eq < 0) break;
            string key = s.Substring(i, eq - i).Trim();
            i = eq + 1;
            while (i < s.Length && char.IsWhiteSpace(s[i])) i++;
            string val;
            if (i < s.Length && (s[i] == '"' || s[i] == '\''))
            {
                char q = s[i];
                int endQ = s.IndexOf(q, i + 1);
                // An unclosed quote takes the rest of the string as its value.
                if (endQ < 0) endQ = s.Length;
                val = s.Substring(i + 1, endQ - i - 1);
                i = endQ + 1;
            }
            else
            {
                int endV = i;
                while (endV < s.Length && !char.IsWhiteSpace(s[endV])) endV++;
                val = s.Substring(i, endV - i);
                i = endV;
            }
            d[key] = val;
        }
        return d;
    }

    /// <summary>
    /// Decodes in a single pass, so "&amp;amp;lt;" becomes "&amp;lt;" and not "&lt;".
    /// </summary>
    public static string Decode(string s)
    {
        if (s.IndexOf('&') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '&')
            {
                int semi = s.IndexOf(';', i);
                // Limits the entity's body to nine characters, so a stray "&" does not pair with a
                // distant semicolon.
                if (semi > i && semi - i <= 10)
                {
                    string ent = s.Substring(i + 1, semi - i - 1);
                    string rep = ent switch { "lt" => "<", "gt" => ">", "amp" => "&", "quot" => "\"", "apos" => "'", "nbsp" => "\u00a0", _ => null };
                    if (rep == null && ent.StartsWith('#'))
                    {
                        bool hex = ent.Length > 1 && (ent[1] == 'x' || ent[1] == 'X');
                        // "&#x41;" parses as hex 41, which is 65 and gives "A". Surrogates and
                        // values above 0x10FFFF are excluded because ConvertFromUtf32 throws on
                        // them.
                        if (int.TryParse(hex ? ent.Substring(2) : ent.Substring(1), hex ? NumberStyles.HexNumber : NumberStyles.Integer,
                                CultureInfo.InvariantCulture, out int code) && code > 0 && code <= 0x10FFFF && (code < 0xD800 || code > 0xDFFF))
                            rep = char.ConvertFromUtf32(code);
                    }
                    if (rep != null) { sb.Append(rep); i = semi; continue; }
                }
            }
            // An unrecognised entity also lands here, so it stays as written.
            sb.Append(s[i]);
        }
        return sb.ToString();
    }
}

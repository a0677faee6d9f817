using System.Text;

namespace Chimera.Engine.UI;

/// <summary>
/// Turns UBB markup ("[color=#ff0000]hot[/color]", "[img]ui://...[/img]") into the HTML subset that rich text
/// shows. The tag table <see cref="handlers"/> is open: add or replace handlers, or derive and install the
/// subclass as <see cref="inst"/>. A tag without a handler stays in the text as written.
/// </summary>
public class UBBParser
{
    /// <summary>Turns one tag into its replacement; <paramref name="end"/> is true for a closing tag. Null keeps the tag as written.</summary>
    public delegate string TagHandler(string tagName, bool end, string attr);

    /// <summary>The parser rich text uses.</summary>
    public static UBBParser inst { get; set; } = new UBBParser();

    public readonly Dictionary<string, TagHandler> handlers = new(StringComparer.OrdinalIgnoreCase);

    string _text;
    int _readPos;

    public UBBParser()
    {
        handlers["url"] = (n, end, attr) => end ? "</a>" : "<a href=\"" + (attr ?? "") + "\">";
        handlers["img"] = (n, end, attr) =>
        {
            if (end) return "";
            string src = GetTagText(true);
            return string.IsNullOrEmpty(src) ? "" : "<img src=\"" + src + "\"/>";
        };
        handlers["b"] = Simple("b");
        handlers["i"] = Simple("i");
        handlers["u"] = Simple("u");
        handlers["color"] = (n, end, attr) => end ? "</font>" : "<font color=\"" + attr + "\">";
        handlers["size"] = (n, end, attr) => end ? "</font>" : "<font size=\"" + attr + "\">";
        handlers["font"] = (n, end, attr) => end ? "</font>" : "<font face=\"" + attr + "\">";
        handlers["align"] = (n, end, attr) => end ? "</p>" : "<p align=\"" + attr + "\">";
        handlers["p"] = (n, end, attr) => end ? "</p>" : string.IsNullOrEmpty(attr) ? "<p>" : "<p align=\"" + attr + "\">";
    }

    static TagHandler Simple(string tag) => (n, end, attr) => end ? "</" + tag + ">" : "<" + tag + ">";

    /// <summary>The text after the current tag up to the next tag; with <paramref name="remove"/> it is consumed.</summary>
    protected string GetTagText(bool remove)
    {
        int pos = _text.IndexOf('[', _readPos);
        if (pos < 0) pos = _text.Length;
        string s = _text.Substring(_readPos, pos - _readPos);
        if (remove) _readPos = pos;
        return s;
    }

    public string Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        _text = text;
        _readPos = 0;
        var sb = new StringBuilder(text.Length + 16);
        while (_readPos < _text.Length)
        {
            int open = _text.IndexOf('[', _readPos);
            if (open < 0) { sb.Append(_text, _readPos, _text.Length - _readPos); break; }
            if (open > 0 && _text[open - 1] == '\\')
            {
                sb.Append(_text, _readPos, open - 1 - _readPos).Append('[');
                _readPos = open + 1;
                continue;
            }
            sb.Append(_text, _readPos, open - _readPos);
            int close = _text.IndexOf(']', open);
            if (close < 0) { sb.Append(_text, open, _text.Length - open); break; }
            string tag = _text.Substring(open + 1, close - open - 1);
            bool end = tag.StartsWith('/');
            if (end) tag = tag.Substring(1);
            string attr = null;
            int eq = tag.IndexOf('=');
            if (eq >= 0) { attr = tag.Substring(eq + 1); tag = tag.Substring(0, eq); }
            else
            {
                int sp = tag.IndexOf(' ');
                if (sp >= 0) { attr = tag.Substring(sp + 1); tag = tag.Substring(0, sp); }
            }
            _readPos = close + 1;
            string replacement = handlers.TryGetValue(tag.Trim(), out var h) ? h(tag.Trim(), end, attr) : null;
            sb.Append(replacement ?? _text.Substring(open, close - open + 1));
        }
        _text = null;
        return sb.ToString();
    }
}

using System.Numerics;
using System.Text;

namespace Chimera.Engine.UI;

/// <summary>Breaks plain text into lines: at newlines, and at word (or wide-character) boundaries to fit a width.</summary>
internal static class TextLayout
{
    public static List<string> BreakLines(string text, float maxWidth, float fontSize, string font, bool bold)
    {
        var lines = new List<string>();
        var m = UIConfig.textMeasurer;
        foreach (var raw in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || m.Measure(raw, fontSize, font, bold).X <= maxWidth) { lines.Add(raw); continue; }
            var line = new StringBuilder();
            foreach (var token in Tokens(raw))
            {
                string candidate = line + token;
                if (line.Length > 0 && m.Measure(candidate, fontSize, font, bold).X > maxWidth)
                {
                    lines.Add(line.ToString().TrimEnd());
                    line.Clear();
                    line.Append(token.TrimStart());
                }
                else line.Append(token);
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

    /// <summary>Words with their following space; every wide character is a token of its own.</summary>
    internal static IEnumerable<string> Tokens(string s)
    {
        var cur = new StringBuilder();
        foreach (char ch in s)
        {
            if (ch >= 0x2E80)
            {
                if (cur.Length > 0) { yield return cur.ToString(); cur.Clear(); }
                yield return ch.ToString();
                continue;
            }
            cur.Append(ch);
            if (ch == ' ') { yield return cur.ToString(); cur.Clear(); }
        }
        if (cur.Length > 0) yield return cur.ToString();
    }

    public static float AlignX(AlignType align, float boxWidth, float lineWidth) => align switch
    {
        AlignType.Center => (boxWidth - lineWidth) / 2,
        AlignType.Right => boxWidth - lineWidth,
        _ => 0,
    };

    public static float AlignY(VertAlignType align, float boxHeight, float contentHeight) => align switch
    {
        VertAlignType.Middle => (boxHeight - contentHeight) / 2,
        VertAlignType.Bottom => boxHeight - contentHeight,
        _ => 0,
    };
}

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
            foreach (var word in Tokens(raw))
            foreach (var token in m.Measure(word.TrimEnd(), fontSize, font, bold).X > maxWidth ? Clusters(word) : new[] { word })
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

    /// <summary>
    /// A word too wide for its line (a long Thai run has no spaces) split where a line may break: between
    /// characters, but never before a combining mark or a Thai following vowel, nor after a Thai leading vowel.
    /// </summary>
    internal static IEnumerable<string> Clusters(string word)
    {
        var cur = new StringBuilder();
        for (int i = 0; i < word.Length; i++)
        {
            char ch = word[i];
            bool joinsPrevious = cur.Length > 0 && (char.GetUnicodeCategory(ch) is System.Globalization.UnicodeCategory.NonSpacingMark
                    or System.Globalization.UnicodeCategory.SpacingCombiningMark
                || char.IsLowSurrogate(ch) || IsThaiFollowingVowel(ch) || IsThaiLeadingVowel(cur[^1]) || ch == ' ');
            if (!joinsPrevious && cur.Length > 0) { yield return cur.ToString(); cur.Clear(); }
            cur.Append(ch);
        }
        if (cur.Length > 0) yield return cur.ToString();
    }

    static bool IsThaiLeadingVowel(char c) => c >= '\u0E40' && c <= '\u0E44';
    static bool IsThaiFollowingVowel(char c) => c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45';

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

namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// Thai marks placed without the fonts' positioning tables, from the glyph outlines: a tone mark over an
/// upper vowel (or before sara am's circle) is lifted above it, marks over the tall consonants (ป ฝ ฟ ฬ)
/// move left of the ascender, and lower vowels under the tailed consonants (ฎ ฏ ฤ ฦ) move below the tail.
/// Offsets are in font units, y up; everything else keeps the fonts' own default positions.
/// </summary>
public static class ThaiMarks
{
    public static bool IsUpperVowel(int cp) => cp == 0x0E31 || cp >= 0x0E34 && cp <= 0x0E37 || cp == 0x0E47 || cp == 0x0E4D;
    public static bool IsTone(int cp) => cp >= 0x0E48 && cp <= 0x0E4C || cp == 0x0E4E;
    public static bool IsLowerVowel(int cp) => cp >= 0x0E38 && cp <= 0x0E3A;
    public static bool IsMark(int cp) => IsUpperVowel(cp) || IsTone(cp) || IsLowerVowel(cp);
    public static bool IsAscender(int cp) => cp is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;
    public static bool IsTailed(int cp) => cp is 0x0E0E or 0x0E0F or 0x0E24 or 0x0E26;
    public const int SaraAm = 0x0E33;

    /// <summary>
    /// The offset of one mark. <paramref name="stackTop"/> is the top (font units) of the upper marks already
    /// on this base, or null; <paramref name="nextIsSaraAm"/> tells whether sara am follows.
    /// </summary>
    public static (int dx, int dy) Offset(FontFace face, int baseCp, int baseGlyph, int markCp, int markGlyph, int? stackTop, bool nextIsSaraAm)
    {
        var mark = face.GlyphBounds(markGlyph);
        var bas = face.GlyphBounds(baseGlyph);
        int gap = face.unitsPerEm / 25;
        int dx = 0, dy = 0;
        bool upper = IsUpperVowel(markCp) || IsTone(markCp);
        if (upper && IsAscender(baseCp))
        {
            // The mark hangs left from the pen (after the base); keep it clear of the ascender on the base's right.
            int baseRight = bas.xMax - face.Advance(baseGlyph);
            int limit = baseRight - face.unitsPerEm * 13 / 100;
            if (mark.xMax > limit) dx = limit - mark.xMax;
        }
        if (IsTone(markCp))
        {
            if (stackTop.HasValue && mark.yMin < stackTop.Value + gap) dy = stackTop.Value + gap - mark.yMin;
            if (nextIsSaraAm)
            {
                var am = face.GlyphBounds(face.GlyphIndex(SaraAm));
                if (mark.yMin + dy < am.yMax + gap) dy = am.yMax + gap - mark.yMin;
            }
        }
        if (IsLowerVowel(markCp) && IsTailed(baseCp) && mark.yMax > bas.yMin - gap) dy = bas.yMin - gap - mark.yMax;
        return (dx, dy);
    }
}

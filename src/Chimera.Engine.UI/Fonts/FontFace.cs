/*
 * Parses one font file's bytes into the numbers that text layout needs. The constructor does the
 * parsing: it checks the table directory, copies metrics and advances, then picks one Unicode
 * character map and unpacks it into arrays, throwing InvalidDataException when a needed table is
 * missing or malformed. Afterwards the fields stay fixed, and lookups go from codepoint to glyph
 * through GlyphIndex, then from glyph to Advance or GlyphBounds. The file bytes are kept because
 * some glyph ids and all outline boxes are read from them on demand.
 */
using System.Buffers.Binary;

namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// One TrueType/OpenType font file read for layout: which codepoints it maps (cmap formats 4 and 12),
/// each glyph's advance (hmtx) and the vertical metrics (hhea, head). Drawing rasterizes from the same bytes.
/// </summary>
public sealed class FontFace
{
    // cmap format 4 segments, or format 12 groups (start, end, first glyph).
    readonly ushort[] _segEnd, _segStart;
    readonly short[] _segDelta;
    /// <summary>
    /// 0 means the glyph comes from the delta alone; otherwise it is a byte distance, counted from
    /// this entry's own place in the file, to a list of glyph ids.
    /// </summary>
    readonly ushort[] _segRangeOffset;
    /// <summary>
    /// Filled only for a format 12 map and null for format 4; GlyphIndex tests _grpStart to tell
    /// which search to run.
    /// </summary>
    readonly uint[] _grpStart, _grpEnd, _grpGlyph;
    readonly ushort[] _advances;
    readonly int _rangeBase;
    /// <summary>
    /// File offsets of the optional outline tables, or -1 when absent, which makes GlyphBounds
    /// return zeros.
    /// </summary>
    readonly int _loca, _glyf;
    readonly bool _longLoca;

    public FontFace(string name, byte[] data, bool isBold)
    {
        this.name = name;
        this.data = data ?? throw new ArgumentNullException(nameof(data));
        this.isBold = isBold;
        // Runs before the table check so that a file with a bad signature or directory is rejected
        // first.
        var tables = ReadTables(data);
        if (FontTableCheck.Problem(data) is { } problem) throw new InvalidDataException($"font {name}: {problem}");

        int head = Need(tables, "head");
        unitsPerEm = U16(data, head + 18);
        _longLoca = S16(data, head + 50) == 1;
        _loca = tables.TryGetValue("loca", out int loca) ? loca : -1;
        _glyf = tables.TryGetValue("glyf", out int glyf) ? glyf : -1;
        if (unitsPerEm == 0) throw new InvalidDataException($"font {name}: unitsPerEm is 0");

        int hhea = Need(tables, "hhea");
        ascent = S16(data, hhea + 4);
        descent = S16(data, hhea + 6);
        lineGap = S16(data, hhea + 8);
        int numHMetrics = U16(data, hhea + 34);

        int maxp = Need(tables, "maxp");
        glyphCount = U16(data, maxp + 4);

        int hmtx = Need(tables, "hmtx");
        // Keeps at least one entry, so Advance can read the last one even when the font declares
        // no metrics; that entry then stays 0.
        _advances = new ushort[Math.Max(numHMetrics, 1)];
        // Records are 4 bytes apart, the advance followed by a side bearing that is skipped.
        for (int i = 0; i < numHMetrics; i++) _advances[i] = U16(data, hmtx + i * 4);

        int cmap = Need(tables, "cmap");
        int best = -1, bestFormat = 0;
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            int offset = cmap + (int)U32(data, rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset + 2 > data.Length) continue;
            int format = U16(data, offset);
            // Format 12 wins wherever it stands in the list because it can map codepoints above
            // U+FFFF; within one format the first subtable found is kept.
            if (format == 12 && bestFormat != 12) { best = offset; bestFormat = 12; }
            else if (format == 4 && bestFormat == 0) { best = offset; bestFormat = 4; }
        }
        if (best < 0) throw new InvalidDataException($"font {name}: no Unicode cmap (format 4 or 12)");

        if (bestFormat == 12)
        {
            uint groups = U32(data, best + 12);
            // The count is checked against the bytes left, 12 per group after a 16-byte header,
            // before it sizes the arrays.
            if (groups > (data.Length - best - 16) / 12) throw new InvalidDataException($"font {name}: cmap groups run past the end of the file");
            _grpStart = new uint[groups]; _grpEnd = new uint[groups]; _grpGlyph = new uint[groups];
            for (int i = 0; i < groups; i++)
            {
                int g = best + 16 + i * 12;
                _grpStart[i] = U32(data, g); _grpEnd[i] = U32(data, g + 4); _grpGlyph[i] = U32(data, g + 8);
            }
        }
        else
        {
            int segX2 = U16(data, best + 6);
            int n = segX2 / 2;
            // The four arrays lie end to end, with 2 padding bytes after the first. With best =
            // 100 and segX2 = 8 they start at 114, 124, 132 and 140.
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            if (ranges + segX2 > data.Length) throw new InvalidDataException($"font {name}: cmap segments run past the end of the file");
            _segEnd = new ushort[n]; _segStart = new ushort[n]; _segDelta = new short[n];
            _segRangeOffset = new ushort[n];
            _rangeBase = ranges;
            for (int i = 0; i < n; i++)
            {
                _segEnd[i] = U16(data, ends + i * 2);
                _segStart[i] = U16(data, starts + i * 2);
                _segDelta[i] = S16(data, deltas + i * 2);
                _segRangeOffset[i] = U16(data, ranges + i * 2);
            }
        }
    }

    public string name { get; }
    /// <summary>The whole font file.</summary>
    public byte[] data { get; }
    /// <summary>Whether the file itself is a bold design (a regular face asked for bold is emboldened when drawn).</summary>
    public bool isBold { get; }
    public int unitsPerEm { get; }
    /// <summary>hhea ascender, descender (negative) and line gap, in font units.</summary>
    public int ascent { get; }
    public int descent { get; }
    public int lineGap { get; }
    public int glyphCount { get; }

    /// <summary>The glyph for a codepoint, or 0 (the missing glyph) when the font does not map it.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        if (_grpStart != null)
        {
            // Binary search, which relies on the groups being in ascending order. Within a group
            // glyphs run in step: start 0x4E00 with first glyph 100 gives 105 for 0x4E05.
            int lo = 0, hi = _grpStart.Length - 1;
            uint cp = (uint)codepoint;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (cp < _grpStart[mid]) hi = mid - 1;
                else if (cp > _grpEnd[mid]) lo = mid + 1;
                else return (int)(_grpGlyph[mid] + (cp - _grpStart[mid]));
            }
            return 0;
        }
        if (codepoint > 0xFFFF) return 0;
        int l = 0, h = _segEnd.Length - 1;
        while (l <= h)
        {
            // Segments must ascend too. A codepoint below this segment's start but above the
            // previous segment's end lies in a gap, so the search stops early with 0.
            int mid = (l + h) >> 1;
            if (codepoint > _segEnd[mid]) l = mid + 1;
            else if (codepoint < _segStart[mid]) { if (mid == 0 || codepoint > _segEnd[mid - 1]) return 0; h = mid - 1; }
            else return Format4Glyph(mid, codepoint);
        }
        return 0;
    }

    int Format4Glyph(int seg, int codepoint)
    {
        int ro = _segRangeOffset[seg];
        // The sum wraps at 16 bits: codepoint 0xF000 with delta 0x1003 gives glyph 3.
        if (ro == 0) return (codepoint + _segDelta[seg]) & 0xFFFF;
        // Starts at the segment's own offset entry and moves 2 bytes per codepoint. With
        // _rangeBase 140, segment 1, offset 6 and the segment's third codepoint, this is 140 + 2 +
        // 6 + 4 = 152.
        int at = _rangeBase + seg * 2 + ro + (codepoint - _segStart[seg]) * 2;
        if (at + 2 > data.Length) return 0;
        int g = U16(data, at);
        // A stored 0 means missing and must not get the delta, or it would turn into a real glyph.
        return g == 0 ? 0 : (g + _segDelta[seg]) & 0xFFFF;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        // Glyphs beyond the stored metrics share the last advance, as in fonts whose trailing
        // glyphs have equal width.
        if (glyph < 0) return 0;
        return glyph < _advances.Length ? _advances[glyph] : _advances[^1];
    }

    /// <summary>
    /// A glyph's outline box in font units (y up), from the glyph table; all zero for an empty glyph or a
    /// font without TrueType outlines.
    /// </summary>
    public (short xMin, short yMin, short xMax, short yMax) GlyphBounds(int glyph)
    {
        if (_loca < 0 || _glyf < 0 || glyph < 0 || glyph >= glyphCount) return default;
        long start, end;
        // Each glyph's data ends where the next one's starts. The short form stores half the byte
        // offset, so 100 means byte 200.
        if (_longLoca) { start = U32(data, _loca + glyph * 4); end = U32(data, _loca + glyph * 4 + 4); }
        else { start = U16(data, _loca + glyph * 2) * 2L; end = U16(data, _loca + glyph * 2 + 2) * 2L; }
        if (end <= start) return default;
        int at = (int)(_glyf + start);
        // The box follows a 2-byte contour count, hence the reads from at + 2 and the 10 bytes
        // required.
        if (at + 10 > data.Length) return default;
        return (S16(data, at + 2), S16(data, at + 4), S16(data, at + 6), S16(data, at + 8));
    }

    /// <summary>Pixel scale that stb_truetype (and so raylib) uses for a given pixel height: height / (ascent - descent).</summary>
    public float ScaleForPixelHeight(float pixelHeight) => pixelHeight / Math.Max(1, ascent - descent);

    static Dictionary<string, int> ReadTables(byte[] d)
    {
        if (d.Length < 12) throw new InvalidDataException("font file too short");
        uint tag = U32(d, 0);
        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException("not a TrueType/OpenType font (collections are not supported)");
        int n = U16(d, 4);
        var t = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > d.Length) throw new InvalidDataException("font table directory cut off");
            string name = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            // The end is summed as long so that large values cannot wrap past the check; an offset
            // that passes also fits the int cast.
            uint offset = U32(d, rec + 8), length = U32(d, rec + 12);
            // a truncated file must not reach the rasterizer, which trusts the tables' extents
            if (offset + (long)length > d.Length) throw new InvalidDataException($"font table '{name}' runs past the end of the file (truncated?)");
            // If a tag occurs twice, the later record replaces the earlier one.
            t[name] = (int)offset;
        }
        return t;
    }

    static int Need(Dictionary<string, int> t, string tag) =>
        t.TryGetValue(tag, out int v) ? v : throw new InvalidDataException($"font lacks its '{tag}' table");

    /// <summary>
    /// These readers take big-endian values, as the font format stores them, and give 0 past the
    /// end of the data instead of throwing.
    /// </summary>
    static ushort U16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : (ushort)0;
    static short S16(byte[] d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : (short)0;
    static uint U32(byte[] d, int at) => at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0;

    public override string ToString() => name;
}

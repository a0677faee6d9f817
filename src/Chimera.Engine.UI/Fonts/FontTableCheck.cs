using System.Buffers.Binary;

namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// Checks the parts of a TrueType font file that the rasterizer (stb_truetype inside raylib) reads without checking
/// them itself, before a face is accepted: the table directory; head, maxp, hhea and hmtx; the glyph index (loca), whose
/// offsets must stay inside the glyph table and come in order; every glyph's data inside its own slot of the glyph
/// table (contour ends, instructions, flags and coordinates of a simple glyph; the components of a composite glyph,
/// which must name existing glyphs and never the glyph itself, however deep); and the character maps the rasterizer
/// may pick. A face damaged in any of these sends the rasterizer reading outside the file (a crash), or around a
/// glyph that contains itself until the stack runs out.
/// </summary>
public static class FontTableCheck
{
    /// <summary>Deepest nesting of composite glyphs accepted; real fonts nest two or three deep.</summary>
    public const int MaxComponentDepth = 32;

    /// <summary>Most points a glyph may have once its components are put together (the format counts them in 16 bits).</summary>
    public const int MaxGlyphPoints = 65535;

    readonly record struct Table(int offset, int length);

    /// <summary>Null when the file is fit to hand to the rasterizer, else what is wrong with it.</summary>
    public static string Problem(byte[] data)
    {
        if (data == null || data.Length < 12) return "the file is too short for a font";
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        int count = U16(data, 4);
        if (12 + 16L * count > data.Length) return "the table directory runs past the end of the file";
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length) return $"table '{tag}' runs past the end of the file";
            tables[tag] = new Table((int)offset, (int)length);
        }

        if (!tables.TryGetValue("glyf", out var glyf) || !tables.TryGetValue("loca", out var loca))
            return "no TrueType outlines (glyf and loca tables); other outline formats are not checked, so not used";
        string missing = Require(tables, ("head", 54), ("maxp", 6), ("hhea", 36), ("hmtx", 0), ("cmap", 4));
        if (missing != null) return missing;

        var head = tables["head"];
        int locaFormat = S16(data, head.offset + 50);
        if (locaFormat is not (0 or 1)) return $"head gives the glyph index format {locaFormat}";
        int glyphs = U16(data, tables["maxp"].offset + 4);
        if (glyphs == 0) return "maxp counts no glyphs";

        int longMetrics = U16(data, tables["hhea"].offset + 34);
        if (longMetrics == 0 || longMetrics > glyphs) return $"hhea gives {longMetrics} horizontal metrics for {glyphs} glyphs";
        long metricsBytes = 4L * longMetrics + 2L * (glyphs - longMetrics);
        if (metricsBytes > tables["hmtx"].length) return $"hmtx holds {tables["hmtx"].length} bytes of the {metricsBytes} its glyphs need";

        var bounds = (xMin: S16(data, head.offset + 36), yMin: S16(data, head.offset + 38),
            xMax: S16(data, head.offset + 40), yMax: S16(data, head.offset + 42));
        return CheckGlyphs(data, glyf, loca, locaFormat == 1, glyphs, bounds) ?? CheckCharacterMaps(data, tables["cmap"]);
    }

    static string Require(Dictionary<string, Table> tables, params (string tag, int min)[] needs)
    {
        foreach (var (tag, min) in needs)
        {
            if (!tables.TryGetValue(tag, out var t)) return $"no '{tag}' table";
            if (t.length < min) return $"table '{tag}' has {t.length} bytes, fewer than {min}";
        }
        return null;
    }

    static string CheckGlyphs(byte[] data, Table glyf, Table loca, bool longLoca, int glyphs,
        (short xMin, short yMin, short xMax, short yMax) font)
    {
        long indexBytes = (glyphs + 1L) * (longLoca ? 4 : 2);
        if (indexBytes > loca.length) return $"the glyph index holds {loca.length} bytes of the {indexBytes} its {glyphs} glyphs need";
        var starts = new long[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            starts[g] = longLoca ? U32(data, loca.offset + g * 4) : U16(data, loca.offset + g * 2) * 2L;
            if (starts[g] > glyf.length) return $"the glyph index puts glyph {g} at {starts[g]}, past the glyph table's {glyf.length} bytes";
            if (g > 0 && starts[g] < starts[g - 1]) return $"the glyph index is out of order at glyph {g}";
        }

        var points = new int[glyphs];
        var parts = new Components(glyphs);
        for (int g = 0; g < glyphs; g++)
        {
            int length = (int)(starts[g + 1] - starts[g]);
            if (length == 0) continue; // an empty glyph, such as the space
            int at = glyf.offset + (int)starts[g];
            if (length < 10) return $"glyph {g} has {length} bytes, fewer than its header";
            short xMin = S16(data, at + 2), yMin = S16(data, at + 4), xMax = S16(data, at + 6), yMax = S16(data, at + 8);
            if (xMin > xMax || yMin > yMax || xMin < font.xMin || yMin < font.yMin || xMax > font.xMax || yMax > font.yMax)
                return $"glyph {g} has the box ({xMin}, {yMin})-({xMax}, {yMax}), outside the font's";
            int contours = S16(data, at);
            string problem = contours >= 0
                ? SimpleGlyph(data, at, length, contours, out points[g])
                : CompositeGlyph(data, at, length, glyphs, g, parts);
            if (problem != null) return $"glyph {g}: {problem}";
        }

        var total = new long[glyphs];
        var state = new byte[glyphs]; // 0 not seen, 1 being put together, 2 done
        for (int g = 0; g < glyphs; g++)
        {
            string problem = PutTogether(g, 0, points, parts, total, state);
            if (problem != null) return problem;
        }
        return null;
    }

    static string SimpleGlyph(byte[] data, int at, int length, int contours, out int pointCount)
    {
        pointCount = 0;
        int p = 10 + contours * 2;
        if (p + 2 > length) return $"its {contours} contour ends run past its data";
        int lastEnd = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(data, at + 10 + c * 2);
            if (end < lastEnd) return "its contour ends are out of order";
            lastEnd = end;
        }
        pointCount = lastEnd + 1;
        p += 2 + U16(data, at + p);
        long xBytes = 0, yBytes = 0;
        for (int i = 0; i < pointCount;)
        {
            if (p >= length) return "its point flags run past its data";
            int flags = data[at + p++];
            int repeat = 1;
            if ((flags & 8) != 0)
            {
                if (p >= length) return "its point flags run past its data";
                repeat += data[at + p++];
            }
            repeat = Math.Min(repeat, pointCount - i);
            xBytes += repeat * ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
            i += repeat;
        }
        if (p + xBytes + yBytes > length) return $"the coordinates of its {pointCount} points run past its data";
        return null;
    }

    /// <summary>The glyphs each composite glyph is made of, in one list.</summary>
    sealed class Components
    {
        public readonly int[] first, count;
        public readonly List<int> glyphs = new();

        public Components(int glyphCount)
        {
            first = new int[glyphCount];
            count = new int[glyphCount];
        }

        public void Add(int of, int component)
        {
            if (count[of]++ == 0) first[of] = glyphs.Count;
            glyphs.Add(component);
        }
    }

    static string CompositeGlyph(byte[] data, int at, int length, int glyphs, int g, Components parts)
    {
        const int WordArgs = 1, Scale = 8, MoreComponents = 0x20, XYScale = 0x40, TwoByTwo = 0x80;
        int p = 10;
        int flags;
        do
        {
            if (p + 4 > length) return "its components run past its data";
            flags = U16(data, at + p);
            int glyph = U16(data, at + p + 2);
            if (glyph >= glyphs) return $"it names glyph {glyph}, of {glyphs}";
            parts.Add(g, glyph);
            p += 4 + ((flags & WordArgs) != 0 ? 4 : 2);
            p += (flags & Scale) != 0 ? 2 : (flags & XYScale) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0;
            if (p > length) return "its components run past its data";
        } while ((flags & MoreComponents) != 0);
        return null;
    }

    /// <summary>Counts a glyph's points with its components in place, refusing a glyph that contains itself.</summary>
    static string PutTogether(int g, int depth, int[] points, Components parts, long[] total, byte[] state)
    {
        if (state[g] == 2) return null;
        if (state[g] == 1) return $"glyph {g} contains itself";
        if (depth > MaxComponentDepth) return $"glyph {g} nests components more than {MaxComponentDepth} deep";
        state[g] = 1;
        long sum = points[g];
        for (int i = 0; i < parts.count[g]; i++)
        {
            int c = parts.glyphs[parts.first[g] + i];
            string problem = PutTogether(c, depth + 1, points, parts, total, state);
            if (problem != null) return problem;
            sum += total[c];
            if (sum > MaxGlyphPoints) return $"glyph {g} has more than {MaxGlyphPoints} points with its components";
        }
        total[g] = sum;
        state[g] = 2;
        return null;
    }

    /// <summary>
    /// The character maps the rasterizer may pick (any of the Unicode platform, or Windows Unicode BMP and full
    /// repertoire): each inside the cmap table, with the lookup structures of formats 0, 4, 6, 12 and 13 in range.
    /// </summary>
    static string CheckCharacterMaps(byte[] data, Table cmap)
    {
        int end = cmap.offset + cmap.length;
        int maps = U16(data, cmap.offset + 2);
        if (4 + 8L * maps > cmap.length) return "the character map records run past the cmap table";
        for (int i = 0; i < maps; i++)
        {
            int rec = cmap.offset + 4 + i * 8;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            long at = cmap.offset + (long)U32(data, rec + 4);
            if (at + 2 > end) return $"character map {platform}/{encoding} starts past the cmap table";
            string problem = CharacterMap(data, (int)at, end);
            if (problem != null) return $"character map {platform}/{encoding}: {problem}";
        }
        return null;
    }

    static string CharacterMap(byte[] data, int at, int end)
    {
        long room = end - at;
        switch (U16(data, at))
        {
            case 0:
                return room >= 6 && U16(data, at + 2) <= room ? null : "its bytes run past the cmap table";
            case 6:
                return room >= 10 && 10 + 2L * U16(data, at + 8) <= room ? null : "its glyphs run past the cmap table";
            case 12:
            case 13:
                return room >= 16 && 16 + 12L * U32(data, at + 12) <= room ? null : "its groups run past the cmap table";
            case 4:
                return Format4(data, at, room);
            default:
                return null; // formats the rasterizer does not read
        }
    }

    static string Format4(byte[] data, int at, long room)
    {
        if (room < 14) return "its header runs past the cmap table";
        int segX2 = U16(data, at + 6), segments = segX2 / 2;
        if (segments == 0 || segX2 % 2 != 0) return $"a segment count of {segX2 / 2.0}";
        if (16 + 4L * segX2 > room) return "its segments run past the cmap table";

        // The rasterizer's binary search trusts these three: its probes must stay among the segments.
        int range = U16(data, at + 8) >> 1, selector = U16(data, at + 10), shift = U16(data, at + 12) >> 1;
        long farthest = shift;
        for (int k = 0; k < selector && range > 0; k++) farthest += range >>= 1;
        if (farthest > segments - 1) return "its search fields lead past its segments";

        int ends = at + 14, starts = ends + segX2 + 2, rangeOffsets = starts + 2 * segX2;
        for (int s = 0; s < segments; s++)
        {
            int first = U16(data, starts + s * 2), last = U16(data, ends + s * 2);
            int ro = U16(data, rangeOffsets + s * 2);
            if (ro == 0 || first > last) continue;
            long lastGlyphAt = rangeOffsets + s * 2 + ro + (last - first) * 2L;
            if (lastGlyphAt + 2 > at + room) return $"segment {s} reads its glyphs past the cmap table";
        }
        return null;
    }

    static int U16(byte[] d, int at) => at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at)) : 0;
    static short S16(byte[] d, int at) => at >= 0 && at + 2 <= d.Length ? BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at)) : (short)0;
    static uint U32(byte[] d, int at) => at >= 0 && at + 4 <= d.Length ? BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at)) : 0;
}

using System.Numerics;
using System.Text;
using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.Engine.UI.Fonts;

/// <summary>
/// The fonts the UI can use: named families (regular and bold faces) and a chain of fallback faces tried,
/// in order, for codepoints the family lacks. Lays out text for measuring and drawing alike, so what the
/// toolkit measures is exactly what the painter draws. Sizes are em sizes: a font size of 28 makes a
/// 28-unit em square in every face, so mixed scripts match in size and share the family's baseline.
/// Needs no window: headless runs measure with it too.
/// </summary>
public sealed class FontLibrary : ITextMeasurer
{
    sealed class Family
    {
        public FontFace regular, bold;
        public int id;
        public (int first, int last)[] preferred = Array.Empty<(int, int)>();

        public bool Prefers(int cp)
        {
            foreach (var (first, last) in preferred) if (cp >= first && cp <= last) return true;
            return false;
        }
    }

    readonly Dictionary<string, Family> _families = new(StringComparer.OrdinalIgnoreCase);
    readonly List<Family> _fallbacks = new();
    readonly List<FontFace> _faces = new();
    readonly Dictionary<FontFace, int> _faceIds = new();
    readonly Dictionary<long, int> _resolved = new();
    readonly HashSet<int> _reportedMissing = new();
    Family _default;
    int _nextFamilyId;
    readonly ApproximateTextMeasurer _approximate = new();

    /// <summary>Name of the family used when a text names none or an unknown one.</summary>
    public string defaultFamily { get; private set; }

    /// <summary>True when no face could be loaded; measuring then falls back to an estimate.</summary>
    public bool isEmpty => _faces.Count == 0;

    public IReadOnlyList<FontFace> faces => _faces;

    /// <summary>Adds (or replaces) a family by name; the first family added becomes the default.</summary>
    public void AddFamily(string name, FontFace regular, FontFace bold = null)
    {
        if (string.IsNullOrEmpty(name) || regular == null) throw new ArgumentException("a family needs a name and a regular face");
        var f = new Family { regular = regular, bold = bold, id = ++_nextFamilyId };
        _families[name] = f;
        Register(regular); Register(bold);
        if (_default == null) { _default = f; defaultFamily = name; }
        _resolved.Clear();
    }

    /// <summary>Makes a registered family the default.</summary>
    public void SetDefaultFamily(string name)
    {
        if (!_families.TryGetValue(name, out var f)) throw new ArgumentException($"no font family '{name}'");
        _default = f; defaultFamily = name;
        _resolved.Clear();
    }

    /// <summary>
    /// Appends a face (with its bold design, if any) to the fallback chain. For codepoints inside
    /// <paramref name="preferredRanges"/> this face is tried before the other fallbacks, so one script is
    /// drawn by one design even when an earlier fallback holds a few of its characters.
    /// </summary>
    public void AddFallback(FontFace regular, FontFace bold = null, params (int first, int last)[] preferredRanges)
    {
        if (regular == null) throw new ArgumentNullException(nameof(regular));
        _fallbacks.Add(new Family { regular = regular, bold = bold, id = ++_nextFamilyId, preferred = preferredRanges ?? Array.Empty<(int, int)>() });
        Register(regular); Register(bold);
        _resolved.Clear();
    }

    void Register(FontFace face)
    {
        if (face == null || _faceIds.ContainsKey(face)) return;
        _faceIds[face] = _faces.Count;
        _faces.Add(face);
    }

    /// <summary>A small number naming the face (stable for this library's life).</summary>
    public int FaceId(FontFace face) => _faceIds.TryGetValue(face, out int id) ? id : -1;

    Family FamilyFor(string font) =>
        !string.IsNullOrEmpty(font) && _families.TryGetValue(font, out var f) ? f : _default;

    /// <summary>The primary face of a family (the one whose metrics set line height and baseline).</summary>
    public FontFace PrimaryFace(string font, bool bold)
    {
        var f = FamilyFor(font);
        return f == null ? null : bold && f.bold != null ? f.bold : f.regular;
    }

    /// <summary>
    /// The face that draws a codepoint: the family's face, else the first fallback that maps it; null when
    /// no face has it. <paramref name="emboldened"/> is set when bold was asked of a face without a bold design.
    /// </summary>
    public FontFace Resolve(int codepoint, string font, bool bold, out bool emboldened)
    {
        emboldened = false;
        var fam = FamilyFor(font);
        if (fam == null) return null;
        long key = ((long)fam.id << 34) | ((bold ? 1L : 0L) << 33) | (uint)codepoint;
        if (!_resolved.TryGetValue(key, out int id))
        {
            id = -1;
            var face = Pick(fam, bold, codepoint);
            if (face == null)
                foreach (var fb in _fallbacks)
                    if (fb.Prefers(codepoint) && (face = Pick(fb, bold, codepoint)) != null) break;
            if (face == null)
                foreach (var fb in _fallbacks)
                    if ((face = Pick(fb, bold, codepoint)) != null) break;
            if (face != null) id = _faceIds[face];
            _resolved[key] = id;
        }
        if (id < 0) return null;
        var chosen = _faces[id];
        emboldened = bold && !chosen.isBold;
        return chosen;
    }

    static FontFace Pick(Family f, bool bold, int cp)
    {
        if (bold && f.bold != null && f.bold.HasGlyph(cp)) return f.bold;
        return f.regular.HasGlyph(cp) ? f.regular : null;
    }

    /// <summary>Codepoints that take no room and draw nothing (controls, joiners, variation selectors, marks of direction).</summary>
    public static bool IsIgnorable(int cp) =>
        cp < 0x20 && cp != '\t' || cp >= 0x7F && cp < 0xA0 || cp >= 0x200B && cp <= 0x200F || cp >= 0x2028 && cp <= 0x202E ||
        cp >= 0x2060 && cp <= 0x2064 || cp >= 0xFE00 && cp <= 0xFE0F || cp == 0xFEFF || cp >= 0xE0100 && cp <= 0xE01EF;

    /// <summary>Composes decomposed accents (for example Vietnamese typed as base letter plus marks) so precomposed glyphs are used.</summary>
    public static string Prepare(string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        foreach (char ch in text)
            if (ch >= 0x0300 && ch <= 0x036F)
            {
                try { return text.Normalize(NormalizationForm.FormC); }
                catch (ArgumentException) { return text; }
            }
        return text;
    }

    /// <summary>Distance from a line's top to the next line's top.</summary>
    public float LineHeight(float fontSize, string font)
    {
        var f = PrimaryFace(font, false);
        if (f == null) return _approximate.LineHeight(fontSize, font);
        return fontSize * (f.ascent - f.descent + Math.Max(0, f.lineGap)) / f.unitsPerEm;
    }

    /// <summary>Distance from a line's top down to its baseline.</summary>
    public float Baseline(float fontSize, string font)
    {
        var f = PrimaryFace(font, false);
        if (f == null) return fontSize * 0.8f;
        return fontSize * (f.ascent + Math.Max(0, f.lineGap) / 2f) / f.unitsPerEm;
    }

    public Vector2 Measure(string text, float fontSize, string font, bool bold)
    {
        if (isEmpty) return _approximate.Measure(text, fontSize, font, bold);
        float w = 0;
        foreach (var g in Layout(text, fontSize, font, bold)) w = g.x + g.advance;
        return new Vector2(w, LineHeight(fontSize, font));
    }

    /// <summary>Glyph positions of one line: pen x of each glyph from the line's start, in the units of <paramref name="fontSize"/>.</summary>
    public GlyphLayout Layout(string text, float fontSize, string font, bool bold) => new(this, Prepare(text), fontSize, font, bold);

    internal void ReportMissing(int cp)
    {
        if (_reportedMissing.Count < 256 && _reportedMissing.Add(cp))
            Log.Warn($"No bundled font draws U+{cp:X4}; it is left out of the text");
    }
}

/// <summary>A glyph placed on a line.</summary>
public readonly struct PlacedGlyph
{
    public readonly FontFace face;   // null for a codepoint no face has, and for ignorable ones
    public readonly int codepoint, glyph;
    public readonly float x, advance;
    /// <summary>Where a mark is drawn away from its default place (y down), in the units of the font size; 0 for most glyphs.</summary>
    public readonly float dx, dy;
    public readonly bool emboldened;

    public PlacedGlyph(FontFace face, int codepoint, int glyph, float x, float advance, bool emboldened, float dx = 0, float dy = 0)
    {
        this.face = face; this.codepoint = codepoint; this.glyph = glyph; this.x = x; this.advance = advance; this.emboldened = emboldened;
        this.dx = dx; this.dy = dy;
    }

    public bool isBlank => face == null || codepoint == ' ' || codepoint == '\t' || codepoint == 0xA0 || codepoint == 0x3000;
}

/// <summary>Walks a line glyph by glyph without allocating; used by both measuring and drawing.</summary>
public struct GlyphLayout
{
    readonly FontLibrary _lib;
    readonly string _text;
    readonly float _size;
    readonly string _font;
    readonly bool _bold;
    int _index;
    float _pen;
    PlacedGlyph _current;
    // the last spacing glyph, which marks that follow sit on, and the top of the upper marks on it so far
    FontFace _baseFace;
    int _baseCp, _baseGlyph;
    int? _stackTop;

    internal GlyphLayout(FontLibrary lib, string text, float size, string font, bool bold)
    {
        _lib = lib; _text = text ?? ""; _size = size; _font = font; _bold = bold;
        _index = 0; _pen = 0; _current = default;
        _baseFace = null; _baseCp = _baseGlyph = 0; _stackTop = null;
    }

    public GlyphLayout GetEnumerator() => this;
    public PlacedGlyph Current => _current;

    public bool MoveNext()
    {
        if (_index >= _text.Length) return false;
        int cp;
        if (char.IsHighSurrogate(_text[_index]) && _index + 1 < _text.Length && char.IsLowSurrogate(_text[_index + 1]))
        {
            cp = char.ConvertToUtf32(_text[_index], _text[_index + 1]);
            _index += 2;
        }
        else cp = _text[_index++];

        if (FontLibrary.IsIgnorable(cp))
        {
            _current = new PlacedGlyph(null, cp, 0, _pen, 0, false);
            return true;
        }
        bool tab = cp == '\t';
        int look = tab ? ' ' : cp;
        var face = _lib.Resolve(look, _font, _bold, out bool embolden);
        if (face == null)
        {
            _lib.ReportMissing(cp);
            _current = new PlacedGlyph(null, cp, 0, _pen, 0, false);
            return true;
        }
        int glyph = face.GlyphIndex(look);
        float unit = _size / face.unitsPerEm;
        float adv = face.Advance(glyph) * unit * (tab ? 4 : 1);
        float dx = 0, dy = 0;
        if (ThaiMarks.IsMark(cp) && face == _baseFace)
        {
            bool saraAm = _index < _text.Length && _text[_index] == (char)ThaiMarks.SaraAm;
            var (ox, oy) = ThaiMarks.Offset(face, _baseCp, _baseGlyph, cp, glyph, _stackTop, saraAm);
            dx = ox * unit; dy = -oy * unit;
            if (!ThaiMarks.IsLowerVowel(cp))
            {
                int top = face.GlyphBounds(glyph).yMax + oy;
                _stackTop = _stackTop.HasValue ? Math.Max(_stackTop.Value, top) : top;
            }
        }
        else if (adv > 0)
        {
            _baseFace = face; _baseCp = cp; _baseGlyph = glyph; _stackTop = null;
        }
        _current = new PlacedGlyph(face, cp, glyph, _pen, adv, embolden, dx, dy);
        _pen += adv;
        return true;
    }
}

using System.Numerics;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Draws text runs with the font library's layout (the same one the toolkit measures with) and glyphs
/// from the atlas, rasterized at the size they appear in the window. Marks with no advance (Thai vowels
/// and tones, combining accents) sit over the glyph before them, as the fonts design them.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    readonly FontLibrary _lib;
    readonly GlyphAtlas _atlas = new();
    readonly List<(int face, int px, int cp)> _missing = new();
    readonly List<int> _batch = new();
    float _pixelScaleNow = 1;

    public TextPainter(FontLibrary lib) { _lib = lib; }

    public GlyphAtlas atlas => _atlas;

    public void BeginFrame() => _atlas.BeginFrame();

    /// <summary>Raster height raylib is asked for so that a face's em comes out at <paramref name="emPixels"/>.</summary>
    public static int RasterHeight(FontFace face, float emPixels)
    {
        float px = emPixels * (face.ascent - face.descent) / face.unitsPerEm;
        int p = px <= 32 ? (int)MathF.Round(px) : px <= 64 ? 2 * (int)MathF.Round(px / 2) : 4 * (int)MathF.Round(px / 4);
        return Math.Clamp(p, 4, 320);
    }

    /// <param name="pixelScale">Window pixels per local unit under the current transform.</param>
    /// <param name="outlines">False to leave an outlined run's outline out (the benchmark's bisection).</param>
    public void Draw(in UITextRun run, float pixelScale, bool outlines = true)
    {
        if (string.IsNullOrEmpty(run.text) || run.fontSize <= 0) return;
        if (_lib.isEmpty)
        {
            RL.DrawTextEx(RL.GetFontDefault(), run.text, new Vector2(run.x, run.y), run.fontSize, run.fontSize / 10, Prims.ToRl(run.color));
            return;
        }
        float size = run.fontSize;
        float em = size * pixelScale;
        _pixelScaleNow = pixelScale;
        string font = run.font;
        EnsureGlyphs(run.text, size, font, run.bold, em);

        float baseline = run.y + _lib.Baseline(size, font);
        float shear = run.italic ? 0.2f : 0f;
        Place(run, size, em, baseline);
        if (outlines && run.outline > 0 && run.outlineColor.a > 0)
        {
            var oc = Prims.ToRl(run.outlineColor);
            float r = run.outline;
            int rings = r > 2 ? 2 : 1;
            for (int ring = 1; ring <= rings; ring++)
            {
                float d = r * ring / rings;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Glyphs(baseline, shear, MathF.Cos(a) * d, MathF.Sin(a) * d, oc);
                }
            }
        }
        Glyphs(baseline, shear, 0, 0, Prims.ToRl(run.color));

        if (run.underline)
        {
            float width = 0;
            foreach (var g in _lib.Layout(run.text, size, font, run.bold)) width = g.x + g.advance;
            float thick = MathF.Max(1f / MathF.Max(pixelScale, 0.01f), size * 0.06f);
            Prims.Rect(run.x, baseline + size * 0.1f, width, thick, run.color);
        }
    }

    void EnsureGlyphs(string text, float size, string font, bool bold, float em)
    {
        _missing.Clear();
        foreach (var g in _lib.Layout(text, size, font, bold))
        {
            if (g.isBlank) continue;
            int id = _lib.FaceId(g.face);
            int px = RasterHeight(g.face, em);
            if (!_atlas.TryGet(id, px, g.codepoint, out _) && !_missing.Contains((id, px, g.codepoint))) _missing.Add((id, px, g.codepoint));
        }
        if (_missing.Count == 0) return;
        _missing.Sort();
        int i = 0;
        while (i < _missing.Count)
        {
            var (face, px, _) = _missing[i];
            _batch.Clear();
            while (i < _missing.Count && _missing[i].face == face && _missing[i].px == px) _batch.Add(_missing[i++].cp);
            _atlas.Load(_lib.faces[face], face, px, _batch);
        }
    }

    /// <summary>One glyph of a run as drawn: its quad in local units (unsheared), atlas page and texture rectangle, bold copies.</summary>
    readonly struct GlyphQuad
    {
        public readonly float x0, y0, x1, y1, u0, v0, u1, v1, bold;
        public readonly int page, copies;

        public GlyphQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, int page, float bold, int copies)
        {
            this.x0 = x0; this.y0 = y0; this.x1 = x1; this.y1 = y1; this.u0 = u0; this.v0 = v0; this.u1 = u1; this.v1 = v1;
            this.page = page; this.bold = bold; this.copies = copies;
        }
    }

    readonly List<GlyphQuad> _quads = new();

    /// <summary>Lays the run out once into <see cref="_quads"/>: an outlined run draws the same quads up to 17 times.</summary>
    void Place(in UITextRun run, float size, float em, float baseline)
    {
        _quads.Clear();
        foreach (var g in _lib.Layout(run.text, size, run.font, run.bold))
        {
            if (g.isBlank) continue;
            int id = _lib.FaceId(g.face);
            int px = RasterHeight(g.face, em);
            if (!_atlas.TryGet(id, px, g.codepoint, out var e) || e.isEmpty) continue;
            // local units per raster pixel
            float k = size / g.face.unitsPerEm / g.face.ScaleForPixelHeight(px);
            float x0 = run.x + g.x + g.dx + e.left * k;
            float y0 = baseline + g.dy + e.top * k;
            float u0 = e.x / (float)GlyphAtlas.PageSize, v0 = e.y / (float)GlyphAtlas.PageSize;
            float u1 = (e.x + e.w) / (float)GlyphAtlas.PageSize, v1 = (e.y + e.h) / (float)GlyphAtlas.PageSize;
            // no bold design in this face: overdraw shifted copies (about 4.5% of the size in all)
            float b = g.emboldened ? size * 0.045f : 0;
            int copies = !g.emboldened ? 0 : b * _pixelScaleNow > 1.5f ? 2 : 1;
            _quads.Add(new GlyphQuad(x0, y0, x0 + e.w * k, y0 + e.h * k, u0, v0, u1, v1, e.page, b, copies));
        }
    }

    void Glyphs(float baseline, float shear, float dx, float dy, Color color)
    {
        int boundPage = -1;
        for (int i = 0; i < _quads.Count; i++)
        {
            var q = _quads[i];
            if (q.page != boundPage)
            {
                Rlgl.SetTexture(_atlas.PageTexture(q.page).Id);
                boundPage = q.page;
            }
            float x0 = q.x0 + dx, x1 = q.x1 + dx, y0 = q.y0 + dy, y1 = q.y1 + dy;
            float s0 = (baseline - y0) * shear, s1 = (baseline - y1) * shear;
            Prims.TexQuad(new(x0 + s0, y0), new(x0 + s1, y1), new(x1 + s1, y1), new(x1 + s0, y0), q.u0, q.v0, q.u1, q.v1, color);
            for (int c = 1; c <= q.copies; c++)
            {
                float o = q.bold * c / q.copies;
                Prims.TexQuad(new(x0 + s0 + o, y0), new(x0 + s1 + o, y1), new(x1 + s1 + o, y1), new(x1 + s0 + o, y0), q.u0, q.v0, q.u1, q.v1, color);
            }
        }
        if (boundPage >= 0) Rlgl.SetTexture(0);
    }

    public void Dispose() => _atlas.Dispose();
}

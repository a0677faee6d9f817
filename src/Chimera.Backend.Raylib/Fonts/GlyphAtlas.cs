using Chimera.Engine;
using Chimera.Engine.UI.Fonts;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Fonts;

/// <summary>
/// Glyph bitmaps rasterized on demand (face, pixel size, codepoint) into shared 1024×1024 texture pages.
/// Nothing is rasterized ahead: a Chinese text costs only the characters it shows. When more pages than
/// <see cref="MaxPages"/> fill up (many sizes after a lot of resizing, say), everything is dropped at the
/// start of the next frame and rebuilt from what is drawn then.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;

    public readonly struct Entry
    {
        public readonly short page;
        public readonly ushort x, y, w, h;
        /// <summary>Bitmap left from the pen and top from the baseline (negative above), in raster pixels.</summary>
        public readonly short left, top;

        public Entry(int page, int x, int y, int w, int h, int left, int top)
        {
            this.page = (short)page; this.x = (ushort)x; this.y = (ushort)y; this.w = (ushort)w; this.h = (ushort)h;
            this.left = (short)left; this.top = (short)top;
        }

        public bool isEmpty => w == 0 || h == 0;
    }

    sealed class Page
    {
        public Texture2D texture;
        public ShelfPacker packer = null!; // set with the page
    }

    readonly Dictionary<ulong, Entry> _glyphs = new();
    readonly List<Page> _pages = new();
    byte[] _scratch = new byte[64 * 64 * 2];
    int[] _codepoints = new int[64];

    public int pageCount => _pages.Count;
    public int glyphCount => _glyphs.Count;

    public Texture2D PageTexture(int page) => _pages[page].texture;

    static ulong Key(int faceId, int pixelHeight, int cp) => ((ulong)(uint)faceId << 40) | ((ulong)(uint)pixelHeight << 24) | (uint)cp;

    public bool TryGet(int faceId, int pixelHeight, int cp, out Entry e) => _glyphs.TryGetValue(Key(faceId, pixelHeight, cp), out e);

    /// <summary>Drops every page when too many have filled up; call at the start of a frame, never mid-frame.</summary>
    public void BeginFrame()
    {
        if (_pages.Count <= MaxPages) return;
        Log.Debug($"Glyph atlas: {_pages.Count} pages in use, starting afresh");
        Clear();
    }

    /// <summary>Rasterizes the given codepoints of one face at one pixel height (raylib's height: ascent to descent).</summary>
    public void Load(FontFace face, int faceId, int pixelHeight, List<int> codepoints)
    {
        if (codepoints.Count == 0) return;
        if (_codepoints.Length < codepoints.Count) _codepoints = new int[codepoints.Count * 2];
        for (int i = 0; i < codepoints.Count; i++) _codepoints[i] = codepoints[i];
        int count = codepoints.Count;
        int ascentPx = (int)(face.ascent * face.ScaleForPixelHeight(pixelHeight));

        GlyphInfo* glyphs;
        fixed (byte* data = face.data)
        fixed (int* cps = _codepoints)
            glyphs = RL.LoadFontData(data, face.data.Length, pixelHeight, cps, count, FontType.Default);
        if (glyphs == null)
        {
            Log.Warn($"Font {face.name}: glyphs could not be rasterized at {pixelHeight}px");
            for (int i = 0; i < count; i++) _glyphs[Key(faceId, pixelHeight, _codepoints[i])] = default;
            return;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                ref GlyphInfo g = ref glyphs[i];
                var img = g.Image;
                int cp = _codepoints[i];
                if (img.Data == null || img.Width <= 0 || img.Height <= 0)
                {
                    _glyphs[Key(faceId, pixelHeight, cp)] = default;
                    continue;
                }
                _glyphs[Key(faceId, pixelHeight, cp)] = Place((byte*)img.Data, img.Width, img.Height, g.OffsetX, g.OffsetY - ascentPx);
            }
        }
        finally
        {
            RL.UnloadFontData(glyphs, count);
        }
    }

    Entry Place(byte* gray, int w, int h, int left, int top)
    {
        int pageIndex = -1, x = 0, y = 0;
        for (int i = _pages.Count - 1; i >= 0 && pageIndex < 0; i--)
            if (_pages[i].packer.TryPlace(w, h, out x, out y)) pageIndex = i;
        if (pageIndex < 0)
        {
            if (!NewPage().packer.TryPlace(w, h, out x, out y)) return default; // larger than a page: not drawn
            pageIndex = _pages.Count - 1;
        }

        int pw = (w + 1) & ~1;
        int bytes = pw * h * 2;
        if (_scratch.Length < bytes) _scratch = new byte[bytes * 2];
        int srcStride = w;
        for (int row = 0; row < h; row++)
        {
            int o = row * pw * 2;
            for (int col = 0; col < pw; col++)
            {
                _scratch[o++] = 255;
                _scratch[o++] = col < w ? gray[row * srcStride + col] : (byte)0;
            }
        }
        fixed (byte* p = _scratch)
            RL.UpdateTextureRec(_pages[pageIndex].texture, new Rectangle(x, y, pw, h), p);
        return new Entry(pageIndex, x, y, w, h, left, top);
    }

    Page NewPage()
    {
        var zero = new byte[PageSize * PageSize * 2];
        uint id;
        fixed (byte* p = zero) id = Rlgl.LoadTexture(p, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, 1);
        var tex = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        var page = new Page { texture = tex, packer = new ShelfPacker(PageSize) };
        _pages.Add(page);
        return page;
    }

    public void Clear()
    {
        foreach (var p in _pages) RL.UnloadTexture(p.texture);
        _pages.Clear();
        _glyphs.Clear();
    }

    public void Dispose() => Clear();
}

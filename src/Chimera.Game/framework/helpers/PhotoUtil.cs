using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>
/// Pixel operations on readable textures (pixels from the bottom left): copies of a texture or of a block of it, a
/// grey border, additive colour blocks, the colouring of picture pieces from a photo, a blit through a material into a
/// new texture, and the watermark (through its material, or blended on the CPU from a mark sprite). A block that
/// reaches past its texture is clipped to it; one with nothing left gives nothing and a logged error.
/// </summary>
public static class PhotoUtil
{
    public const int STAND_BORDER_SIZE = 20;
    public const string WATERMARK_MATERIAL = "Material/WatermarkMatTmp";
    public const int WATERMARK_WIDTH = 353, WATERMARK_HEIGHT = 82;

    static Material _matWatermark;

    /// <summary>A new texture of the same size holding a copy of the pixels, applied.</summary>
    public static Texture2D CloneTex(Texture2D tgt)
    {
        if (!Readable(tgt, "CloneTex")) return null;
        var copy = new Texture2D(tgt.width, tgt.height) { name = tgt.name };
        copy.SetPixels32(tgt.pixels);
        copy.Apply();
        return copy;
    }

    /// <summary>A new texture holding the block's pixels (the block clipped to the texture), applied; nothing for an empty block.</summary>
    public static Texture2D CloneTex(Texture2D tgt, RectInt rect)
    {
        if (!Readable(tgt, "CloneTex")) return null;
        if (!Clip(tgt, rect, out var r, "CloneTex")) return null;
        var copy = new Texture2D(r.width, r.height) { name = tgt.name };
        copy.SetPixels(0, 0, r.width, r.height, tgt.GetPixels(r.x, r.y, r.width, r.height));
        copy.Apply();
        return copy;
    }

    /// <summary>The block of a normalised rectangle: x, y rounded down, width and height rounded up.</summary>
    public static Texture2D GenSubTex(Texture2D texRaw, Rect rectSub)
    {
        if (!Readable(texRaw, "GenSubTex")) return null;
        return CloneTex(texRaw, SubRect(texRaw.width, texRaw.height, rectSub));
    }

    public static RectInt SubRect(int texW, int texH, Rect rectSub) => new(
        (int)MathF.Floor(rectSub.x * texW), (int)MathF.Floor(rectSub.y * texH),
        (int)MathF.Ceiling(rectSub.width * texW), (int)MathF.Ceiling(rectSub.height * texH));

    /// <summary>Adds <paramref name="delta"/> channel by channel to every pixel of the block (clipped); not applied.</summary>
    public static void AddColor(Texture2D tex, RectInt rect, Color delta)
    {
        if (!Readable(tex, "AddColor") || !Clip(tex, rect, out var r, "AddColor")) return;
        var px = tex.GetPixels(r.x, r.y, r.width, r.height);
        for (int i = 0; i < px.Length; i++)
            px[i] = new Color(px[i].r + delta.r, px[i].g + delta.g, px[i].b + delta.b, px[i].a + delta.a);
        tex.SetPixels(r.x, r.y, r.width, r.height, px);
    }

    /// <summary>A grey border <paramref name="line"/> pixels wide (bottom, top, left, right strips), applied.</summary>
    public static void DrawBorder(Texture2D tex, int line)
    {
        if (!Readable(tex, "DrawBorder")) return;
        var grey = new Color(0.2f, 0.2f, 0.2f, 1f);
        int w = tex.width, h = tex.height;
        AddColor(tex, new RectInt(0, 0, w, line), grey);
        AddColor(tex, new RectInt(0, h - line, w, line), grey);
        AddColor(tex, new RectInt(0, line, line, h - 2 * line), grey);
        AddColor(tex, new RectInt(w - line, line, line, h - 2 * line), grey);
        tex.Apply();
    }

    /// <summary>The border width for a texture width: 20 for 2000, at least 1 (a result below 2 gives 1).</summary>
    public static int CalBorderSize(int texW)
    {
        int size = texW * STAND_BORDER_SIZE / 2000;
        return size < 2 ? 1 : size;
    }

    /// <summary>Keeps a piece inside the illustration (<see cref="GlobalDef.illuW"/> x <see cref="GlobalDef.illuH"/>).</summary>
    public static (int x, int y) FixOffset((int x, int y) offset, Rect rectPiece)
    {
        int w = (int)rectPiece.width, h = (int)rectPiece.height;
        int x = offset.x + w > GlobalDef.illuW ? GlobalDef.illuW - w : offset.x;
        int y = offset.y + h > GlobalDef.illuH ? GlobalDef.illuH - h : offset.y;
        return (x, y);
    }

    /// <summary>
    /// Colours a piece from the photo under it: each piece pixel that is not transparent becomes (green - blue) plus the
    /// photo's channel, alpha kept; not applied. The two blocks are clipped alike to both textures.
    /// </summary>
    public static void MixPixes(Rect rectPiece, (int x, int y) offset, Texture2D photo, Texture2D pieces)
    {
        if (!Readable(photo, "MixPixes") || !Readable(pieces, "MixPixes")) return;
        var (x, y) = FixOffset(offset, rectPiece);
        int px = (int)rectPiece.x, py = (int)rectPiece.y, w = (int)rectPiece.width, h = (int)rectPiece.height;
        // Shrink the block until it lies inside both textures, moving both corners together.
        int skipX = Math.Max(0, Math.Max(-x, -px)), skipY = Math.Max(0, Math.Max(-y, -py));
        w = Math.Min(w, Math.Min(photo.width - x, pieces.width - px)) - skipX;
        h = Math.Min(h, Math.Min(photo.height - y, pieces.height - py)) - skipY;
        if (w <= 0 || h <= 0)
        {
            Log.Error($"@PhotoUtil MixPixes: the piece ({px}, {py}, {(int)rectPiece.width}, {(int)rectPiece.height}) at ({x}, {y}) lies outside its textures");
            return;
        }
        x += skipX; y += skipY; px += skipX; py += skipY;
        var back = photo.GetPixels(x, y, w, h);
        var piece = pieces.GetPixels(px, py, w, h);
        for (int i = 0; i < piece.Length; i++)
        {
            var p = piece[i];
            if (p.a == 0) continue;
            float d = p.g - p.b;
            piece[i] = new Color(d + back[i].r, d + back[i].g, d + back[i].b, p.a);
        }
        pieces.SetPixels(px, py, w, h, piece);
    }

    /// <summary>
    /// A copy of the first piece's texture, applied; every piece's name (with "mask" removed) must be a whole number:
    /// one that is not is logged and skipped. The photo is not used.
    /// </summary>
    public static Texture2D MixPhoto2Quilto(IReadOnlyList<Sprite> pieces, Texture2D photo)
    {
        if (pieces == null || pieces.Count == 0) return null;
        Sprite first = null;
        foreach (var s in pieces)
        {
            if (s == null) continue;
            if (!int.TryParse((s.name ?? "").Replace("mask", ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                Log.Warn("@PhotoUtil piece name is not a number: " + AssetPath.Printable(s.name) + "; skipped");
                continue;
            }
            first ??= s;
        }
        return first?.texture is Texture2D t ? CloneTex(t) : null;
    }

    /// <summary>
    /// Draws <paramref name="texSource"/> through <paramref name="mat"/> over a temporary render target of
    /// <paramref name="sizeBuffer"/> (32-bit, linear, no depth), then reads <paramref name="rectSub"/> of it (clipped to
    /// it) into a new readable texture at its bottom-left corner, applied; the target goes back to its pool. The pixels
    /// are there when this returns in a window; headless the texture stays blank, as nothing is drawn.
    /// </summary>
    public static Texture2D Blit2Tex(Texture texSource, Material mat, Vector2 sizeBuffer, Rect rectSub)
    {
        if (texSource == null)
        {
            Log.Error("@PhotoUtil Blit2Tex: no source texture");
            return null;
        }
        int bw = Math.Max(1, (int)sizeBuffer.X), bh = Math.Max(1, (int)sizeBuffer.Y);
        var block = new RectInt((int)rectSub.x, (int)rectSub.y, (int)rectSub.width, (int)rectSub.height);
        int x0 = Math.Max(0, block.x), y0 = Math.Max(0, block.y);
        int x1 = Math.Min(bw, block.x + block.width), y1 = Math.Min(bh, block.y + block.height);
        if (x1 <= x0 || y1 <= y0)
        {
            Log.Error($"@PhotoUtil Blit2Tex: the block ({block.x}, {block.y}, {block.width}, {block.height}) lies outside the {bw}x{bh} buffer");
            return null;
        }
        var target = RenderTexture.GetTemporary(bw, bh, 0, RenderTextureFormat.ARGB32);
        var result = new Texture2D(x1 - x0, y1 - y0) { name = texSource.name };
        Graphics.Blit(texSource, target, mat);
        Graphics.ReadPixels(target, new RectInt(x0, y0, x1 - x0, y1 - y0), result);
        Graphics.Flush();
        RenderTexture.ReleaseTemporary(target);
        result.Apply();
        return result;
    }

    /// <summary>
    /// Our watermark over a block of a picture through the watermark material ("Material/WatermarkMatTmp"):
    /// "_RatioU" = block width / 353, "_RatioV" = block height / 82. Without the material the picture comes back as it is.
    /// </summary>
    public static Texture GenWatermarkPicture(Texture texSource, Rect rectSub)
    {
        if (_matWatermark == null && ResourceStore.Exists(WATERMARK_MATERIAL)) _matWatermark = MaterialFile.Load(WATERMARK_MATERIAL);
        if (_matWatermark == null) return texSource;
        _matWatermark.SetFloat("_RatioU", rectSub.width / WATERMARK_WIDTH);
        _matWatermark.SetFloat("_RatioV", rectSub.height / WATERMARK_HEIGHT);
        return Blit2Tex(texSource, _matWatermark, new Vector2(rectSub.width, rectSub.height), rectSub);
    }

    /// <summary>The watermark material once loaded (null before the first watermark, or when it is missing).</summary>
    public static Material WatermarkMaterial => _matWatermark;

    /// <summary>
    /// Blends a mark (a region of an atlas texture, as a sprite) into the bottom-left corner of <paramref name="texBack"/>
    /// on the CPU: back + (mark - back) x mark alpha on all four channels, then applied; returns
    /// <paramref name="texBack"/>, changed in place. A mark larger than the picture leaves it untouched.
    /// </summary>
    public static Texture2D GenWatermarkPicture(Texture2D texBack, Sprite texWatermark)
    {
        if (!Readable(texBack, "GenWatermarkPicture")) return texBack;
        if (texWatermark?.texture is not Texture2D atlas || !atlas.isReadable)
        {
            Log.Error("@PhotoUtil GenWatermarkPicture: the mark is not a readable texture");
            return texBack;
        }
        int w = (int)texWatermark.rect.width, h = (int)texWatermark.rect.height;
        if (texBack.width < w || texBack.height < h) return texBack;
        // The region's corner from its uv rectangle, rounded up as the atlas places it.
        int x = (int)MathF.Ceiling(texWatermark.rect.x / atlas.width * atlas.width);
        int y = (int)MathF.Ceiling(texWatermark.rect.y / atlas.height * atlas.height);
        var mark = atlas.GetPixels(x, y, w, h);
        var back = texBack.GetPixels(0, 0, w, h);
        for (int i = 0; i < back.Length; i++)
        {
            var m = mark[i];
            var b = back[i];
            float a = m.a;
            back[i] = new Color(b.r + (m.r - b.r) * a, b.g + (m.g - b.g) * a, b.b + (m.b - b.b) * a, b.a + (m.a - b.a) * a);
        }
        texBack.SetPixels(0, 0, w, h, back);
        texBack.Apply();
        return texBack;
    }

    internal static void ResetForTests() => _matWatermark = null;

    static bool Readable(Texture2D t, string op)
    {
        if (t != null && t.isReadable) return true;
        Log.Error($"@PhotoUtil {op}: the texture is {(t == null ? "missing" : "not readable")}");
        return false;
    }

    static bool Clip(Texture2D t, RectInt rect, out RectInt clipped, string op)
    {
        int x0 = Math.Max(0, rect.x), y0 = Math.Max(0, rect.y);
        int x1 = Math.Min(t.width, rect.x + rect.width), y1 = Math.Min(t.height, rect.y + rect.height);
        clipped = new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        if (clipped.width > 0 && clipped.height > 0) return true;
        Log.Error($"@PhotoUtil {op}: the block ({rect.x}, {rect.y}, {rect.width}, {rect.height}) lies outside the {t.width}x{t.height} texture");
        return false;
    }
}

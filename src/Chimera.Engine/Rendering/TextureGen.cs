namespace Chimera.Engine.Rendering;

/// <summary>
/// Textures made in code (applied, ready to draw): plain colours, checkers, stripes, spots, rosettes, scales,
/// noise, gradients, a soft dot, a coin, and digits and signs drawn with a small pixel font. Pixel rows count
/// from the bottom. Resource files can describe them too (<see cref="TextureFile"/>).
/// </summary>
public static class TextureGen
{
    public static Texture2D Solid(int width, int height, Color c, string name = "Solid")
    {
        var t = new Texture2D(width, height) { name = name };
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>Squares of <paramref name="cell"/> pixels in two colours, <paramref name="a"/> at the bottom-left corner.</summary>
    public static Texture2D Checker(int width, int height, int cell, Color a, Color b, string name = "Checker")
    {
        cell = Math.Max(1, cell);
        var t = new Texture2D(width, height) { name = name };
        Color32 ca = a, cb = b;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.pixels[y * t.width + x] = (x / cell + y / cell) % 2 == 0 ? ca : cb;
        t.Apply();
        return t;
    }

    /// <summary>Bands of <paramref name="band"/> pixels; across x when <paramref name="vertical"/>, else across y.</summary>
    public static Texture2D Stripes(int width, int height, int band, Color a, Color b, bool vertical = false, string name = "Stripes")
    {
        band = Math.Max(1, band);
        var t = new Texture2D(width, height) { name = name };
        Color32 ca = a, cb = b;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                t.pixels[y * t.width + x] = ((vertical ? x : y) / band) % 2 == 0 ? ca : cb;
        t.Apply();
        return t;
    }

    /// <summary>Round spots of <paramref name="spot"/> colour on a <paramref name="ground"/>, placed on a jittered grid by <paramref name="seed"/>.</summary>
    public static Texture2D Spots(int width, int height, int spacing, float radius, Color ground, Color spot, int seed = 1, string name = "Spots")
    {
        spacing = Math.Max(2, spacing);
        var t = new Texture2D(width, height) { name = name };
        t.Fill(ground);
        var rng = new Random(seed);
        Color32 cs = spot;
        for (int gy = 0; gy < t.height; gy += spacing)
            for (int gx = 0; gx < t.width; gx += spacing)
            {
                float cx = gx + spacing * (0.25f + 0.5f * (float)rng.NextDouble());
                float cy = gy + spacing * (0.25f + 0.5f * (float)rng.NextDouble());
                float r = radius * (0.7f + 0.6f * (float)rng.NextDouble());
                for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
                    for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                    {
                        float dx = x - cx, dy = y - cy;
                        // wrap round the edges so the pattern tiles
                        if (dx * dx + dy * dy <= r * r) t.pixels[Wrap(y, t.height) * t.width + Wrap(x, t.width)] = cs;
                    }
            }
        t.Apply();
        return t;
    }

    static int Wrap(int v, int n) => ((v % n) + n) % n;

    /// <summary>Broken rings of <paramref name="ring"/> colour round a <paramref name="centre"/> colour on a <paramref name="ground"/> (a leopard's rosettes), tiling.</summary>
    public static Texture2D Rosettes(int width, int height, int spacing, float radius, Color ground, Color ring, Color centre, int seed = 1, string name = "Rosettes")
    {
        spacing = Math.Max(4, spacing);
        var t = new Texture2D(width, height) { name = name };
        t.Fill(ground);
        var rng = new Random(seed);
        Color32 cr = ring, cc = centre;
        for (int gy = 0; gy < t.height; gy += spacing)
            for (int gx = 0; gx < t.width; gx += spacing)
            {
                float cx = gx + spacing * (0.3f + 0.4f * (float)rng.NextDouble());
                float cy = gy + spacing * (0.3f + 0.4f * (float)rng.NextDouble());
                float r = radius * (0.8f + 0.4f * (float)rng.NextDouble());
                float gap = (float)(rng.NextDouble() * Math.PI * 2);
                for (int y = (int)(cy - r - 1); y <= (int)(cy + r + 1); y++)
                    for (int x = (int)(cx - r - 1); x <= (int)(cx + r + 1); x++)
                    {
                        float dx = x - cx, dy = y - cy, d = MathF.Sqrt(dx * dx + dy * dy);
                        if (d > r) continue;
                        int at = Wrap(y, t.height) * t.width + Wrap(x, t.width);
                        if (d < r * 0.55f) t.pixels[at] = cc;
                        else
                        {
                            // a ring with two gaps, so it reads as a rosette rather than a dot
                            float a = MathF.Atan2(dy, dx) - gap;
                            if (MathF.Cos(a * 2) < 0.85f) t.pixels[at] = cr;
                        }
                    }
            }
        t.Apply();
        return t;
    }

    /// <summary>Overlapping round scales of <paramref name="cell"/> pixels (rows offset by half a scale), shaded from <paramref name="a"/> at the rim to <paramref name="b"/> inside, outlined with <paramref name="line"/>.</summary>
    public static Texture2D Scales(int width, int height, int cell, Color a, Color b, Color line, string name = "Scales")
    {
        cell = Math.Max(3, cell);
        var t = new Texture2D(width, height) { name = name };
        float r = cell * 0.62f;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                int row = y / cell;
                float ox = row % 2 == 0 ? 0 : cell / 2f;
                float cx = MathF.Floor((x - ox) / cell) * cell + ox + cell / 2f;
                float cy = row * cell + cell / 2f;
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy)) / r;
                t.pixels[y * t.width + x] = d > 0.86f ? line : Color.Lerp(b, a, MathEx.Clamp01(d));
            }
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between <paramref name="a"/> and <paramref name="b"/> with features about <paramref name="cell"/> pixels wide, tiling.</summary>
    public static Texture2D Noise(int width, int height, int cell, Color a, Color b, int seed = 1, string name = "Noise")
    {
        cell = Math.Max(1, cell);
        var t = new Texture2D(width, height) { name = name };
        int gw = Math.Max(1, (t.width + cell - 1) / cell), gh = Math.Max(1, (t.height + cell - 1) / cell);
        var rng = new Random(seed);
        var grid = new float[gw * gh];
        for (int i = 0; i < grid.Length; i++) grid[i] = (float)rng.NextDouble();
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                float fx = x / (float)cell, fy = y / (float)cell;
                int x0 = (int)fx, y0 = (int)fy;
                float u = fx - x0, v = fy - y0;
                u = u * u * (3 - 2 * u);
                v = v * v * (3 - 2 * v);
                float G(int gx, int gy) => grid[Wrap(gy, gh) * gw + Wrap(gx, gw)];
                float n = (G(x0, y0) * (1 - u) + G(x0 + 1, y0) * u) * (1 - v) + (G(x0, y0 + 1) * (1 - u) + G(x0 + 1, y0 + 1) * u) * v;
                t.pixels[y * t.width + x] = Color.Lerp(a, b, n);
            }
        t.Apply();
        return t;
    }

    /// <summary>A coin seen face on: a disc of <paramref name="ink"/> with a darker <paramref name="rim"/> and a "$" of <paramref name="mark"/>, on transparent.</summary>
    public static Texture2D Coin(int size, Color ink, Color rim, Color mark, string name = "Coin")
    {
        size = Math.Max(8, size);
        var t = new Texture2D(size, size) { name = name };
        t.Fill(Color.clear);
        float c = (size - 1) / 2f, r = size / 2f - 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                if (d <= r) t.pixels[y * size + x] = d > r * 0.8f ? rim : ink;
            }
        int scale = Math.Max(1, size / 16);
        int gw = PixelFont.Width * scale, gh = PixelFont.Height * scale;
        DrawText(t, "$", (size - gw) / 2, (size - gh) / 2, scale, mark);
        t.Apply();
        return t;
    }

    /// <summary>From <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color bottom, Color top, string name = "Gradient")
    {
        var t = new Texture2D(width, height) { name = name };
        for (int y = 0; y < t.height; y++)
        {
            Color32 c = Color.Lerp(bottom, top, t.height == 1 ? 0 : y / (float)(t.height - 1));
            for (int x = 0; x < t.width; x++) t.pixels[y * t.width + x] = c;
        }
        t.Apply();
        return t;
    }

    /// <summary>A white disc fading to transparent at its rim (particles, glows).</summary>
    public static Texture2D SoftDot(int size = 32, string name = "SoftDot")
    {
        var t = new Texture2D(size, size) { name = name };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
                float a = MathEx.Clamp01(1 - d);
                t.pixels[y * size + x] = new Color(1, 1, 1, a * a * (3 - 2 * a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Text of digits, '+', '-', '$', '.', ',', '/', '%', 'K', 'M', 'B', 'T' and spaces drawn in a 5×7 pixel font at
    /// <paramref name="scale"/> pixels per font pixel, one pixel of spacing between characters, with an outline
    /// when <paramref name="outline"/> is given. Other characters draw as blanks.
    /// </summary>
    public static Texture2D Text(string text, int scale, Color ink, Color? outline = null, string name = null)
    {
        text ??= "";
        scale = Math.Max(1, scale);
        int pad = outline.HasValue ? 1 : 0;
        int w = Math.Max(1, (text.Length * (PixelFont.Width + 1) - 1 + pad * 2) * scale);
        int h = (PixelFont.Height + pad * 2) * scale;
        var t = new Texture2D(w, h) { name = name ?? "Text " + text };
        t.Fill(Color.clear);
        if (outline.HasValue)
            for (int oy = -1; oy <= 1; oy++)
                for (int ox = -1; ox <= 1; ox++)
                    if (ox != 0 || oy != 0) DrawText(t, text, (pad + ox) * scale, (pad + oy) * scale, scale, outline.Value);
        DrawText(t, text, pad * scale, pad * scale, scale, ink);
        t.Apply();
        return t;
    }

    /// <summary>Draws text in the pixel font with its bottom-left corner at (x, y); does not apply.</summary>
    public static void DrawText(Texture2D t, string text, int x, int y, int scale, Color ink)
    {
        if (t?.pixels == null || text == null) return;
        Color32 c = ink;
        for (int i = 0; i < text.Length; i++)
        {
            var rows = PixelFont.Glyph(text[i]);
            int gx = x + i * (PixelFont.Width + 1) * scale;
            for (int row = 0; row < PixelFont.Height; row++)
                for (int col = 0; col < PixelFont.Width; col++)
                {
                    if ((rows[row] >> (PixelFont.Width - 1 - col) & 1) == 0) continue;
                    int py = y + (PixelFont.Height - 1 - row) * scale;
                    for (int sy = 0; sy < scale; sy++)
                        for (int sx = 0; sx < scale; sx++)
                            t.SetPixel32(gx + col * scale + sx, py + sy, c);
                }
        }
    }
}

/// <summary>A 5×7 pixel font of digits, signs and the K/M/B/T units; each glyph is 7 rows (top first) of 5 bits.</summary>
public static class PixelFont
{
    public const int Width = 5, Height = 7;
    static readonly byte[] Blank = new byte[Height];

    static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['0'] = new byte[] { 0b01110, 0b10001, 0b10011, 0b10101, 0b11001, 0b10001, 0b01110 },
        ['1'] = new byte[] { 0b00100, 0b01100, 0b00100, 0b00100, 0b00100, 0b00100, 0b01110 },
        ['2'] = new byte[] { 0b01110, 0b10001, 0b00001, 0b00010, 0b00100, 0b01000, 0b11111 },
        ['3'] = new byte[] { 0b11111, 0b00010, 0b00100, 0b00010, 0b00001, 0b10001, 0b01110 },
        ['4'] = new byte[] { 0b00010, 0b00110, 0b01010, 0b10010, 0b11111, 0b00010, 0b00010 },
        ['5'] = new byte[] { 0b11111, 0b10000, 0b11110, 0b00001, 0b00001, 0b10001, 0b01110 },
        ['6'] = new byte[] { 0b00110, 0b01000, 0b10000, 0b11110, 0b10001, 0b10001, 0b01110 },
        ['7'] = new byte[] { 0b11111, 0b00001, 0b00010, 0b00100, 0b01000, 0b01000, 0b01000 },
        ['8'] = new byte[] { 0b01110, 0b10001, 0b10001, 0b01110, 0b10001, 0b10001, 0b01110 },
        ['9'] = new byte[] { 0b01110, 0b10001, 0b10001, 0b01111, 0b00001, 0b00010, 0b01100 },
        ['+'] = new byte[] { 0b00000, 0b00100, 0b00100, 0b11111, 0b00100, 0b00100, 0b00000 },
        ['-'] = new byte[] { 0b00000, 0b00000, 0b00000, 0b11111, 0b00000, 0b00000, 0b00000 },
        ['$'] = new byte[] { 0b00100, 0b01111, 0b10100, 0b01110, 0b00101, 0b11110, 0b00100 },
        ['.'] = new byte[] { 0b00000, 0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b01100 },
        [','] = new byte[] { 0b00000, 0b00000, 0b00000, 0b00000, 0b01100, 0b00100, 0b01000 },
        ['/'] = new byte[] { 0b00001, 0b00001, 0b00010, 0b00100, 0b01000, 0b10000, 0b10000 },
        ['%'] = new byte[] { 0b11000, 0b11001, 0b00010, 0b00100, 0b01000, 0b10011, 0b00011 },
        ['K'] = new byte[] { 0b10001, 0b10010, 0b10100, 0b11000, 0b10100, 0b10010, 0b10001 },
        ['M'] = new byte[] { 0b10001, 0b11011, 0b10101, 0b10101, 0b10001, 0b10001, 0b10001 },
        ['B'] = new byte[] { 0b11110, 0b10001, 0b10001, 0b11110, 0b10001, 0b10001, 0b11110 },
        ['T'] = new byte[] { 0b11111, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100, 0b00100 },
    };

    /// <summary>The rows of a character's glyph (blank for characters the font lacks).</summary>
    public static byte[] Glyph(char c) => Glyphs.TryGetValue(c, out var g) ? g : Blank;

    public static bool Has(char c) => Glyphs.ContainsKey(c);
}

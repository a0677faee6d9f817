namespace Chimera.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Clamp, Repeat }

/// <summary>
/// Pixels the backend samples: a <see cref="Texture2D"/> (pixels made in code, or an image file of the resources)
/// or a <see cref="RenderTexture"/> (drawn into by cameras and blits). Shared like every asset.
/// </summary>
public abstract class Texture : IAsset
{
    public string name { get; set; } = "Texture";
    public abstract int width { get; }
    public abstract int height { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;
    /// <summary>Backend handle, set by the backend when it makes the GPU texture.</summary>
    public object NativeHandle { get; set; }
}

/// <summary>An 8-bit RGBA colour, as texture pixels are kept.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static implicit operator Color32(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => r | g << 8 | b << 16 | a << 24;
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"({r}, {g}, {b}, {a})";
}

/// <summary>
/// A 2D texture. Made in code it holds its pixels (row 0 at the bottom, as uv v runs upwards): change them with
/// SetPixel(s), then <see cref="Apply"/> to have the backend upload them again before it next draws with it.
/// Made from a resource image (<see cref="FromResource"/>) it holds no pixels: the backend loads the file, and
/// the size comes from the PNG header.
/// </summary>
public sealed class Texture2D : Texture
{
    static readonly Dictionary<string, Texture2D> ByPath = new(StringComparer.Ordinal);
    Color32[] _pixels;
    int _width, _height;
    bool _sizeRead;

    public Texture2D(int width, int height)
    {
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _pixels = new Color32[_width * _height];
        _sizeRead = true;
        name = "Texture2D";
    }

    Texture2D(string path)
    {
        resourcePath = path;
        name = Path.GetFileName(path);
    }

    /// <summary>
    /// The shared texture of a resource image file ("Textures/road"), loaded by the backend on first draw; a
    /// pattern file ("Textures/road.json", see <see cref="TextureFile"/>) gives the texture it describes, pixels included.
    /// </summary>
    public static Texture2D FromResource(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = Resources.ResourceStore.Root + "|" + path;
        lock (ByPath)
        {
            if (ByPath.TryGetValue(key, out var t)) return t;
            // a pattern file stands for the texture it describes; any other file is an image the backend reads
            var file = Resources.ResourceStore.Find(path);
            t = file != null && file.Extension == ".json" ? TextureFile.Generate(path, file) : new Texture2D(path);
            ByPath[key] = t;
            return t;
        }
    }

    /// <summary>The resource image path, for a texture made from one; null for pixels made in code.</summary>
    public string resourcePath { get; }

    /// <summary>Pixels are held in memory (made in code) and can be read and changed.</summary>
    public bool isReadable => _pixels != null;

    /// <summary>Bumped by <see cref="Apply"/>; the backend uploads again when it changed.</summary>
    public int version { get; private set; }

    public override int width { get { ReadSize(); return _width; } }
    public override int height { get { ReadSize(); return _height; } }

    void ReadSize()
    {
        if (_sizeRead) return;
        _sizeRead = true;
        _width = _height = 1;
        var file = Resources.ResourceStore.Find(resourcePath);
        if (file == null) return;
        try
        {
            using var f = File.OpenRead(file.FullPath);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) == 24 && head[1] == 'P' && head[2] == 'N' && head[3] == 'G')
            {
                _width = Math.Max(1, head[16] << 24 | head[17] << 16 | head[18] << 8 | head[19]);
                _height = Math.Max(1, head[20] << 24 | head[21] << 16 | head[22] << 8 | head[23]);
            }
        }
        catch (IOException) { }
    }

    /// <summary>Called by the backend when it has read the real size of an image file.</summary>
    public void SetLoadedSize(int w, int h)
    {
        if (isReadable) return;
        _width = Math.Max(1, w);
        _height = Math.Max(1, h);
        _sizeRead = true;
    }

    /// <summary>The pixels (row by row from the bottom); null for a resource image. Call <see cref="Apply"/> after changing them.</summary>
    public Color32[] pixels => _pixels;

    public Color32 GetPixel32(int x, int y) => _pixels == null ? default : _pixels[Index(x, y)];
    public Color GetPixel(int x, int y) => GetPixel32(x, y);

    public void SetPixel(int x, int y, Color c) => SetPixel32(x, y, c);

    public void SetPixel32(int x, int y, Color32 c)
    {
        if (_pixels == null || x < 0 || y < 0 || x >= _width || y >= _height) return;
        _pixels[y * _width + x] = c;
    }

    int Index(int x, int y) => Math.Clamp(y, 0, _height - 1) * _width + Math.Clamp(x, 0, _width - 1);

    /// <summary>Copies the pixels out (a new array); null for a resource image.</summary>
    public Color32[] GetPixels32() => _pixels == null ? null : (Color32[])_pixels.Clone();

    /// <summary>The pixels of a block as float colours (row by row from the block's bottom).</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        var result = new Color[Math.Max(0, blockWidth) * Math.Max(0, blockHeight)];
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = GetPixel(x + i, y + j);
        return result;
    }

    public Color[] GetPixels() => GetPixels(0, 0, _width, _height);

    public void SetPixels32(Color32[] colors)
    {
        if (_pixels == null || colors == null) return;
        Array.Copy(colors, _pixels, Math.Min(colors.Length, _pixels.Length));
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (_pixels == null || colors == null) return;
        for (int j = 0; j < blockHeight; j++)
            for (int i = 0; i < blockWidth; i++)
                if (j * blockWidth + i < colors.Length) SetPixel(x + i, y + j, colors[j * blockWidth + i]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color c)
    {
        if (_pixels == null) return;
        Array.Fill(_pixels, (Color32)c);
    }

    /// <summary>Marks the pixels changed: the backend uploads them before it next draws with this texture.</summary>
    public void Apply() => version++;
}

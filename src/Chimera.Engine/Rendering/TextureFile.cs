using System.Text.Json;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Rendering;

/// <summary>
/// Textures described as data: a resource file "Textures/Cheetah.json" stands for the texture
/// <see cref="TextureGen"/> makes from it, so a material's "texture" (or any texture field) may name a pattern
/// instead of an image. One pattern per file:
/// <code>
/// { "generate": "spots", "width": 64, "height": 64, "spacing": 16, "radius": 5, "ground": "#f2c14e", "spot": "#3b2a1a", "seed": 3,
///   "filter": "bilinear", "wrap": "repeat" }
/// </code>
/// Patterns and their settings: "solid" (color), "checker" (cell, a, b), "stripes" (band, a, b, vertical),
/// "spots" (spacing, radius, ground, spot, seed), "rosettes" (spacing, radius, ground, ring, centre, seed),
/// "scales" (cell, a, b, line), "noise" (cell, a, b, seed), "gradient" (bottom, top), "softdot" (width),
/// "text" (text, scale, ink, outline), "coin" (width, ink, rim, mark). Sizes default to 64 (text sizes itself).
/// A file that cannot be read or names an unknown pattern is logged once with its name and the setting, and
/// stands as a plain white texture.
/// </summary>
public static class TextureFile
{
    /// <summary>The texture a pattern file describes; never null.</summary>
    public static Texture2D Generate(string path, ResourceFile file)
    {
        try
        {
            using var doc = JsonDocument.Parse(file.ReadText(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var t = Make(doc.RootElement);
            t.name = Path.GetFileName(path);
            return t;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or KeyNotFoundException)
        {
            Log.Error($"Texture {Animation.AnimationFiles.FileName(file)}: {e.Message}; it stands as a plain white texture");
            return TextureGen.Solid(1, 1, Color.white, Path.GetFileName(path));
        }
    }

    /// <summary>The texture of one pattern description (see the class summary); a fault throws <see cref="FormatException"/> naming the setting.</summary>
    public static Texture2D Make(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException("a texture file holds one object");
        var r = new Reader(v);
        string kind = r.Text("generate", null) ?? throw new FormatException("\"generate\" names no pattern");
        int w = r.Int("width", 64), h = r.Int("height", w);
        if (w < 1 || h < 1 || w > 2048 || h > 2048) throw new FormatException($"\"width\"/\"height\": {w}x{h} is outside 1..2048");
        Texture2D t = kind switch
        {
            "solid" => TextureGen.Solid(w, h, r.Colour("color", Color.white)),
            "checker" => TextureGen.Checker(w, h, r.Int("cell", 8), r.Colour("a", Color.white), r.Colour("b", Color.black)),
            "stripes" => TextureGen.Stripes(w, h, r.Int("band", 8), r.Colour("a", Color.white), r.Colour("b", Color.black), r.Bool("vertical", false)),
            "spots" => TextureGen.Spots(w, h, r.Int("spacing", 16), r.Float("radius", 4), r.Colour("ground", Color.white), r.Colour("spot", Color.black), r.Int("seed", 1)),
            "rosettes" => TextureGen.Rosettes(w, h, r.Int("spacing", 20), r.Float("radius", 6), r.Colour("ground", Color.white), r.Colour("ring", Color.black), r.Colour("centre", Color.white), r.Int("seed", 1)),
            "scales" => TextureGen.Scales(w, h, r.Int("cell", 12), r.Colour("a", Color.white), r.Colour("b", Color.gray), r.Colour("line", Color.black)),
            "noise" => TextureGen.Noise(w, h, r.Int("cell", 8), r.Colour("a", Color.white), r.Colour("b", Color.black), r.Int("seed", 1)),
            "gradient" => TextureGen.VerticalGradient(w, h, r.Colour("bottom", Color.black), r.Colour("top", Color.white)),
            "softdot" => TextureGen.SoftDot(w),
            "text" => TextureGen.Text(r.Text("text", ""), r.Int("scale", 4), r.Colour("ink", Color.white), r.Has("outline") ? r.Colour("outline", Color.black) : null),
            "coin" => TextureGen.Coin(w, r.Colour("ink", Color.Hex("#ffc83a")), r.Colour("rim", Color.Hex("#b8860b")), r.Colour("mark", Color.Hex("#fff3c4"))),
            _ => throw new FormatException($"\"generate\": unknown pattern '{kind}'"),
        };
        t.filterMode = r.Text("filter", "bilinear") == "point" ? FilterMode.Point : FilterMode.Bilinear;
        t.wrapMode = r.Text("wrap", "clamp") == "repeat" ? TextureWrapMode.Repeat : TextureWrapMode.Clamp;
        r.CheckAllRead();
        return t;
    }

    /// <summary>Reads settings by name and remembers which were read, so a misspelt one is reported.</summary>
    sealed class Reader
    {
        readonly JsonElement _v;
        readonly HashSet<string> _read = new(StringComparer.Ordinal) { "generate", "width", "height", "filter", "wrap" };

        public Reader(JsonElement v) { _v = v; }

        public bool Has(string key) => _v.TryGetProperty(key, out _);

        JsonElement? Get(string key)
        {
            _read.Add(key);
            return _v.TryGetProperty(key, out var e) ? e : null;
        }

        public int Int(string key, int fallback)
        {
            var e = Get(key);
            if (e == null) return fallback;
            return e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out int i) ? i : throw new FormatException($"\"{key}\" is not a whole number");
        }

        public float Float(string key, float fallback)
        {
            var e = Get(key);
            if (e == null) return fallback;
            return e.Value.ValueKind == JsonValueKind.Number ? e.Value.GetSingle() : throw new FormatException($"\"{key}\" is not a number");
        }

        public bool Bool(string key, bool fallback)
        {
            var e = Get(key);
            if (e == null) return fallback;
            return e.Value.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.Value.GetBoolean() : throw new FormatException($"\"{key}\" is not true or false");
        }

        public string Text(string key, string fallback)
        {
            var e = Get(key);
            if (e == null) return fallback;
            return e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString() : throw new FormatException($"\"{key}\" is not text");
        }

        public Color Colour(string key, Color fallback)
        {
            var e = Get(key);
            if (e == null) return fallback;
            if (e.Value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{key}\" is not a colour \"#rrggbb(aa)\"");
            try { return Color.Hex(e.Value.GetString()); }
            catch (Exception ex) when (ex is FormatException or ArgumentException) { throw new FormatException($"\"{key}\": {ex.Message}"); }
        }

        public void CheckAllRead()
        {
            foreach (var p in _v.EnumerateObject())
                if (!_read.Contains(p.Name)) throw new FormatException($"\"{p.Name}\" is no setting of this pattern");
        }
    }
}

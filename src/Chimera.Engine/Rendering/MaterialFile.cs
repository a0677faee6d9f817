using System.Numerics;
using System.Text.Json;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Rendering;

/// <summary>
/// Materials as data, in scene fields and in material files (resources, e.g. "Materials/Skin.json"):
/// <code>
/// { "shader": "Lit", "color": "#ffffff", "texture": "Textures/albedo", "doubleSided": false, "renderQueue": 3000,
///   "floats": { "_Alpha": 1 }, "colors": { "_EmissionColor": "#ff8800" }, "vectors": { "_Tiling": [1, 1, 0, 0] },
///   "textures": { "_Skin": "Textures/skin", "_EmissionMap": { "path": "Textures/glow", "scale": [2, 2], "offset": [0, 0] } },
///   "keywords": [ "_ALPHABLEND_ON" ] }
/// </code>
/// A scene field may instead name a material file: { "res": "Materials/Skin" }; every field naming the same
/// file shares one material. Everything is optional.
/// </summary>
public static class MaterialFile
{
    static readonly Dictionary<string, Material> ByPath = new(StringComparer.Ordinal);

    /// <summary>Reads a material value of a scene field; a malformed value throws <see cref="FormatException"/> naming the key.</summary>
    public static object ReadValue(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind == JsonValueKind.String) return Load(v.GetString());
        if (v.ValueKind != JsonValueKind.Object) throw new FormatException("a material is an object or a material file path");
        if (v.TryGetProperty("res", out var res)) return Load(res.GetString());
        var m = new Material();
        Fill(m, v);
        return m;
    }

    /// <summary>The shared material of a material file; a missing or malformed file is logged (naming it) and gives a plain lit material.</summary>
    public static Material Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string key = ResourceStore.Root + "|" + path;
        lock (ByPath)
        {
            if (ByPath.TryGetValue(key, out var cached)) return cached;
            var m = new Material { name = Path.GetFileName(path) };
            var file = ResourceStore.Find(path);
            if (file == null) Log.Error($"Material {path}: no such resource; using a plain lit material");
            else
            {
                try
                {
                    using var doc = JsonDocument.Parse(file.ReadText(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file holds no object");
                    Fill(m, doc.RootElement);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException)
                {
                    Log.Error($"Material {Animation.AnimationFiles.FileName(file)}: {e.Message}; using a plain lit material");
                    m = new Material { name = Path.GetFileName(path) };
                }
            }
            ByPath[key] = m;
            return m;
        }
    }

    /// <summary>Forgets the loaded material files (tests that change the resource folder).</summary>
    public static void ClearCache()
    {
        lock (ByPath) ByPath.Clear();
    }

    static void Fill(Material m, JsonElement v)
    {
        foreach (var p in v.EnumerateObject())
        {
            try { FillOne(m, p); }
            catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new FormatException($"\"{p.Name}\": {e.Message}");
            }
        }
    }

    static void FillOne(Material m, JsonProperty p)
    {
        var v = p.Value;
        switch (p.Name)
        {
            case "name": m.name = v.GetString(); break;
            case "shader": m.shader = v.GetString(); break;
            case "color": m.color = ReadColor(v); break;
            case "texture": m.mainTexture = Texture2D.FromResource(v.GetString()); break;
            case "doubleSided": m.doubleSided = v.GetBoolean(); break;
            case "renderQueue": m.renderQueue = v.GetInt32(); break;
            case "floats":
                foreach (var f in v.EnumerateObject()) m.SetFloat(f.Name, f.Value.GetSingle());
                break;
            case "colors":
                foreach (var f in v.EnumerateObject()) m.SetColor(f.Name, ReadColor(f.Value));
                break;
            case "vectors":
                foreach (var f in v.EnumerateObject()) m.SetVector(f.Name, ReadVector(f.Value));
                break;
            case "textures":
                foreach (var f in v.EnumerateObject())
                {
                    if (f.Value.ValueKind == JsonValueKind.String) { m.SetTexture(f.Name, Texture2D.FromResource(f.Value.GetString())); continue; }
                    if (f.Value.TryGetProperty("path", out var path)) m.SetTexture(f.Name, Texture2D.FromResource(path.GetString()));
                    if (f.Value.TryGetProperty("scale", out var s)) { var sv = ReadVector(s); m.SetTextureScale(f.Name, new Vector2(sv.X, sv.Y)); }
                    if (f.Value.TryGetProperty("offset", out var o)) { var ov = ReadVector(o); m.SetTextureOffset(f.Name, new Vector2(ov.X, ov.Y)); }
                }
                break;
            case "keywords":
                foreach (var k in v.EnumerateArray()) m.EnableKeyword(k.GetString());
                break;
            default: throw new FormatException("a material has no such setting");
        }
    }

    static Color ReadColor(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String) return Color.Hex(v.GetString());
        var f = ReadVector(v);
        return new Color(f.X, f.Y, f.Z, v.GetArrayLength() > 3 ? f.W : 1);
    }

    static Vector4 ReadVector(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) throw new FormatException("expected an array of numbers");
        var f = new float[4];
        int i = 0;
        foreach (var x in v.EnumerateArray()) { if (i < 4) f[i] = x.GetSingle(); i++; }
        return new Vector4(f[0], f[1], f[2], f[3]);
    }
}

using Chimera.Engine;
using Chimera.Engine.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>A GPU texture as the painter and renderer see it; render targets are stored upside down.</summary>
public sealed class TextureRef
{
    public TextureRef(Texture2D texture, bool flipY) { this.texture = texture; this.flipY = flipY; }
    public Texture2D texture { get; internal set; }
    public bool flipY { get; }
    public bool isValid => texture.Id != 0;
}

/// <summary>Image files from the resource store loaded once into textures (for materials and the UI), by resource path.</summary>
internal sealed class TextureCache : IDisposable
{
    readonly Dictionary<string, TextureRef> _byPath = new(StringComparer.Ordinal);

    /// <summary>The texture for a resource path ("UI/Icons/coin.png" or "Textures/road"); null, logged once, when it cannot be loaded.</summary>
    public TextureRef? Get(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_byPath.TryGetValue(path, out var t)) return t.isValid ? t : null;
        t = Load(path);
        _byPath[path] = t ?? new TextureRef(default, false);
        return t;
    }

    static TextureRef? Load(string path)
    {
        var file = ResourceStore.Find(path);
        if (file == null)
        {
            Log.Warn($"Texture not found: {path}");
            return null;
        }
        byte[] bytes;
        try { bytes = file.ReadBytes(); }
        catch (IOException e)
        {
            Log.Warn($"Texture {file.RelativePath} cannot be read: {e.Message}");
            return null;
        }
        var image = RL.LoadImageFromMemory(file.Extension, bytes);
        if (!RL.IsImageValid(image))
        {
            Log.Warn($"Texture {file.RelativePath} is not an image raylib can read");
            return null;
        }
        var tex = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (tex.Id == 0) return null;
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return new TextureRef(tex, false);
    }

    public void Dispose()
    {
        foreach (var t in _byPath.Values) if (t.isValid) RL.UnloadTexture(t.texture);
        _byPath.Clear();
    }
}

using Chimera.Engine;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture2D = Chimera.Engine.Rendering.Texture2D;
using EngineTexture = Chimera.Engine.Rendering.Texture;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// The GPU side of every engine texture: image files through the <see cref="TextureCache"/>, render textures
/// through the <see cref="RenderTargets"/>, and textures made in code uploaded on first use and again only after
/// their <see cref="Texture2D.Apply"/> (rows turned over: the engine counts them from the bottom, GPU images from
/// the top). Also the plain textures drawing falls back on: white, and a soft dot for particles.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    sealed class Upload
    {
        public TextureRef? view;
        public int version = int.MinValue, width, height;
        public long lastUsed;
    }

    const int IdleFramesBeforeUnload = 600;
    long _frame;

    readonly TextureCache _files;
    readonly RenderTargets _targets;
    readonly Dictionary<Texture2D, Upload> _made = new();
    readonly List<Texture2D> _stale = new();
    Color32[] _scratch = Array.Empty<Color32>();
    TextureRef? _white, _dot;

    public GpuTextures(TextureCache files, RenderTargets targets)
    {
        _files = files;
        _targets = targets;
    }

    public TextureCache files => _files;
    public RenderTargets targets => _targets;

    /// <summary>Uploads of textures made in code so far (a figure for tests: one per change).</summary>
    public int uploadCount { get; private set; }

    public TextureRef white => _white ??= Made(TextureGen.Solid(1, 1, Engine.Color.white, "White"));
    public TextureRef softDot => _dot ??= Made(TextureGen.SoftDot(32));

    TextureRef Made(Texture2D t) => GetMade(t) ?? throw new InvalidOperationException("a built-in texture could not be made");

    /// <summary>The GPU texture of an engine texture (made or refreshed now when needed); null when it has none.</summary>
    public TextureRef? Get(EngineTexture? texture)
    {
        switch (texture)
        {
            case null: return null;
            case RenderTexture rt: return _targets.Get(rt);
            case Texture2D t when t.resourcePath != null:
                var file = _files.Get(t.resourcePath);
                if (file != null) t.SetLoadedSize(file.texture.Width, file.texture.Height);
                return file;
            case Texture2D t: return GetMade(t);
            default: return null;
        }
    }

    TextureRef? GetMade(Texture2D t)
    {
        if (!_made.TryGetValue(t, out var u)) _made[t] = u = new Upload();
        u.lastUsed = _frame;
        if (u.version == t.version && u.view != null) return u.view;
        var pixels = t.pixels;
        int w = t.width, h = t.height;
        if (pixels == null || pixels.Length < w * h) return null;
        if (_scratch.Length < w * h) _scratch = new Color32[w * h];
        for (int y = 0; y < h; y++) Array.Copy(pixels, (h - 1 - y) * w, _scratch, y * w, w);
        fixed (Color32* data = _scratch)
        {
            if (u.view != null && u.width == w && u.height == h) RL.UpdateTexture(u.view.texture, data);
            else
            {
                if (u.view != null && u.view.isValid) RL.UnloadTexture(u.view.texture);
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var tex = RL.LoadTextureFromImage(image);
                u.view = new TextureRef(tex, false);
                u.width = w;
                u.height = h;
            }
        }
        RL.SetTextureFilter(u.view.texture, t.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(u.view.texture, t.wrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        t.NativeHandle = u.view;
        u.version = t.version;
        uploadCount++;
        return u.view;
    }

    /// <summary>Advances the frame count and frees textures made in code that nothing drew for a while (they upload again if used).</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var kv in _made)
            if (_frame - kv.Value.lastUsed > IdleFramesBeforeUnload && kv.Value.view != _white && kv.Value.view != _dot) _stale.Add(kv.Key);
        foreach (var t in _stale)
        {
            var v = _made[t].view;
            if (v != null && v.isValid) RL.UnloadTexture(v.texture);
            _made.Remove(t);
            t.NativeHandle = null;
        }
    }

    public void Dispose()
    {
        foreach (var u in _made.Values) if (u.view != null && u.view.isValid) RL.UnloadTexture(u.view.texture);
        _made.Clear();
        _white = _dot = null;
    }
}

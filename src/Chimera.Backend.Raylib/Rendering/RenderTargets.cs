using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>The GPU targets behind the engine's render textures, made on first use and freed once released.</summary>
internal sealed class RenderTargets : IDisposable
{
    sealed class Target
    {
        public RenderTexture2D rt;
        public TextureRef view = null!; // set with the target
    }

    readonly Dictionary<RenderTexture, Target> _targets = new();
    readonly List<RenderTexture> _released = new();

    /// <summary>The texture a render texture holds (upside down, as render targets are); null once released.</summary>
    public TextureRef? Get(RenderTexture? texture) => Ensure(texture)?.view;

    public bool TryGetTarget(RenderTexture? texture, out RenderTexture2D rt)
    {
        var t = Ensure(texture);
        rt = t?.rt ?? default;
        return t != null;
    }

    Target? Ensure(RenderTexture? texture)
    {
        if (texture == null || texture.Released) return null;
        if (_targets.TryGetValue(texture, out var t)) return t;
        int w = Math.Clamp(texture.width, 1, 4096), h = Math.Clamp(texture.height, 1, 4096);
        var rt = RL.LoadRenderTexture(w, h);
        if (rt.Id == 0) return null;
        RL.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        t = new Target { rt = rt, view = new TextureRef(rt.Texture, true) };
        _targets[texture] = t;
        texture.NativeHandle = t.view;
        return t;
    }

    /// <summary>Frees the targets of released render textures; call once a frame.</summary>
    public void Collect()
    {
        _released.Clear();
        foreach (var kv in _targets) if (kv.Key.Released) _released.Add(kv.Key);
        foreach (var r in _released)
        {
            RL.UnloadRenderTexture(_targets[r].rt);
            _targets.Remove(r);
            r.NativeHandle = null;
        }
    }

    public void Dispose()
    {
        foreach (var kv in _targets)
        {
            RL.UnloadRenderTexture(kv.Value.rt);
            kv.Key.NativeHandle = null;
        }
        _targets.Clear();
    }
}

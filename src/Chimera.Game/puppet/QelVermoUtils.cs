using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// Dissolve drawing: a picture rendered through the dissolve material "QelDissolver" into a render texture that
/// stands in for a part's albedo. The material is loaded and the transparent pixel made once.
/// </summary>
public static class QelVermoUtils
{
    public const string DissolverPath = "QelDissolver";

    static Material _matDissolverBlit;
    static Texture2D _texPure;

    /// <summary>One transparent black pixel.</summary>
    public static Texture2D texPure
    {
        get
        {
            if (_texPure == null)
            {
                _texPure = new Texture2D(1, 1) { name = "Pure" };
                _texPure.SetPixel(0, 0, new Color(0, 0, 0, 0));
                _texPure.Apply();
            }
            return _texPure;
        }
    }

    /// <summary>Draws <paramref name="albedo"/> at dissolve <paramref name="alpha"/> into <paramref name="target"/>; a skin given is kept for later calls without one.</summary>
    public static void Dissolver(RenderTexture target, Texture albedo, float alpha, Texture skin)
    {
        if (target == null) return;
        _matDissolverBlit ??= MaterialFile.Load(DissolverPath);
        _matDissolverBlit.SetTexture("_MainTex", albedo);
        _matDissolverBlit.SetFloat("_Alpha", alpha);
        if (skin != null) _matDissolverBlit.SetTexture("_Skin", skin);
        // the pass draws every pixel of the target without blending, so no clear goes first (on the software
        // renderer each pass into a render texture costs a millisecond or two)
        Graphics.Blit(albedo, target, _matDissolverBlit);
    }

    /// <summary>Clears <paramref name="target"/> to transparent black.</summary>
    public static void Clean(RenderTexture target)
    {
        if (target == null) return;
        Graphics.CopyTexture(texPure, target);
    }

    internal static void ResetForTests()
    {
        _matDissolverBlit = null;
        _texPure = null;
    }
}

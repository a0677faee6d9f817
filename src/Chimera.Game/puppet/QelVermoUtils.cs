using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Puppet;

/// <summary>
/// Dissolve drawing through the dissolve material "QelDissolver": a picture rendered into a render texture, or the
/// same dissolve set up on a part's own material, which its lit shader then draws in place (no render-texture pass:
/// on the software renderer each pass into a texture costs a millisecond or two of the frame). The material is
/// loaded and the transparent pixel made once; both forms share its skin rule.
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
        var blit = Take(albedo, alpha, skin);
        // the pass draws every pixel of the target without blending, so no clear goes first
        Graphics.Blit(albedo, target, blit);
    }

    /// <summary>
    /// Sets up on <paramref name="surface"/> (a part's own material copy) the dissolve at <paramref name="alpha"/> of its
    /// main texture (<paramref name="albedo"/> when it has none), drawn by its own shader: what
    /// <see cref="Dissolver(RenderTexture, Texture, float, Texture)"/> would draw into a render texture of that
    /// texture's size, shown as its main texture. A main texture put on the copy since the dissolver took the albedo
    /// (a skin) dissolves as well. A skin given is kept for later calls without one, as there.
    /// </summary>
    public static void Dissolver(Material surface, Texture albedo, float alpha, Texture skin)
    {
        if (surface == null) return;
        var blit = Take(albedo, alpha, skin);
        if (surface.mainTexture == null) surface.mainTexture = albedo;
        surface.EnableKeyword(Material.DissolveKeyword);
        surface.SetFloat("_Alpha", alpha);
        surface.SetTexture("_Skin", blit.GetTexture("_Skin"));
        surface.SetColor("_EdgeColor", blit.GetColor("_EdgeColor"));
        surface.SetFloat("_EdgeWidth", blit.GetFloat("_EdgeWidth"));
        surface.SetFloat("_NoiseScale", blit.GetFloat("_NoiseScale"));
    }

    /// <summary>
    /// Makes the rim of <paramref name="surface"/>'s dissolve (set up by <see cref="Dissolver(Material, Texture, float, Texture)"/>)
    /// its emission map too: what dissolving <see cref="texPure"/> with itself as the skin at the same alpha draws into
    /// a render texture (the edge colour in the rim, nothing elsewhere). Like that call, it leaves the transparent
    /// pixel as the kept skin.
    /// </summary>
    public static void DissolverRim(Material surface, float alpha)
    {
        if (surface == null) return;
        Take(texPure, alpha, texPure);
        surface.SetFloat("_DissolveRim", 1);
    }

    /// <summary>The dissolve material with this call's picture, alpha and (when given) skin.</summary>
    static Material Take(Texture albedo, float alpha, Texture skin)
    {
        _matDissolverBlit ??= MaterialFile.Load(DissolverPath);
        _matDissolverBlit.SetTexture("_MainTex", albedo);
        _matDissolverBlit.SetFloat("_Alpha", alpha);
        if (skin != null) _matDissolverBlit.SetTexture("_Skin", skin);
        return _matDissolverBlit;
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

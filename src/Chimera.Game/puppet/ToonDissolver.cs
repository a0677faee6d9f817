using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// The dissolve for toon-lit parts (made by <see cref="MergeAnmDissolverActor"/>): like the plain dissolver, with
/// emission on and a second render texture as the emission map, dissolved from the transparent pixel.
/// Only fade-ins are seen: a fade-out completes at once.
/// </summary>
public class ToonDissolver : DynamicDissolver
{
    protected RenderTexture _rtex4Emission;

    /// <summary>A dissolver for <paramref name="part"/>; check <see cref="valid"/> (a part without a renderer has none).</summary>
    public ToonDissolver(GameObject part, float duration, Ease ease, Color emission, Texture skin)
    {
        var cam = Camera.main;
        if (cam != null) cam.allowHDR = true;
        emissionColor = emission;
        texSkin = skin;
        Init(PartSurface.Of(part), duration, ease);
    }

    /// <summary>The part has something to dissolve.</summary>
    public bool valid => _render != null;

    protected override void InitDissolverMat()
    {
        _mat2Dissolver.SetFloat("_UseEmission", 1);
        _mat2Dissolver.SetColor("_EmissionColor", emissionColor);
    }

    protected override void InitTexture()
    {
        base.InitTexture();
        if (_rtex4Emission != null) return;
        _rtex4Emission = RenderTexture.GetTemporary(_texAlbedoMain.width, _texAlbedoMain.height, 0, RenderTextureFormat.ARGB32);
        QelVermoUtils.Clean(_rtex4Emission);
        _mat2Dissolver.SetTexture("_EmissionMap", _rtex4Emission);
    }

    protected override void UpdateAlpha(float value)
    {
        _alpha = value;
        QelVermoUtils.Dissolver(_rtex4Dissover, _texAlbedoMain, value, texSkin);
        QelVermoUtils.Dissolver(_rtex4Emission, QelVermoUtils.texPure, value, QelVermoUtils.texPure);
    }

    public override void Destory()
    {
        base.Destory();
        if (_rtex4Emission != null) RenderTexture.ReleaseTemporary(_rtex4Emission);
        _rtex4Emission = null;
    }
}

using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// The dissolve for toon-lit parts (made by <see cref="MergeAnmDissolverActor"/>): like the plain dissolver, with
/// emission on and the dissolve's rim as the emission map (the transparent pixel dissolved: the edge colour in the
/// rim, black elsewhere and before the first step). Only fade-ins are seen: a fade-out completes at once.
/// </summary>
public class ToonDissolver : DynamicDissolver
{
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
        _mat2Dissolver.SetTexture("_EmissionMap", QelVermoUtils.texPure);
    }

    protected override void UpdateAlpha(float value)
    {
        _alpha = value;
        QelVermoUtils.Dissolver(_mat2Dissolver, _texAlbedoMain, value, texSkin);
        QelVermoUtils.DissolverRim(_mat2Dissolver, value);
    }
}

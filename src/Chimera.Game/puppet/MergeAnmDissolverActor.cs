using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// The scene's fader actor for toon-lit parts: when created it installs a factory of <see cref="ToonDissolver"/>s
/// with its settings, which keeps working after the actor is gone.
/// </summary>
public class MergeAnmDissolverActor : Component
{
    [SerializeField] float _duration = 0.6f;
    [SerializeField] Ease _ease = Ease.OutQuad;
    [SerializeField] Color _colorEmission = Color.white;
    public Texture texSkin;
    /// <summary>Not read.</summary>
    public bool useAlphaClip;

    protected override void Awake()
    {
        float duration = _duration;
        var ease = _ease;
        var emission = _colorEmission;
        var skin = texSkin;
        PartFaderUtils.GenFader = PartFaderUtils.GenFaderAhead = part => GenFader(part, duration, ease, emission, skin);
    }

    /// <summary>A toon dissolver for <paramref name="part"/>, or none when nothing under it draws.</summary>
    public IPartFader GenFader(GameObject part) => GenFader(part, _duration, _ease, _colorEmission, texSkin);

    static IPartFader GenFader(GameObject part, float duration, Ease ease, Color emission, Texture skin)
    {
        var d = new ToonDissolver(part, duration, ease, emission, skin);
        return d.valid ? d : null;
    }

    protected override void CheckSettings(SettingsCheck check)
    {
        if (!(_duration >= 0)) check.Fault(nameof(_duration), $"must be 0 or more seconds, not {_duration}");
        // each dissolve also draws the emission map through the shared dissolve material with the transparent
        // pixel as its skin, which a later dissolve without a skin of its own would keep: parts would vanish
        if (texSkin == null) check.Fault(nameof(texSkin), "must be set: without it every dissolve after the first draws the part transparent");
    }
}

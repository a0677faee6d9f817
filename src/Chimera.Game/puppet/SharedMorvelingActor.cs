/*
 * Awake copies the serialized settings into static fields of SharedMorvelingDissolver and installs
 * the factory behind PartFaderUtils.GenFader, so the actor that wakes last decides both for parts
 * faded afterwards.
 */
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>The scene's fader actor for bouncing parts on pooled dissolve materials (<see cref="SharedMorvelingDissolver"/>).</summary>
public class SharedMorvelingActor : Component
{
    [SerializeField] float _duration = 0.6f;
    [SerializeField] Ease _ease = Ease.OutQuad;
    [SerializeField] Material _matMorveling;
    [SerializeField] Curve _curveBounce;
    [SerializeField] float _durCurve = 0.5f;
    public bool useDiss;

    protected override void Awake()
    {
        SharedMorvelingDissolver.matMorvelingTmp = _matMorveling;
        SharedMorvelingDissolver.curveBounce = _curveBounce;
        SharedMorvelingDissolver.useDiss = useDiss;
        SharedMorvelingDissolver.durScale = _durCurve;
        float duration = _duration;
        var ease = _ease;
        // Captures copies of the two values, not this component, so later edits to the fields do
        // not reach the installed factory.
        PartFaderUtils.GenFader = part => GenFader(part, duration, ease);
    }

    public IPartFader GenFader(GameObject part) => GenFader(part, _duration, _ease);

    static IPartFader GenFader(GameObject part, float duration, Ease ease)
    {
        var d = new SharedMorvelingDissolver(part, duration, ease);
        // A part without a renderer gets null instead of a fader.
        return d.valid ? d : null;
    }
}

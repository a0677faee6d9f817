using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Puppet;

/// <summary>
/// The animator of a part with motion of its own (wings, tail, fin); it knows five bools: "isRunning" and those
/// of <see cref="BodyAnmType.SWIM"/>, <see cref="BodyAnmType.CLAMB"/>, <see cref="BodyAnmType.FLY"/> and <see cref="BodyAnmType.BOXING"/>.
/// </summary>
public class BodyPartAnm : Component
{
    Animator _anmPart;
    protected BodyAnmType _typeAnm = BodyAnmType.NONE;

    public Animator anmPart => _anmPart;
    public BodyAnmType typeAnm => _typeAnm;

    protected override void Awake() => _anmPart = GetComponent<Animator>();

    static string ParamOf(BodyAnmType type) => type switch
    {
        BodyAnmType.SWIM => "isSwimming",
        BodyAnmType.CLAMB => "isClimbing",
        BodyAnmType.FLY => "isFlying",
        BodyAnmType.BOXING => "isBoxing",
        _ => null,
    };

    public virtual void JoinState(BodyAnmType type)
    {
        if (type == _typeAnm) return;
        ExistState(_typeAnm);
        _typeAnm = type;
        SetBool(PuppetFrankAnimator.IsRunning, type != BodyAnmType.IDLE);
        SetBool(ParamOf(type), true);
    }

    public virtual void ExistState(BodyAnmType type) => SetBool(ParamOf(type), false);

    void SetBool(string param, bool value)
    {
        _anmPart ??= GetComponent<Animator>();
        if (_anmPart == null || param == null || !_anmPart.HasParameter(param)) return;
        _anmPart.SetBool(param, value);
    }
}

using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Puppet;

/// <summary>
/// The puppet's animation state: each <see cref="BodyAnmType"/> turns one bool of the puppet's animator on (and the
/// previous one off), and "isRunning" is on in every state but <see cref="BodyAnmType.IDLE"/>. Swapping the lead
/// skeleton keeps the playing state and its time.
/// </summary>
public class PuppetFrankAnimator : Component
{
    public const string IsRunning = "isRunning", HitIdx = "hitIdx", AttackIdx = "attackIdx";

    static string[] _arrAnmParams;

    /// <summary>The bool of each state, by value (27 entries; <see cref="BodyAnmType.MAX"/> has its own).</summary>
    public static IReadOnlyList<string> arrAnmParams => _arrAnmParams ??= new[]
    {
        "empty", "empty", "isRunning", "isSwimming", "isClimbing", "isFlying", "isBoxing", "CLAMB_ON", "isWalking",
        "isBalancing", "isSprinting", "isHanging", "isShimmy", "isJump", "isUpStair", "isInjuredRun", "isHeader",
        "isCareful", "isInjuredWalking", "isStumbing", "MAX", "isDownStair", "isFalseSwim", "isHatDance",
        "isSkinDance", "isBone", "isAtkIdle",
    };

    protected Animator _anmCur;
    protected BodyAnmType _typeAnm = BodyAnmType.NONE;

    public BodyAnmType typeAnm => _typeAnm;
    public Animator animator => _anmCur;

    protected override void Awake() => _anmCur = GetComponent<Animator>();

    /// <summary>The bool that <paramref name="type"/> turns on.</summary>
    public static string ParamOf(BodyAnmType type)
    {
        int i = (int)type;
        var table = arrAnmParams;
        return i >= 0 && i < table.Count ? table[i] : null;
    }

    /// <summary>Moves to <paramref name="type"/>: nothing when it is the state already, unless <paramref name="force"/>.</summary>
    public virtual void JoinState(BodyAnmType type, bool force)
    {
        if (type == _typeAnm && !force) return;
        ExistState(_typeAnm);
        _typeAnm = type;
        SetBool(IsRunning, type != BodyAnmType.IDLE);
        SetBool(ParamOf(type), true);
    }

    /// <summary>Turns the bool of <paramref name="type"/> off when it is the current state.</summary>
    public virtual void ExistState(BodyAnmType type)
    {
        if (type != _typeAnm) return;
        SetBool(ParamOf(type), false);
    }

    public void ChangeAnmSpeed(float speed)
    {
        if (_anmCur != null) _anmCur.speed = speed;
    }

    /// <summary>Gives the animator another rig, keeping the state of its first layer and the time in it.</summary>
    public void ChangeAvator(Avatar avatar)
    {
        if (_anmCur == null) return;
        var info = _anmCur.GetCurrentAnimatorStateInfo(0);
        _anmCur.avatar = avatar;
        JoinState(_typeAnm, true);
        if (info.isValid) _anmCur.Play(info.fullPathHash, 0, info.normalizedTime);
    }

    /// <summary>An animator without such a bool (no controller, or a dance controller) is left alone.</summary>
    void SetBool(string param, bool value)
    {
        if (_anmCur == null || param == null || !_anmCur.HasParameter(param)) return;
        _anmCur.SetBool(param, value);
    }
}

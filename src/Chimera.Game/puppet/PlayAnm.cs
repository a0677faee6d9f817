using Chimera.Engine;
using Chimera.Engine.Animation;

namespace Chimera.Game.Puppet;

/// <summary>
/// A test bench for lead skeletons: one animator runs normally, one is frozen at a chosen time of "Run", one is
/// started by hash. No game code uses it.
/// </summary>
public class PlayAnm : Component
{
    public Animator anmNormal;
    public Animator anmCode;
    public Animator anmHash;
    /// <summary>Normalized time of "Run" shown by <see cref="anmCode"/>.</summary>
    public float nTime4Code;

    static readonly int RunningHash = Animator.StringToHash(PuppetFrankAnimator.IsRunning);

    protected override void Start() => anmHash?.SetBool(RunningHash, true);

    protected override void Update()
    {
        if (anmCode == null) return;
        anmCode.Play("Run", 0, nTime4Code);
        anmCode.speed = 0;
    }

    public void SyncAnm() => anmNormal?.SetBool(PuppetFrankAnimator.IsRunning, true);

    public void Reset()
    {
        anmNormal?.SetBool(PuppetFrankAnimator.IsRunning, false);
        anmCode?.SetBool(PuppetFrankAnimator.IsRunning, false);
    }
}

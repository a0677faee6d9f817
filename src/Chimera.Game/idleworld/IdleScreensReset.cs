using Chimera.Game.Screens;

namespace Chimera.Game.IdleWorld;

/// <summary>The class-wide state of the lab's doctor, boosts, pads, tutorials and screen hooks, as a fresh start finds it
/// (a lab left by the last run's quit is never destroyed, so its hooks must not reach the next one).</summary>
public static class IdleScreensReset
{
    public static void All()
    {
        DataSharedCenter.Reset();
        AdGainSystem.onShown = null;
        IncreaseAdButton.onStand = null;
        GuideLog.Reset();
        ShotRequests.Reset();
        DoctorAutoplay.planners.Clear();
        Doctor.inst = null;
        PlayerBehaviour.inst = null;
        RewardCreate.inst = null;
    }
}

using Chimera.Game.Screens;

namespace Chimera.Game.IdleWorld;

/// <summary>The class-wide state of the lab's boosts, pads, tutorials and screen hooks, as a fresh start finds it.</summary>
public static class IdleScreensReset
{
    public static void All()
    {
        DataSharedCenter.Reset();
        AdGainSystem.onShown = null;
        IncreaseAdButton.onStand = null;
        GuideLog.Reset();
        ShotRequests.Reset();
    }
}

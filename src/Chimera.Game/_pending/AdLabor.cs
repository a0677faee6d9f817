using Chimera.Engine;

namespace Chimera.Game.Services;

// Placeholder until the ad glue lands: logs the call and does nothing.
public static class AdLabor
{
    public static void CheckShowBanner() => Log.Debug("[pending] AdLabor.CheckShowBanner");
}

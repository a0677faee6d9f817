using Chimera.Engine;

namespace Chimera.Game.Framework;

// Placeholder until haptics land: logs the call and does nothing.
public static class VibrateUtil
{
    public static void Play() => Log.Debug("[pending] VibrateUtil.Play");
}

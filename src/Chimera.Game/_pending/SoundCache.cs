using Chimera.Engine;

namespace Chimera.Game.Framework;

// Placeholder until sound lands: logs the call and does nothing.
public static class SoundCache
{
    public static object coinMove;
    public static object pay;
    public static void Play(object clip) => Log.Debug("[pending] SoundCache.Play");
}

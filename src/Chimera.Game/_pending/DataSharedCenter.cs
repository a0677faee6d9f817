using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

// Placeholder until the tutorial data view lands: logs the call and does nothing.
public static class DataSharedCenter
{
    public static bool AddData(PlayData node) { Log.Debug("[pending] DataSharedCenter.AddData"); return true; }
}

using Chimera.Engine;

namespace Chimera.Game.Puppet;

// Placeholder until the skin model lands: logs the call and does nothing.
public static class FrankSkinModel
{
    public static void Init() => Log.Debug("[pending] FrankSkinModel.Init");
}

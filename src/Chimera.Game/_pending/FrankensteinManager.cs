using Chimera.Engine;

namespace Chimera.Game.Runner;

// Placeholder until the runner level controller lands: logs the call and does nothing.
public class FrankensteinManager : Component
{
    public static FrankensteinManager inst;
    public static int gameLv;
    public void InitGame() => Log.Debug("[pending] FrankensteinManager.InitGame");
}

using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

// Placeholder until the idle world lands: logs the call and does nothing.
public class PlayerBehaviour : Component
{
    public static PlayerBehaviour inst;
    public int moneyTotal;
    public int moneySpend;
    public static void CollectPlayerAct(int actName, int actCount) => Log.Debug("[pending] PlayerBehaviour.CollectPlayerAct");
}

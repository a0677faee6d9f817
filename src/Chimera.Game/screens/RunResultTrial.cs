using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Screens;

/// <summary>
/// A developer's finished run, for looking at the settlement screens on their own: the run's rank and coins are
/// stored as a run's end stores them, and a part given becomes the present part, just unlocked (what the part
/// settlement presents). The save keeps what this writes, as after a real run.
/// </summary>
public static class RunResultTrial
{
    public static void Apply(int rank, int coins, MergePartName? part)
    {
        var info = IdleInfoManager.Inst;
        info.ResetParkourCount();
        info.SetParkourCount(coins);
        info.SetParkourRank(rank);
        if (part is { } p)
        {
            info.FirstInitParkInfo(p);
            info.hasSink = true;
        }
        Log.Info($"--run-result: rank {rank}, coins {coins}" + (part is { } q ? $", part {q} just unlocked" : ""));
    }
}

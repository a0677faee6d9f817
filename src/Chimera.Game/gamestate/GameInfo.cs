namespace Chimera.Game.GameState;

/// <summary>The main game record, stored under "gameinfo".</summary>
public sealed class GameInfo
{
    /// <summary>Idle visits completed; the idle level is this + 1.</summary>
    public int idleStage;
    /// <summary>Reward points waiting to be collected in the idle scene.</summary>
    public int rewardCount;
    /// <summary>Coins collected in the current run.</summary>
    public int parkourCount;
    /// <summary>Level within the present body part; the runner builds its level from it.</summary>
    public int morvelLevel = 1;
    /// <summary>Rank of the last run (0 = none yet).</summary>
    public int parkourRank;
    /// <summary>A body part was unlocked and not yet shown.</summary>
    public bool justUnlock;
    /// <summary>UTC seconds of the last offline stamp.</summary>
    public uint offlineTimestamp;
    /// <summary>The offline reward of the current absence was used.</summary>
    public bool usedOffline;
    /// <summary>The body part in play.</summary>
    public PartInfo presentPart;
    /// <summary>Runs played (runner level - 1).</summary>
    public int playRunGameCount;
}

using Chimera.Game.Framework;

namespace Chimera.Game.GameState;

// The "gameinfo" record: runner results, levels, rewards and the offline clock. Every setter saves it.
public sealed partial class IdleInfoManager
{
    /// <summary>The live "gameinfo" record.</summary>
    public GameInfo gameInfo => _gameInfo;

    public int idleLevel => _gameInfo.idleStage + 1;
    public int parkourCount => _gameInfo.parkourCount;
    public int parkourRank => _gameInfo.parkourRank;
    public bool justUnlock => _gameInfo.justUnlock;
    public int collectCount => _gameInfo.rewardCount;

    public int morvelLevel
    {
        get => _gameInfo.morvelLevel;
        set
        {
            _gameInfo.morvelLevel = value;
            SaveGameInfo();
        }
    }

    /// <summary>The start level of the present part (the default of a part record when there is none).</summary>
    public int partStartLevel => _gameInfo.presentPart?.startLevel ?? DefaultStartLevel;

    // asked every few seconds by each rival on the road: the default read once
    static readonly int DefaultStartLevel = new PartInfo().startLevel;

    /// <summary>The present body part; <see cref="MergePartName.MAX"/> when none is present yet.</summary>
    public MergePartName GetPresentPart() => _gameInfo.presentPart?.partName ?? MergePartName.MAX;

    /// <summary>Seconds since the last offline stamp; 0 when the clock has gone back past the stamp.</summary>
    public uint offlineTime
    {
        get
        {
            uint now = TimeManager.GetAnyUtcTime();
            uint stamp = _gameInfo.offlineTimestamp;
            return now >= stamp ? now - stamp : 0;
        }
    }

    public void ResetOfflineTime()
    {
        _gameInfo.offlineTimestamp = TimeManager.GetAnyUtcTime();
        SaveGameInfo();
    }

    public void SetAddCollect(int addCount)
    {
        _gameInfo.rewardCount += addCount;
        SaveGameInfo();
    }

    public void SetCollect(int count)
    {
        _gameInfo.rewardCount = count;
        SaveGameInfo();
    }

    public void SetIdleLevel()
    {
        _gameInfo.idleStage += 1;
        SaveGameInfo();
    }

    public void SetParkourCount(int addCount)
    {
        _gameInfo.parkourCount += addCount;
        SaveGameInfo();
    }

    public void ResetParkourCount()
    {
        _gameInfo.parkourCount = 0;
        _gameInfo.parkourRank = 0;
        SaveGameInfo();
    }

    public void SetParkourRank(int rank)
    {
        _gameInfo.parkourRank = rank;
        SaveGameInfo();
    }

    public void SetPlayRunCount(int count)
    {
        _gameInfo.playRunGameCount = count;
        SaveGameInfo();
    }

    public void SetJustUnlock(bool isJust)
    {
        _gameInfo.justUnlock = isJust;
        SaveGameInfo();
    }

    public void SetParkourToCollect()
    {
        SetAddCollect(_gameInfo.parkourCount / 5);
        SaveGameInfo();
    }

    public void JumpMorvelLevel(int count) { }

    /// <summary>Moves to the next level within the present part, back to its start level after its final one.</summary>
    public void SetNextMorvelLevel()
    {
        if (_gameInfo.presentPart == null)
        {
            foreach (var name in Enum.GetValues<MergePartName>())
            {
                var info = GetPartInfo(name);
                if (info.isUnlock) _gameInfo.presentPart = info;
            }
            if (_gameInfo.presentPart == null) return;
        }
        if (_gameInfo.morvelLevel < _gameInfo.presentPart.finalLevel)
        {
            _gameInfo.morvelLevel += 1;
            SaveGameInfo();
        }
        else
        {
            _gameInfo.morvelLevel = _gameInfo.presentPart.startLevel;
        }
    }

    void SaveGameInfo() => ModifiedData(RecordKey.GameInfo, _gameInfo);
}

using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.GameState;

// Body-part records and unlocks.
public sealed partial class IdleInfoManager
{
    /// <summary>The record of a part; the first read stores a locked default. A saved record that names another
    /// part than its key is taken as the key's part.</summary>
    public PartInfo GetPartInfo(MergePartName partName)
    {
        // Asked every frame by the lab's door: a record already read is answered without making a default.
        string key = KeyOf(partName);
        var info = GameData.Read<PartInfo>(key) ?? ReadData(key, new PartInfo(partName));
        if (info.partName != partName)
        {
            Log.Warn($"@IdleInfoManager the record \"{partName}\" names the part {(int)info.partName}; it is taken as {partName}");
            info.partName = partName;
            ModifiedData(partName.ToString(), info);
        }
        return info;
    }

    public bool PartIsUnlock(MergePartName partName) => GetPartInfo(partName).isUnlock;

    static readonly Dictionary<MergePartName, string> PartKeys = new();

    // A part's record key is its member name, formatted once (an enum formats through a boxed copy each time).
    static string KeyOf(MergePartName partName)
    {
        if (!PartKeys.TryGetValue(partName, out var key)) PartKeys[partName] = key = partName.ToString();
        return key;
    }

    public void SetPartInfo(PartInfo partInfo)
    {
        if (partInfo == null) return;
        if (!Enum.IsDefined(partInfo.partName))
        {
            Log.Warn($"@IdleInfoManager part record {(int)partInfo.partName} names no body part; not saved");
            return;
        }
        ModifiedData(partInfo.partName.ToString(), partInfo);
    }

    /// <summary>Unlocks one of the first parts of a new save and makes it present.</summary>
    public void FirstInitParkInfo(MergePartName partName)
    {
        var info = GetPartInfo(partName);
        _gameInfo.presentPart = info;
        info.isUnlock = true;
        SetPartInfo(info);
        SaveGameInfo();
    }

    /// <summary>A part bought in the idle world: it becomes present and unlocked, and the part window opens.</summary>
    public void UnlockParkInfo(MergePartName partName, bool hasSink, int startLevel, int finalLevel)
    {
        var info = GetPartInfo(partName);
        _gameInfo.presentPart = info;
        info.isUnlock = true;
        info.startLevel = startLevel;
        info.finalLevel = finalLevel;

        _gameInfo.morvelLevel = startLevel;
        this.hasSink = hasSink;
        _gameInfo.justUnlock = true;

        Message.Send(MsgType.GAME_IDLE_UNLOCKPART, partName);
        WindowManager.Open(WindowId.SETTLE);
        GameManager.CollectUnlockPart(_gameInfo.idleStage + 1, partName.ToString());

        SetPartInfo(info);
        SaveGameInfo();
    }
}

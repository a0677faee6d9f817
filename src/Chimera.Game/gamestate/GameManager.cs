using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace Chimera.Game.GameState;

/// <summary>
/// Hands the started app over to the game (<see cref="Init"/>: the launch branch) and wraps the analytics
/// calls of game starts and ends, unlocks and shown and hidden screens.
/// </summary>
public sealed class GameManager
{
    public const string IdleSceneName = "IdleGame";
    public const string RunnerSceneName = "StraightRacing";
    public const int RunnerGameType = 61;
    public const int IdleGameType = 62;

    /// <summary>From this runner level on the game opens in the idle scene.</summary>
    public const int IdleFromRunnerLevel = 2;

    static readonly MergePartName[] FirstParts =
    {
        MergePartName.Bone_Legs, MergePartName.Organ_Arms, MergePartName.Organ_Body,
        MergePartName.Organ_Head, MergePartName.Organ_Legs,
    };

    public static GameManager Inst { get; } = new();

    public bool isSkipAD = true;

    /// <summary>
    /// Counts the game start, stamps the offline clock on login day 1, unlocks the first parts of a new save,
    /// then loads the runner scene while the runner level "cur_lv" is below 2, else the idle scene.
    /// </summary>
    public static void Init()
    {
        DailyResetModel.OnJoinGameOnce();

        if (DailyResetModel.LoginDay == 1)
        {
            IdleInfoManager.Inst.ResetOfflineTime();
            IdleInfoManager.Inst.GetRecord<GameInfo>(RecordKey.GameInfo).usedOffline = true;
        }

        var state = IdleInfoManager.Inst;
        if (!state.PartIsUnlock(MergePartName.Bone_Legs))
            foreach (var part in FirstParts) state.FirstInitParkInfo(part);

        if (DevOptions.StartRunnerLevel()) return;
        if (Preferences.GetInt(PrefsDef.CUR_LV, 0) < IdleFromRunnerLevel) MorvelManager.Inst.InitScene();
        else IdleManager.Inst.InitScene();
    }

    public static void CollectGameStart(int stage, int gameType, int stageType) =>
        AnalysticsUtil.CollectMixGameStart(stage, gameType, stageType);

    public static void CollectGameEnd(int stage, float duration, int gameType, int stageType, bool isPass) =>
        AnalysticsUtil.CollectMixGameEnd(stage, duration, gameType, stageType, isPass, 0, 0);

    public static void CollectUnlockPart(int stage, string animalType) => AnalysticsUtil.CollectUnlockAnimal(stage, animalType);

    public static void CollectUnlockDevice(int stage, string deviceType, int deviceLevel) =>
        AnalysticsUtil.CollectUpgrade(stage, deviceType, deviceLevel);

    public static void CollectUnlockMachine(int stage, string machineID) => AnalysticsUtil.CollectUnlockMachine(stage, machineID);

    /// <summary>Reports a shown screen; <paramref name="gameName"/> -1 takes the game type from the active scene.</summary>
    public static void CollectShowUI(string uiType, int gameName)
    {
        int gameType = gameName != -1 ? gameName : ActiveGameType();
        if (gameType < 0) return;
        AnalysticsUtil.CollectShowUI(Stage(), uiType, gameType);
    }

    public static void CollectHideUI(string uiType)
    {
        int gameType = ActiveGameType();
        if (gameType < 0) return;
        AnalysticsUtil.CollectHideUI(Stage(), uiType, gameType);
    }

    static int Stage() => Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1;

    /// <summary>61 in the runner scene, 62 in the idle scene, -1 elsewhere.</summary>
    internal static int ActiveGameType() => SceneManager.GetActiveScene().name switch
    {
        RunnerSceneName => RunnerGameType,
        IdleSceneName => IdleGameType,
        _ => -1,
    };
}

using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Runner;
using Chimera.Game.Services;

namespace Chimera.Game.GameState;

/// <summary>Loads the idle scene "IdleGame" behind the loading window and runs its load and unload hooks.</summary>
public sealed class IdleManager : BasicManager<IdleManager>
{
    /// <summary>An absence this long (20 hours) or longer offers the offline reward again.</summary>
    public const uint OfflineRewardSeconds = 72000;

    /// <summary>From this runner level on every entry into the idle scene offers the rating window until the player rated.</summary>
    public const int RateFromRunnerLevel = 6;

    SceneLoad _sceneLoad;
    float _startTime;
    float _unloadTime;

    public SceneLoad sceneLoad => _sceneLoad ??= new SceneLoad(GameManager.IdleSceneName, OnInitScene, OnLoadScene, OnUnloadScene);

    /// <summary>Real seconds since the idle scene was last left.</summary>
    public float unloadTime => Time.realtimeSinceStartup - _unloadTime;

    public void ResetUnloadTime() => _unloadTime = Time.realtimeSinceStartup;

    public void InitScene() => sceneLoad.InitScene(true);

    void OnInitScene()
    {
        WindowManager.Open(WindowId.IDLE_LOADING);
        GameManager.CollectShowUI("loading", GameManager.IdleGameType);
        IdleInfoManager.Inst.SetPlayRunCount(Math.Max(0, Preferences.GetInt(PrefsDef.CUR_LV, 1) - 1));
    }

    void OnLoadScene()
    {
        var state = IdleInfoManager.Inst;
        DevOptions.GiveIdleCoins();
        Message.Send(MsgType.LOBBY_MAIN_OPEN);
        WindowManager.Open(WindowId.IDLE_MAIN);
        if (state.offlineTime / OfflineRewardSeconds >= 1)
        {
            var info = state.GetRecord<GameInfo>(RecordKey.GameInfo);
            info.usedOffline = false;
            state.SetRecord(RecordKey.GameInfo, info);
        }
        GameManager.CollectGameStart(state.idleLevel, GameManager.IdleGameType, state.idleLevel);
        _startTime = Time.realtimeSinceStartup;
        if (FrankensteinManager.gameLv < RateFromRunnerLevel || Preferences.GetInt(PrefsDef.IS_SCORED, 0) > 0)
            AdLabor.CheckShowBanner();
        else
            WindowManager.Open(WindowId.RATE_US);
    }

    void OnUnloadScene()
    {
        var state = IdleInfoManager.Inst;
        WindowManager.Close(WindowId.IDLE_MAIN);
        GameManager.CollectGameEnd(state.idleLevel, Time.realtimeSinceStartup - _startTime, GameManager.IdleGameType, state.idleLevel, true);
        state.SetIdleLevel();
        _unloadTime = Time.realtimeSinceStartup;
    }
}

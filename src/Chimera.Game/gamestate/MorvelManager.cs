/*
 * Switches to the runner scene: InitScene starts an asynchronous load with activation held back,
 * OnInitScene runs right after that call, and OnLoadScene follows once the scene is active.
 */
using Chimera.Game.Framework;
using Chimera.Game.Runner;
using Chimera.Game.Services;

namespace Chimera.Game.GameState;

/// <summary>Loads the runner scene "StraightRacing" behind the loading window and starts its level when it has loaded.</summary>
public sealed class MorvelManager : BasicManager<MorvelManager>
{
    SceneLoad _sceneLoad;

    /// <summary>
    /// Built on first use; the null means leaving the scene runs no hook here.
    /// </summary>
    public SceneLoad sceneLoad => _sceneLoad ??= new SceneLoad(GameManager.RunnerSceneName, OnInitScene, OnLoadScene, null);

    public void InitScene() => sceneLoad.InitScene(true);

    void OnInitScene()
    {
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        WindowManager.Open(WindowId.IDLE_LOADING);
        GameManager.CollectShowUI("loading", GameManager.RunnerGameType);
    }

    void OnLoadScene()
    {
        Message.Send(MsgType.LOBBY_MAIN_OPEN);
        // Without an instance the level start is skipped, yet the banner check still runs.
        if (FrankensteinManager.inst != null) FrankensteinManager.inst.InitGame();
        AdLabor.CheckShowBanner();
    }
}

using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;

namespace Chimera.App;

/// <summary>
/// `--open-window ID`: once the game's main window of either mode is open, opens the window with that id
/// (a member name of WindowId, for example IDLE_SETTINGS), so a developer can look at any registered window.
/// </summary>
static class WindowTrial
{
    static WindowId _id;
    static (int Rank, int Coins, MergePartName? Part)? _result;

    public static void Install(WindowId id, (int Rank, int Coins, MergePartName? Part)? result = null)
    {
        _id = id;
        _result = result;
        if (StartUpOnly(_id))
        {
            Log.Warn($"--open-window: {_id} is opened by start-up only (opening it again would run the hand-over and load the scene again); not opened");
            return;
        }
        Runtime.AddSystem(FramePhase.AfterUpdate, WaitForMain);
    }

    /// <summary>The banner root and the splash: start-up opens them once, and the splash hands over to the game.</summary>
    internal static bool StartUpOnly(WindowId id) => id is WindowId.FULL_ROOT or WindowId.PRELOAD;

    static void WaitForMain()
    {
        if (!WindowManager.IsOpened(WindowId.MAIN) && !WindowManager.IsOpened(WindowId.IDLE_MAIN)) return;
        Runtime.RemoveSystem(FramePhase.AfterUpdate, WaitForMain);
        if (_result is { } r) RunResultTrial.Apply(r.Rank, r.Coins, r.Part);
        Log.Info("--open-window: opening " + _id);
        if (_id == WindowId.FLASH_TIP) WindowManager.Open(_id, "[color=#ffd23f]FLASH_TIP[/color] sample");
        else WindowManager.Open(_id);
    }
}

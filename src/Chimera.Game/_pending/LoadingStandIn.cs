using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Framework;

// Stand-in for the loading window until the window layer lands, so that scene switches complete: while open it
// pauses the idle actors and holds the time scale at 0, lets the held scene activate when the progress reads
// 100, and closes on LOBBY_MAIN_OPEN, restoring the time scale.
static class LoadingStandIn
{
    static bool _open;
    static float _timeScale = 1f;

    public static bool IsOpen => _open;

    public static void Open()
    {
        if (_open) return;
        _open = true;
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, OnProgress);
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, OnMainOpen);
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
    }

    public static void Close()
    {
        if (!_open) return;
        _open = false;
        Message.RemoveListener(MsgType.GAME_IDLE_LOADING_UPDATE, OnProgress);
        Message.RemoveListener(MsgType.LOBBY_MAIN_OPEN, OnMainOpen);
        Time.timeScale = _timeScale;
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
    }

    static void OnProgress(object _)
    {
        if (SceneLoadAsync.Inst.currentLoadingProgress >= SceneLoadAsync.MaxProgress) SceneLoadAsync.SetAllowSceneActivation(true);
    }

    static void OnMainOpen(object _)
    {
        GameManager.CollectHideUI("loading");
        WindowManager.Close(WindowId.IDLE_LOADING);
    }

    internal static void ResetForTests()
    {
        _open = false;
        _timeScale = 1f;
    }
}

using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>
/// The loading screen of scene switches (<c>IDLE_LOADING</c>). While it is open the game's time scale is 0
/// and the idle actors are paused; it shows the scene loader's progress, capped at 95 %, lets the new scene
/// activate when the progress reaches 100 and closes when that scene reports itself open. Closing gives back
/// the time scale it found and resumes the idle actors. A load that fails closes it, so the scene that stayed
/// plays on instead of standing still behind the bar.
/// </summary>
public class LoadingWindow : WindowExtend
{
    public const int SHOWN_CAP = 95;
    public const string PROGRESS_FORMAT = "{0}%";

    protected UILoadingFrame _uiPanel;
    protected float _enterScale = 1f;
    bool _paused;

    public LoadingWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UILoadingFrame;
        InitView();
        InitControl();
        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        _enterScale = Time.timeScale;
        Time.timeScale = 0;
        _paused = true;
    }

    void InitView() => ShowProgress(0);

    void ShowProgress(int shown)
    {
        var bar = _uiPanel?.loadingBar;
        if (bar == null) return;
        bar.value = shown;
        if (bar.txtValue != null) bar.txtValue.text = string.Format(PROGRESS_FORMAT, shown);
    }

    void InitControl()
    {
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, OnLoadEnd);
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, OnLoadUpdate);
    }

    void ReleaseControl()
    {
        Message.RemoveListener(MsgType.LOBBY_MAIN_OPEN, OnLoadEnd);
        Message.RemoveListener(MsgType.GAME_IDLE_LOADING_UPDATE, OnLoadUpdate);
    }

    /// <summary>The payload is ignored: the progress always comes from the loader.</summary>
    void OnLoadUpdate(object payload)
    {
        if (SceneLoadAsync.Inst.loadFailed)
        {
            OnLoadEnd(null);
            return;
        }
        float progress = SceneLoadAsync.Inst.currentLoadingProgress;
        ShowProgress((int)MathF.Min(progress, SHOWN_CAP));
        if (progress == 100) SceneLoadAsync.SetAllowSceneActivation(true);
    }

    void OnLoadEnd(object payload)
    {
        GameManager.CollectHideUI("loading");
        Close();
    }

    public override void Dispose()
    {
        _uiPanel = null;
        ReleaseControl();
        base.Dispose();
        if (!_paused) return; // never opened, or already given back
        _paused = false;
        Time.timeScale = _enterScale;
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
    }
}

using Chimera.Game.Framework;
using Chimera.Game.GameState;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>
/// The splash screen (<c>PRELOAD</c>). When it opens it picks the language, drops every UI package that is
/// not persistent and starts the SDK layer; once the SDK layer reports the consent step done it hands over
/// to the game (<see cref="GameManager.Init"/>), exactly once. It closes when the first scene reports itself
/// open, and hides while a later full-screen window covers it.
/// </summary>
public class PreloadWindow : OcclusionFullWinExtend
{
    protected UIPreloadFrame _uiPanel;
    /// <summary>Finished UI-package loads; the game may start only when it is exactly 1.</summary>
    protected int _loadCnt;
    bool _handedOver;

    public PreloadWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        UIStacker.OcclusionFullWinUpdate(false);
        InitControl();
        // The language and its tables come before the skin is built, so the splash shows the chosen language
        // from its first frame (the package's own texts are the Chinese ones).
        LangueModel.inst.Init();
        base.OnInit();
        _uiPanel = contentPane as UIPreloadFrame;
        OnDelayInit(null);
        ThirdInit.Init();
    }

    void InitControl()
    {
        Message.AddListener(MsgType.LOBBY_MAIN_OPEN, OnMainOpen);
        Message.AddListener(MsgType.UMP_INIT, OnUmpInit);
    }

    void ReleaseControl()
    {
        Message.RemoveListener(MsgType.LOBBY_MAIN_OPEN, OnMainOpen);
        Message.RemoveListener(MsgType.UMP_INIT, OnUmpInit);
    }

    void OnDelayInit(object payload) => PreLoadUIPackage();

    void PreLoadUIPackage()
    {
        _loadCnt = 0;
        UITool.RemoveAllPackage();
        _loadCnt++;
        CheckStartGame();
    }

    /// <summary>Starts the game when the packages are in and the consent step has ended; at most once.</summary>
    public void CheckStartGame()
    {
        if (_handedOver || _loadCnt != 1) return;
        var third = ThirdInit.inst;
        if (third == null || !third.isUmpInit) return;
        _handedOver = true;
        GameManager.Init();
    }

    void OnUmpInit(object payload) => CheckStartGame();

    void OnMainOpen(object payload)
    {
        BringToFront();
        Close();
    }

    public void OnLoadComplete()
    {
        _loadCnt++;
        CheckStartGame();
    }

    protected override void OnUpdateOcclus(bool show)
    {
        base.OnUpdateOcclus(show);
        visible = show;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        ReleaseControl();
        base.Dispose();
        UIStacker.OcclusionFullWinUpdate(false);
    }
}

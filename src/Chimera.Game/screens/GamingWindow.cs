using System.Numerics;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Runner;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>
/// The runner HUD (<c>MAIN</c>); <see cref="inst"/> is the most recently made one. The first touch anywhere on it
/// starts the run (the hat button keeps its touch to itself); it flashes red when the player's creature is hit
/// and tells where collected coins fly to. While a modal window lies over it, its swipe hint hides, so that the
/// hint's text does not sit under the window's own texts.
/// </summary>
public class GamingWindow : WindowExtend
{
    public static GamingWindow inst;

    protected UIGamingFrame _uiPanel;
    bool _isStart;
    bool _hintCovered;

    public bool isStart => _isStart;
    public UIGamingFrame panel => _uiPanel;

    public GamingWindow()
    {
        fitType = FitScreen.FullScreen;
        inst = this;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIGamingFrame;
        contentPane?.onTouchBegin.Add(OnTouchBegin);
        _uiPanel?.btnHat?.onTouchBegin.Add(OnHitClick);
        _uiPanel?.btnSettings?.onClick.Add(OnSettingsBtnClick);
    }

    void OnTouchBegin(EventContext context) => TriggerStart();

    /// <summary>Starts the run once per window.</summary>
    public void TriggerStart()
    {
        if (_isStart) return;
        if (_uiPanel?.ctrlState != null && _uiPanel.ctrlState.pageCount > 1) _uiPanel.ctrlState.selectedIndex = 1;
        FrankensteinManager.inst?.OnGameStart();
        _isStart = true;
    }

    void OnHitClick(EventContext context)
    {
        PlayClick();
        context.StopPropagation();
        WindowManager.Open(WindowId.HAT);
    }

    void OnSettingsBtnClick(EventContext context)
    {
        PlayClick();
        WindowManager.Open(WindowId.IDLE_SETTINGS);
    }

    static void PlayClick()
    {
        if (SoundCache.buttonClick != null) SoundTool.inst?.PlaySoundEffect(SoundCache.buttonClick, false);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        bool covered = UIStacker.HasModalAbove(this);
        if (covered == _hintCovered) return;
        _hintCovered = covered;
        var members = _uiPanel?.grpSwipeTip?.members;
        if (members == null) return;
        // The members, not the group: the group's own visibility follows the HUD's state controller.
        for (int i = 0; i < members.Count; i++) members[i].visible = !covered;
    }

    /// <summary>Flashes the screen's edge red: the player's creature was hit or lost a piece.</summary>
    public void PlayTlBlood() => _uiPanel?.tlBlood?.Play();

    /// <summary>The screen point coins fly to: the coin counter's height, 40/640 of the width in from the right.</summary>
    public Vector3 GetDollarPos(float x, float y, float z) => GetDollarPos(x, y, z, this);

    /// <summary><see cref="GetDollarPos(float, float, float)"/> of a HUD, or of a counter at the top when there is none.</summary>
    public static Vector3 GetDollarPos(float x, float y, float z, GamingWindow hud)
    {
        float dollarY = hud?._uiPanel?.dollar?.y ?? 0;
        return new Vector3(x - x * 40f / 640f, y - y * dollarY / 1136f, z);
    }

    public override void Dispose()
    {
        _uiPanel = null;
        inst = null;
        base.Dispose();
    }
}

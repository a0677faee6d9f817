using Chimera.Engine.UI;
using Chimera.Game.Framework;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>
/// A toast showing one rich text (<c>FLASH_TIP</c>); any number may be open at once. It fades in, stays
/// <see cref="KEEP_IN"/> s, fades out over <see cref="FADE_OUT_DURATION"/> s and closes itself. Its timers run
/// on real time, so a toast keeps its timing while the game's time scale is 0. Touches pass through it.
/// </summary>
public class FlashTipWindow : WindowExtend
{
    public const float KEEP_IN = 1.3f;
    public const float FADE_OUT_DURATION = 1.2f;

    protected string _content = "";
    protected UIFlashTipFrame _uiPanel;

    public FlashTipWindow(string content)
    {
        _content = content ?? "";
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIFlashTipFrame;
        touchable = false;
        if (contentPane != null) contentPane.touchable = false;
        if (_uiPanel?.txtTips != null)
        {
            _uiPanel.txtTips.text = _content;
            _uiPanel.txtTips.y -= OcclusionFullWinExtend.FixBottomHeight;
        }
        _uiPanel?.tlFadeIn?.Play();
        Timers.inst.Add(KEEP_IN, 1, OnFadeOut);
    }

    void OnFadeOut(object param)
    {
        _uiPanel?.tlFadeOut?.Play();
        Timers.inst.Add(FADE_OUT_DURATION, 1, FadeOutComplete);
    }

    void FadeOutComplete(object param) => Close();

    public override void Dispose()
    {
        Timers.inst.Remove(OnFadeOut);
        Timers.inst.Remove(FadeOutComplete);
        _uiPanel?.tlFadeOut?.Stop();
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Game.Framework;
using Chimera.Game.Services;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>The part settlement window (<c>SETTLE</c>) behind an invisible layer that blocks touches below.</summary>
public class SettleWindow : WindowExtend
{
    protected UISettleFrame _uiPanel;

    public SettleWindow()
    {
        useModal = true;
        modalAlpha = 0;
        fitType = FitScreen.FullScreen;
        AdLabor.LoadAd(AdSceneName.SCN_VIDEO_SKIN);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UISettleFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

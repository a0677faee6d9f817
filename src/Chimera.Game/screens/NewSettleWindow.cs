using Chimera.Game.Framework;
using UI.NewSettle;

namespace Chimera.Game.Screens;

/// <summary>The reward-progress window (<c>NEW_SETTLE</c>) behind an invisible layer that blocks touches below.</summary>
public class NewSettleWindow : WindowExtend
{
    protected UISettleFrame _uiPanel;

    public NewSettleWindow()
    {
        modalAlpha = 0;
        useModal = true;
        fitType = FitScreen.FullScreen;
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

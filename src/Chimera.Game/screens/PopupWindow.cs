using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The idle pop-up (<c>IDLE_POPUP</c>).</summary>
public class PopupWindow : WindowExtend
{
    protected UIPopupFrame _uiPanel;

    public PopupWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIPopupFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The idle HUD (<c>IDLE_MAIN</c>).</summary>
public class PlaceWindow : WindowExtend
{
    protected UIPlaceFrame _uiPanel;

    public PlaceWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIPlaceFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

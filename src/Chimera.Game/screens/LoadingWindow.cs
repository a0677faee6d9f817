using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The loading screen of scene switches (<c>IDLE_LOADING</c>).</summary>
public class LoadingWindow : WindowExtend
{
    protected UILoadingFrame _uiPanel;

    public LoadingWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UILoadingFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Game.Framework;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>The splash screen (<c>PRELOAD</c>). It hides while a later full-screen window covers it.</summary>
public class PreloadWindow : OcclusionFullWinExtend
{
    protected UIPreloadFrame _uiPanel;

    public PreloadWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIPreloadFrame;
    }

    protected override void OnUpdateOcclus(bool show)
    {
        base.OnUpdateOcclus(show);
        visible = show;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

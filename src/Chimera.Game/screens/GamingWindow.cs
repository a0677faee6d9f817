using Chimera.Game.Framework;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>The runner HUD (<c>MAIN</c>); <see cref="inst"/> is the most recently made one.</summary>
public class GamingWindow : WindowExtend
{
    public static GamingWindow inst;

    protected UIGamingFrame _uiPanel;

    public GamingWindow()
    {
        fitType = FitScreen.FullScreen;
        inst = this;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIGamingFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        inst = null;
        base.Dispose();
    }
}

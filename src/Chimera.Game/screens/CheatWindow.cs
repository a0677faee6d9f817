using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The developer panel (<c>IDLE_CHEAT</c>); nothing in the game opens it.</summary>
public class CheatWindow : WindowExtend
{
    protected UICheatFrame _uiPanel;

    public CheatWindow()
    {
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UICheatFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

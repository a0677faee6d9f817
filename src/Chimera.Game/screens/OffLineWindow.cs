using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The offline reward window (<c>IDLE_OFFLINE</c>).</summary>
public class OffLineWindow : WindowExtend
{
    protected UIOfflineRewardFrame _uiPanel;

    public OffLineWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIOfflineRewardFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Game.Framework;
using UI.Idle;

namespace Chimera.Game.Screens;

/// <summary>The DNA settlement that ends every run (<c>IDLE_SETTLE</c>).</summary>
public class MorvelSettleWindow : WindowExtend
{
    protected UIMorvelSettleFrame _uiPanel;

    public MorvelSettleWindow()
    {
        useModal = true;
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIMorvelSettleFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

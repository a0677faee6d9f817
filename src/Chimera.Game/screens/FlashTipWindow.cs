using Chimera.Game.Framework;
using UI.Preload;

namespace Chimera.Game.Screens;

/// <summary>A toast showing one rich text (<c>FLASH_TIP</c>); any number may be open at once.</summary>
public class FlashTipWindow : WindowExtend
{
    protected string _content = "";
    protected UIFlashTipFrame _uiPanel;

    public FlashTipWindow(string content)
    {
        _content = content ?? "";
        fitType = FitScreen.FullScreen;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIFlashTipFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Game.Framework;
using Chimera.Game.Services;
using UI.Game;

namespace Chimera.Game.Screens;

/// <summary>The hat wardrobe (<c>HAT</c>) behind an invisible layer that blocks touches below; <see cref="inst"/> is the most recently made one.</summary>
public class HatWindow : WindowExtend
{
    public static HatWindow inst;

    protected UIHatsFrame _uiPanel;

    public HatWindow()
    {
        inst = this;
        fitType = FitScreen.FullScreen;
        modalAlpha = 0;
        useModal = true;
        AdLabor.LoadAd(AdSceneName.SCN_VIDEO_HAT);
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIHatsFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

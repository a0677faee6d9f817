using Chimera.Game.Framework;

namespace Chimera.Game.Screens;

/// <summary>The root of the banner slot (<c>FULL_ROOT</c>): a full-screen window whose skin holds the banner place holder.</summary>
public class FullBannerRootWindow : WindowExtend
{
    public FullBannerRootWindow()
    {
        useModal = false;
        fitType = FitScreen.FullScreen;
    }
}

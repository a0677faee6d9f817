using Chimera.Engine.UI;
using Chimera.Game.Framework;
using UI.RateUs;

namespace Chimera.Game.Screens;

/// <summary>The rating window (<c>RATE_US</c>): slides in from the top and out to the bottom. Its 0.33 s durations are class-wide and hold for every window shown afterwards.</summary>
public class RateUsWindow : WindowExtend
{
    protected UIRateUsFrame _uiPanel;

    public RateUsWindow()
    {
        useModal = true;
        fadeInType = FadeInType.UpIn;
        fadeInEase = EaseType.QuadOut;
        fadeOutType = FadeOutType.DownOut;
        fadeOutEase = EaseType.QuadIn;
        modalAlpha = 0.6f;
        closeWhenClickModal = false;
        fadeInDuration = 0.33f;
        fadeOutDuration = 0.33f;
    }

    protected override void OnInit()
    {
        base.OnInit();
        _uiPanel = contentPane as UIRateUsFrame;
    }

    public override void Dispose()
    {
        _uiPanel = null;
        base.Dispose();
    }
}

using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>Puts the in-window consent form and rewarded-video player into a set of SDK stand-ins.</summary>
public static class DesktopSdkUi
{
    public static void Install(SdkSet sdk)
    {
        if (sdk == null) return;
        sdk.Consent.Prompt = new ConsentForm();
        sdk.Ads.VideoPlayer = new VideoPlayerOverlay();
    }
}

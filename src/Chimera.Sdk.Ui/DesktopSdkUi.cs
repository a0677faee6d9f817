namespace Chimera.Sdk.Ui;

/// <summary>Puts the in-window consent form and rewarded-video player into a set of SDK stand-ins.</summary>
public static class DesktopSdkUi
{
    /// <param name="sdk">The stand-ins to give the screens to.</param>
    /// <param name="language">The game's current language code, read each time a screen is built; null shows English.</param>
    public static void Install(SdkSet? sdk, Func<string?>? language)
    {
        if (sdk == null) return;
        OverlayTexts.language = language;
        sdk.Consent.Prompt = new ConsentForm();
        sdk.Ads.VideoPlayer = new VideoPlayerOverlay();
    }
}

/*
 * Brings up the mobile ad SDK and maps a unit's format to the class that serves it. InitMob
 * applies the settings and starts the SDK; its completion callback raises the events from which
 * AdAgent opens ad loading.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>Starts the mobile ad SDK and builds its units by format.</summary>
public static class GgoAdBroker
{
    public static bool hasInitialize;
    /// <summary>The developer's test-device id; taken from the settings (empty by default).</summary>
    public static string DEV_TEST_DEVICE = "";

    internal static void Reset() { hasInitialize = false; DEV_TEST_DEVICE = ""; }

    public static void InitMob(AdCfg cfg)
    {
        var ads = SdkLinks.Ads;
        // An id set in code takes precedence over the settings.
        string dev = string.IsNullOrEmpty(DEV_TEST_DEVICE) ? SdkLinks.Settings.AdMobDevTestDevice : DEV_TEST_DEVICE;
        if (!string.IsNullOrEmpty(dev))
        {
            var conf = new RequestConfiguration();
            conf.TestDeviceIds.Add(dev);
            conf.TestDeviceIds.AddRange(SdkLinks.Settings.AdMobExtraTestDevices.Where(d => !string.IsNullOrEmpty(d)));
            ads.SetRequestConfiguration(conf);
        }
        // Set before Initialize so that it already holds when the first ad events arrive.
        ads.RaiseAdEventsOnMainThread = true;
        ads.Initialize(HandleInitCompleteAction);
    }

    static void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        // Set before the events so that their listeners already see it as true.
        hasInitialize = true;
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_ADMOB_INIT_COMPLETE, null);
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_AD_INIT_COMPLETE, null);
    }

    /// <summary>
    /// Relies on adType from AdUnitRawData.FormatInfo; native formats and NONE give null.
    /// </summary>
    public static ADUnitBase GenUnit(AdUnitRawData info) => info.adType switch
    {
        AD_TYPE.BANNER => GgoBannerView.GenUint(info),
        AD_TYPE.INTERSTITIAL => GgoInterstitialAd.GenUint(info),
        AD_TYPE.VIDEO => GgoRewardBasedVideoAd.GenUint(info),
        _ => null,
    };

    public static AdRequest CreateAdRequest() => new();
}

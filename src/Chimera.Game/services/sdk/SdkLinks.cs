/*
 * Gives the SDK layer one place to obtain each outside service. A getter prefers the value set
 * here and otherwise asks SdkRuntime.Current at that moment, so a later change of the current set
 * is seen without any call here. Callers should therefore read the property when they need it and
 * not hold on to the result.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>
/// The outside SDKs the layer talks to. Each defaults to the installed desktop stand-in
/// (<see cref="SdkRuntime.Current"/>); tests may put their own in place.
/// </summary>
public static class SdkLinks
{
    static IConsentService _consent;
    static IMobileAds _ads;
    static IAnalyticsSuite _analytics;
    static IRemoteConfig _remoteConfig;
    static ISocialSdk _social;
    static IAndroidBridge _bridge;

    /// <summary>
    /// Setting null removes the override and brings the default back; the other settable links
    /// follow the same pattern.
    /// </summary>
    public static IConsentService Consent { get => _consent ?? SdkRuntime.Current.Consent; set => _consent = value; }
    public static IMobileAds Ads { get => _ads ?? SdkRuntime.Current.Ads; set => _ads = value; }
    public static IAnalyticsSuite Analytics { get => _analytics ?? SdkRuntime.Current.Analytics; set => _analytics = value; }
    public static IRemoteConfig RemoteConfig { get => _remoteConfig ?? SdkRuntime.Current.RemoteConfig; set => _remoteConfig = value; }
    public static ISocialSdk Social { get => _social ?? SdkRuntime.Current.Social; set => _social = value; }
    public static IAndroidBridge Bridge { get => _bridge ?? SdkRuntime.Current.Bridge; set => _bridge = value; }
    /// <summary>
    /// Has no override of its own, so Reset leaves it unaffected.
    /// </summary>
    public static SdkSettings Settings => SdkRuntime.Current.Settings;

    internal static void Reset()
    {
        _consent = null; _ads = null; _analytics = null; _remoteConfig = null; _social = null; _bridge = null;
    }
}

/*
 * Forwards static calls to the managers that do the work, so that game code needs to know only
 * this class. Init has to come first: it supplies the main-thread runner, without which events
 * sent through ThirdEvent are dropped. Analytics, remote configuration and cloud services go to
 * the Firebase wrappers, sharing goes to FacebookSDK, and device questions go to CommonManager.
 * Several entries have empty bodies or fixed answers, so callers can use them without checking
 * what the build supports, but must not wait for a result from them.
 */
using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>
/// The single facade through which the game reaches every outside SDK: start-up with the consent step,
/// the event bus (delivered on the main thread through the runner given to <see cref="Init"/>),
/// analytics, remote configuration, the social SDK and device queries.
/// </summary>
public sealed class ThirdSDK
{
    /// <summary>
    /// The instance carries no state; the facade's working members are static. Reset drops this
    /// object only, and the singletons behind the facade keep what they hold.
    /// </summary>
    static ThirdSDK _inst;
    public static ThirdSDK inst => _inst ??= new ThirdSDK();
    internal static void Reset() => _inst = null;

    // ---- start and life cycle ----

    /// <summary>Stores the main-thread runner and the level fetcher, then starts the layer (consent first unless <paramref name="banUmp"/>).</summary>
    public static void Init(Action<Action> mainThread, object rootObj, Func<int> fetchGameLv, bool banUmp)
    {
        // The runner is stored before the layer starts, so that events sent during start-up can
        // already be delivered. The wrapping is needed because Action<Action> and
        // ThirdEventMainThread are distinct delegate types. A null argument clears any earlier
        // runner, after which queued actions are discarded.
        ThirdThread.inst.mainThread = mainThread == null ? null : new ThirdEventMainThread(mainThread);
        // Also set ahead of the start below, so the level can be asked for as soon as the layer
        // runs.
        FirebaseSDK.fetchGameLv = fetchGameLv;
        InternalSdkManager.inst.Init(rootObj, banUmp);
    }

    /// <summary>The app came back from a pause.</summary>
    public static void OnActive() => InternalSdkManager.inst.OnActive();

    public static void RequestUmpConsent(Action consentResponse) => CommonManager.inst.RequestUmpConsent(consentResponse);

    public static void AddListener(THIRD_EVENT_TYPE eventType, Action<object> listener) => ThirdEvent.inst.AddListener(eventType, listener);
    /// <summary>
    /// Removal compares delegates for equality, so pass the same delegate that was added. A lambda
    /// written out a second time does not match the first, and the listener would stay registered.
    /// </summary>
    public static void RemoveListener(THIRD_EVENT_TYPE eventType, Action<object> listener) => ThirdEvent.inst.RemoveListener(eventType, listener);

    // ---- analytics ----

    public static void SendAnalyticsEvent(string eventName, Dictionary<string, object> dicParam)
    {
        // The ignore list set through SetIgnoreEvent is consulted on this route only; the two
        // service-specific methods below send without looking at it. An ignored name is dropped
        // silently.
        if (CommonManager.inst.IsIgnoreEvent(eventName)) return;
        FirebaseSDK.inst.SendAnalyticsEvent(eventName, dicParam);
    }

    /// <summary>
    /// Use this when an event must reach Firebase even though its name is on the ignore list.
    /// </summary>
    public static void SendFirebaseAnalyticsEvent(string eventName, Dictionary<string, object> dicParam) =>
        FirebaseSDK.inst.SendAnalyticsEvent(eventName, dicParam);

    /// <summary>
    /// Goes to the social SDK alone; Firebase receives nothing from this call, so an event meant
    /// for both has to be sent twice.
    /// </summary>
    public static void SendFacebookAnalyticsEvent(string eventName, Dictionary<string, object> dicParam) =>
        FacebookSDK.inst.SendAnalyticsEventDirect(eventName, dicParam);

    /// <summary>The attribution service's entry: sends nothing on this build.</summary>
    public static void SendSingularAnalyticsEvent(string eventName, Dictionary<string, object> dicParam) { }
    public static void SendSingularAdRevenueEvent(string eventName, double amount) { }
    public static void SendAdjustEvent(string eventToken) { }
    public static void SendAdjustRevenueEvent(string eventToken, double revenue) { }
    public static void StartAnalyticsLevel(string level) { }
    public static void FinishAnalyticsLevel(string level) { }

    public static void SetUserProperty(string name, string property) => FirebaseSDK.inst.SetUserProperty(name, property);
    public static void SetIgnoreEvent(string ignoreStr) => CommonManager.inst.SetIgnoreEvent(ignoreStr);

    /// <summary>Does nothing: the window stack names its screens here, and no screen reaches the analytics service.
    /// The game log shows each window that opens and closes instead.</summary>
    public static void SetAnalyticsCurrentScreen(string screenName, string screenClass) { }

    /// <summary>Crash-report entry of the inactive crash-report manager: nothing leaves the device.</summary>
    public static void RecordException(string name, string reason, string stackTrace) { }

    public static void GetFirebaseInstanceId() => FirebaseSDK.inst.GetFirebaseInstanceId();
    public static bool IsFirebaseAvailable() => FirebaseSDK.inst.IsFirebaseAvailable();
    /// <summary>
    /// Second spelling of the method above with the same answer; a change to one belongs in the
    /// other.
    /// </summary>
    public static bool IsFirebaseAvaliable() => FirebaseSDK.inst.IsFirebaseAvailable();

    // ---- ad revenue ----

    public static int GetAdShowCnt(int adType) => 0;
    public static void AddAdShowSentEventParam(int adType, int adCnt, string eventName) { }
    /// <summary>
    /// Unlike the ad-show counterpart, which ignores its arguments, this registration is passed on
    /// to InternalEventManager, which also answers for the threshold and the accumulated total
    /// below.
    /// </summary>
    public static void AddAdPaidSentEventParam(float checkPaid, uint limitSec, string eventName) =>
        InternalEventManager.inst.AddAdPaidSentEventParam(checkPaid, limitSec, eventName);
    public static void SetAdsLTVThresholdVal(string val) => InternalEventManager.inst.SetAdsLTVThresholdVal(val);
    public static double GetTotalAccumulatePaid() => InternalEventManager.inst.GetTotalAccumulatePaid();

    // ---- remote configuration and services ----

    public static void SetRemoteConfig(Dictionary<string, object> dictCfg) => FirebaseRemoteConfigWrapper.inst.SetDefault(dictCfg);
    public static bool HasRemoteConfig(string key) => FirebaseRemoteConfigWrapper.inst.Contains(key);
    public static T GetRemoteConfigValue<T>(string key) => FirebaseRemoteConfigWrapper.inst.GetValue<T>(key);
    /// <summary>
    /// Starts no fetch and raises no event, so code that calls it must carry on without waiting for
    /// completion.
    /// </summary>
    public static void FetchRemoteConfig() { }
    /// <summary>
    /// Hands out the same wrapper that the remote configuration methods above use, so defaults set
    /// on either side are seen by both.
    /// </summary>
    public static IQelFirebaseRemoteConfig GetRemoteConfigInterface() => FirebaseRemoteConfigWrapper.inst;
    public static IQelFirebaseAuth GetAuthInterface() => FirebaseSDK.inst.GetAuthInterface();
    public static IQelFirebaseFirestore GetFirebaseFirestoreInterface() => FirebaseSDK.inst.GetFirestoreInterface();
    public static IQelFirebaseDatabase GetFirebaseDatabaseInterface() => FirebaseSDK.inst.GetFirebaseDatabaseInterface();
    public static IQelFirebaseStorage CreateFirebaseStorageInterface() => FirebaseSDK.inst.CreateFirebaseStorageInterface();
    public static void SubscribeFcmMessage(string topic) { }
    public static void UnsubscribeFcmMessage(string topic) { }

    // ---- social ----

    public static void Share(string contentURL, string contentTitle, string contentDescription, string photoURL) =>
        FacebookSDK.inst.Share(contentURL, contentTitle, contentDescription, photoURL);
    public static void Invite(string message) => FacebookSDK.inst.Invite(message);

    // ---- device, install and privacy ----

    public static string GetCurCountryCode() => CommonManager.inst.GetCurCountryCode();
    public static string GetCurFixedCountryCode() => CommonManager.inst.GetCurFixedCountryCode();
    public static string GetAdvertisingId() => CommonManager.inst.GetAdvertisingId();
    public static string GetOSVersion() => CommonManager.inst.GetOSVersion();
    public static string GetOSBuild() => CommonManager.inst.GetOSBuild();
    /// <summary>
    /// The same number as ThirdScreenAdaptUtil.StandDpi, written out separately; keep the two
    /// equal.
    /// </summary>
    public static int GetStandDpi() => 160;
    public static bool HasCutoutInScreen() => CommonManager.inst.HasCutoutInScreen();
    public static int GetCutoutSize() => CommonManager.inst.GetCutoutSize();
    /// <summary>
    /// Fixed answers that ask nothing of the device; the cutout queries above are the ones that go
    /// through CommonManager.
    /// </summary>
    public static bool HasBangs() => false;
    public static int GetBangsHeight() => 0;
    public static uint GetUtcSecond() => CommonManager.inst.GetUtcSecond();
    public static uint utcInstallTime => CommonManager.inst.utcInstallTime;
    public static bool is1stInstall => CommonManager.inst.is1stInstall;
    public static void GetAppSetId() { }
    public static void GetGoogleInstallReferrerInfo() { }
    /// <summary>
    /// No permission dialog is involved: the refusal is reported straight away as an event with the
    /// payload false. It still travels through the main-thread runner, so a listener should be
    /// added before this call.
    /// </summary>
    public static void RequestIDFAPermission() => ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_IDFA_PERMISSION_REQ_COMPLETE, false);
    public static void SetThirdSdkIDFAPermission(bool isPermission) { }

    // ---- accounts and cloud data: nothing on this build ----

    public static void LoginAnonymous() { }
    public static void LoginWithFacebook() { }
    public static void LoginWithGoogle(string param) { }
    public static void SignOut() { }
    public static void SetDataBaseUrl(string dataUrl, string rootName) { }
    public static void SaveDataToDatabase(string upData, bool deleteBeforeSave) { }
    public static void GetDataFromDatabase() { }
    public static string GetUserId() => "";
    public static string GetDisplayName() => "";
    public static bool HasLoggedin() => false;
}

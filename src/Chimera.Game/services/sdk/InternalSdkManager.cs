/*
 * Orders the start of the SDK layer and works out where the player came from. Init goes through
 * the consent step or skips it, then InitThirdSdk registers listeners and queues the individual
 * starts on the main thread. Two flags, isUmpInit and isFirebaseInit, meet in
 * CheckThirdInitComplete, which raises the all-ready event. Separately, the app link and the
 * install referrer each report here; a source that shows no campaign adds to initOtherCnt.
 */
using System.Text.Json;
using Chimera.Engine.Storage;

namespace Chimera.Game.Services;

/// <summary>
/// The SDK layer's start-up: the consent step, then the layer's bookkeeping, the analytics events manager,
/// the analytics suite, the social SDK and the install-referrer replay; raises the consent-done event
/// (<see cref="THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE"/>) and then, once the analytics suite's start has
/// ended either way, the all-ready event (<see cref="THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE"/>).
/// </summary>
public sealed class InternalSdkManager
{
    static InternalSdkManager _inst;
    public static InternalSdkManager inst => _inst ??= new InternalSdkManager();
    internal static void Reset() => _inst = null;

    public const int NEED_INIT_OTHER_CNT = 2;
    public const string QEL_FB4A = "fb4a";
    public const string QEL_CROSS = "qelvane";
    public const string QEL_GGO_PLAY = "google-play";
    public const string QEL_GGO = "google";

    /// <summary>
    /// Static, like the handler it guards, so it survives Reset and a new instance does not
    /// subscribe a second time and record each error twice.
    /// </summary>
    static bool _logHooked;

    public object rootObj;
    public bool isUmpInit;
    public bool isFirebaseInit;
    public bool isWendrixInit;
    public int initOtherCnt;
    public string utmCampaign = "", utmSource = "", utmContent = "";

    static void Run(Action a) => ThirdThread.inst.MainThreadRun(a);

    public void Init(object root, bool banUmp)
    {
        rootObj = root;
        // Skipping consent runs the same two steps directly on the caller's thread, so the
        // consent-done event is raised in this path too.
        if (banUmp)
        {
            InitThirdSdk();
            ProcessImitateUmpConsent();
            return;
        }
        ThirdSDK.RequestUmpConsent(OnUmpInitCompleteEvent);
    }

    /// <summary>The consent step ended (any thread): the rest runs on the main thread.</summary>
    void OnUmpInitCompleteEvent() => Run(() =>
    {
        InitThirdSdk();
        ProcessImitateUmpConsent();
    });

    public void InitSdk() => InitThirdSdk();

    void InitThirdSdk()
    {
        Run(() => CommonManager.inst.InitInstallUtc());
        Run(HookLog);
        Run(() => InternalEventManager.inst.Init());
        Run(() => { });
        // Both outcomes are subscribed before the start is queued. Were it the other way round, a
        // quick answer could be missed and the all-ready event would not come.
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FIREBASE_INIT_COMPLETE, OnFirebaseInitComplete);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FIREBASE_INIT_FAILURE, OnFirebaseInitFail);
        Run(() => FirebaseSDK.inst.Init());
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL, OnFbDeepLinkEvent);
        Run(() => FacebookSDK.inst.Init());
        GetGoogleInstallInfo();
    }

    static void HookLog()
    {
        if (_logHooked) return;
        _logHooked = true;
        Chimera.Engine.Log.MessageLogged += OnLogCallback;
    }

    static void OnLogCallback(Chimera.Engine.LogLevel level, string condition)
    {
        // Forwards log entries of level Error and above to crash reporting, with the log text as
        // the message and empty text for the other two arguments.
        if (level >= Chimera.Engine.LogLevel.Error) ThirdSDK.RecordException("", condition, "");
    }

    void ProcessImitateUmpConsent()
    {
        isUmpInit = true;
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, null);
        CheckThirdInitComplete();
    }

    void CheckThirdInitComplete()
    {
        // Consent and analytics can end in either order, and whichever comes last passes this
        // test. The payload is true even when the analytics start failed. Calling again with both
        // flags up raises the event again.
        if (isUmpInit && isFirebaseInit)
            Run(() => ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE, true));
    }

    void OnFirebaseInitComplete(object _) { isFirebaseInit = true; CheckThirdInitComplete(); }
    /// <summary>
    /// A failed start sets the same flag, which therefore means "ended", not "working"; otherwise a
    /// failure would hold back the all-ready event.
    /// </summary>
    void OnFirebaseInitFail(object _) { isFirebaseInit = true; CheckThirdInitComplete(); }

    void OnWendrixInitComplete(object _) { isWendrixInit = true; CheckThirdInitComplete(); }

    void OnFbDeepLinkEvent(object obj)
    {
        // No link means this source brought no campaign, so it counts as one step; a real link
        // does not count.
        if (obj is not string link || link == "") InitOtherSdk();
    }

    void GetGoogleInstallInfo()
    {
        // A stored referrer is replayed from the preferences. Only without one is the listener
        // added and the referrer requested.
        if (Preferences.HasKey(InternalPrefsDef.GOOGLE_INSTALL)) Run(OnDelayGoogleInstall);
        else
        {
            ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_GOOGLE_INSTALL_REFERRER, OnGoogleInstallReferrerEvent);
            Run(() => ThirdSDK.GetGoogleInstallReferrerInfo());
        }
    }

    void OnDelayGoogleInstall()
    {
        Dictionary<string, string> map = null;
        try { map = JsonSerializer.Deserialize<Dictionary<string, string>>(Preferences.GetString(InternalPrefsDef.GOOGLE_INSTALL)); }
        catch (JsonException e) { Chimera.Engine.Log.Warn("@InternalSdkManager unreadable install referrer: " + e.Message); }
        // After unreadable JSON the map is null, so the handler skips the parsing and decides on
        // the utm fields as they stand.
        OnGoogleInstallReferrerEvent(map);
    }

    void OnGoogleInstallReferrerEvent(object obj)
    {
        if (obj is Dictionary<string, string> map)
        {
            // A missing key gives null, which matches neither constant below.
            utmCampaign = map.TryGetValue("utm_campaign", out var c) ? c : null;
            utmSource = map.TryGetValue("utm_source", out var s) ? s : null;
            utmContent = map.TryGetValue("utm_content", out var t) ? t : null;
            SaveGoogleInstallData(map);
        }
        // The campaign is tested before the source, so one event at most is raised. With
        // utm_campaign "fb4a" and utm_content "x", the mark event carries "x" and FacebookSDK sets
        // isFbUser; with another campaign and utm_source "qelvane", the cross event carries the
        // campaign.
        if (utmCampaign == QEL_FB4A) { ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_THIRD_MARK_FB4A_USER, utmContent); return; }
        if (utmSource == QEL_CROSS) { ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_QEL_CROSS_URL, utmCampaign); return; }
        InitOtherSdk();
    }

    static void SaveGoogleInstallData(Dictionary<string, string> map)
    {
        // The first referrer stored wins; this also keeps a replay from writing its own data back.
        if (Preferences.HasKey(InternalPrefsDef.GOOGLE_INSTALL)) return;
        Preferences.SetString(InternalPrefsDef.GOOGLE_INSTALL, JsonSerializer.Serialize(map));
    }

    void InitOtherSdk()
    {
        // Counts sources without a campaign. An empty app link brings it to 1 and returns; a plain
        // referrer then brings it to 2, and the count starts again from 0.
        initOtherCnt++;
        if (initOtherCnt < NEED_INIT_OTHER_CNT) return;
        initOtherCnt = 0;
        Run(() => { });
    }

    public void OnActive()
    {
        FirebaseSDK.inst.OnActive();
        FacebookSDK.inst.OnActive();
    }
}

/*
 * Drives the social SDK through SdkLinks.Social and reports results as ThirdEvent events instead
 * of return values. Init leads to ActivateAppHandle, which queues the flush of cached events and,
 * on a start but not on a resume, obtains the deferred app link. Events sent before the SDK is up
 * wait in eventCache; once it is up, isFbUser decides whether they go out. That flag is raised by
 * a non-empty link, by the mark event or by CheckMarkFbUser. The constructor subscribes to two
 * events, and Reset has to undo that.
 */
using Chimera.Engine.Storage;

namespace Chimera.Game.Services;

/// <summary>
/// Wrapper of the social network's SDK: start and app activation, the deferred app link, and app events
/// sent only for players who came from its ads.
/// </summary>
public sealed class FacebookSDK
{
    static FacebookSDK _inst;
    public static FacebookSDK inst => _inst ??= new FacebookSDK();
    internal static void Reset()
    {
        // The listeners are bound to the old instance. Without removing them it would stay
        // reachable and keep reacting to logouts beside its successor.
        if (_inst != null)
        {
            ThirdSDK.RemoveListener(THIRD_EVENT_TYPE.TET_FIREBASE_LOGOUT, _inst.OnLogout);
            ThirdSDK.RemoveListener(THIRD_EVENT_TYPE.TET_THIRD_MARK_FB4A_USER, _inst.OnMarkFbUser);
        }
        _inst = null;
    }

    public bool isFbUser;
    public bool isIDFAPermision;
    public readonly InternalAnalysticsCacher eventCache = new();

    FacebookSDK()
    {
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FIREBASE_LOGOUT, OnLogout);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_THIRD_MARK_FB4A_USER, OnMarkFbUser);
    }

    void OnLogout(object _)
    {
        var sdk = SdkLinks.Social;
        if (sdk.IsInitialized && sdk.IsLoggedIn) sdk.LogOut();
    }

    void OnMarkFbUser(object _) => isFbUser = true;

    public void Init()
    {
        var sdk = SdkLinks.Social;
        // When the SDK is already up there is no callback to wait for, so activation runs at once.
        if (sdk.IsInitialized) { ActivateAppHandle(true); return; }
        sdk.Init(() =>
        {
            if (SdkLinks.Social.IsInitialized) ActivateAppHandle(true);
            else Chimera.Engine.Log.Warn("Failed to Initialize the Facebook SDK");
        });
    }

    /// <summary>
    /// Shared by start and resume. Both activate the app, queue a flush and raise the init-complete
    /// event, so listeners must expect that event again after a pause; only isInit goes on to the
    /// app link.
    /// </summary>
    void ActivateAppHandle(bool isInit)
    {
        var sdk = SdkLinks.Social;
        sdk.ActivateApp();
        ThirdThread.inst.MainThreadRun(OnProcessTickerSendCache);
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, null);
        if (!isInit) return;
        // The presence of the key decides, not its content. An empty answer is stored too, so a
        // player without a link is asked about once and later starts replay the stored text.
        if (!Preferences.HasKey(InternalPrefsDef.FB_APP_LINK_CACHE))
        {
            sdk.FetchDeferredAppLink(url =>
            {
                // Null becomes empty text so it can be stored and so listeners get a string;
                // InternalSdkManager treats an empty link as "no link".
                url ??= "";
                Preferences.SetString(InternalPrefsDef.FB_APP_LINK_CACHE, url);
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL, url);
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL_FIRST_GET, url);
                if (url != "") isFbUser = true;
            });
        }
        else
        {
            string url = Preferences.GetString(InternalPrefsDef.FB_APP_LINK_CACHE, "");
            ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL, url);
            if (url != "") isFbUser = true;
        }
    }

    /// <summary>The app returned from a pause.</summary>
    public void OnActive()
    {
        if (SdkLinks.Social.IsInitialized) ActivateAppHandle(false);
    }

    public void SendAnalyticsEventDirect(string eventName, Dictionary<string, object> dicParam)
    {
        var sdk = SdkLinks.Social;
        // Cached whatever isFbUser says, because the flag may still be raised before the flush.
        // The check below is made at sending time, and an event that fails it is dropped, not
        // cached again.
        if (!sdk.IsInitialized) { eventCache.AppendCache(eventName, dicParam); return; }
        if (!isFbUser) return;
        try
        {
            if (dicParam != null)
            {
                // Values go out as text in a new map, which leaves the caller's dictionary
                // unchanged: 5 becomes "5" and null becomes "".
                var map = new Dictionary<string, object>();
                foreach (var kv in dicParam) map[kv.Key] = kv.Value?.ToString() ?? "";
                sdk.LogAppEvent(eventName, 0f, map);
            }
            else sdk.LogAppEvent(eventName, null, null);
        }
        catch (Exception e) { Chimera.Engine.Log.Exception(e, "@FacebookSDK app event " + eventName); }
    }

    void OnProcessTickerSendCache()
    {
        // Start and resume both queue this method, so a run may find the cache already empty. Each
        // run sends one event and queues the next, so three cached events take three runs.
        if (!eventCache.HasCache()) return;
        var pair = eventCache.PopCache();
        if (pair != null) SendAnalyticsEventDirect(pair.nameEvt, pair.dictParams);
        if (eventCache.HasCache()) ThirdThread.inst.MainThreadRun(OnProcessTickerSendCache);
    }

    public static string FormatDLinkUrl(string url)
    {
        if (string.IsNullOrEmpty(url)) return url ?? "";
        int i = url.IndexOf("://", StringComparison.Ordinal);
        return i < 0 ? url : url.Substring(i + 3);
    }

    public void CheckMarkFbUser(string deepLink) { if (!string.IsNullOrEmpty(deepLink)) isFbUser = true; }

    public void Login()
    {
        var sdk = SdkLinks.Social;
        if (!sdk.IsInitialized) return;
        // An existing session skips the login dialog and reports its current token through the
        // same success event.
        if (sdk.IsLoggedIn)
        {
            if (sdk.AccessToken != null) ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_LOGIN_SUCCESS, sdk.AccessToken);
            return;
        }
        sdk.LogInWithReadPermissions(new[] { "public_profile", "email" }, ok =>
        {
            if (ok && SdkLinks.Social.IsLoggedIn) ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_LOGIN_SUCCESS, SdkLinks.Social.AccessToken);
            else Chimera.Engine.Log.Info("User cancelled login");
        });
    }

    public void Share(string contentURL, string contentTitle, string contentDescription, string photoURL)
    {
        var sdk = SdkLinks.Social;
        if (!sdk.IsInitialized) return;
        sdk.ShareLink(contentURL, contentTitle, contentDescription, string.IsNullOrEmpty(photoURL) ? null : photoURL, r =>
        {
            // Success needs a result with no error, no cancellation and a non-empty raw answer.
            // Any other outcome raises no event, so a caller must not wait for one.
            if (r != null && r.Error == null && !r.Cancelled && !string.IsNullOrEmpty(r.RawResult))
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_SHARE, null);
        });
    }

    public void Invite(string message)
    {
        var sdk = SdkLinks.Social;
        if (!sdk.IsInitialized) return;
        sdk.AppRequest(message, r =>
        {
            if (r != null && r.Error == null && !r.Cancelled && !string.IsNullOrEmpty(r.RawResult))
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_INVITE, null);
        });
    }

    public void SetThirdSdkIDFAPermission(bool isPermission) => isIDFAPermision = isPermission;
}

/*
 * Starts the analytics service and carries events to it. Init asks for a dependency check; a good
 * answer runs InitializeFirebase, which raises the started flag, queues the cache flush, starts
 * remote configuration and announces completion. SendAnalyticsEvent adds the game level if a
 * fetcher is set, then sends directly or, before the flag is up, stores the event in eventCache.
 * InternalSdkManager listens for the complete and failure events and counts either as the end of
 * this start.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>
/// Wrapper of the analytics, remote-configuration and crash-reporting service: its start (dependency check
/// on a worker thread), typed analytics events with a cache for events raised before the start, user
/// properties and the service objects the facade hands out.
/// </summary>
public sealed class FirebaseSDK
{
    static FirebaseSDK _inst;
    public static FirebaseSDK inst => _inst ??= new FirebaseSDK();
    /// <summary>
    /// The fetcher is static and would outlive the instance, so it is cleared here as well.
    /// </summary>
    internal static void Reset() { _inst = null; fetchGameLv = null; }

    /// <summary>Level fetcher set by the facade's start; the game passes none.</summary>
    public static Func<int> fetchGameLv;

    /// <summary>
    /// Volatile because the dependency answer may arrive on a worker thread while other threads
    /// read the flag to choose between sending and caching.
    /// </summary>
    volatile bool _firebaseInitComplete;
    public bool firebaseInitComplete => _firebaseInitComplete;
    IQelFirebaseAuth auth;
    IQelFirebaseDatabase iDatabase;
    IQelFirebaseFirestore iFirestore;
    public readonly InternalAnalysticsCacher eventCache = new();
    /// <summary>
    /// Spare dictionaries for events that come without parameters while a level fetcher is set;
    /// SendAnalyticsEvent takes one from the front and puts it back at the end.
    /// </summary>
    readonly List<Dictionary<string, object>> lstEventDicCache = new();

    /// <summary>Starts the dependency check. The check always ends in one of the init-complete or
    /// init-failure events, also when the service throws instead of answering a status.</summary>
    public void Init()
    {
        int answered = 0;
        void OnStatus(DependencyStatus status, string failure)
        {
            // Only the first answer counts. The status callback and the catch block below can both
            // get here, and a second pass would start the service or report its failure again.
            if (Interlocked.Exchange(ref answered, 1) != 0) return;
            if (failure == null && status == DependencyStatus.Available)
            {
                try { InitializeFirebase(); }
                catch (Exception e)
                {
                    Chimera.Engine.Log.Exception(e, "@FirebaseSDK initialisation failed");
                    ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FIREBASE_INIT_FAILURE, null);
                }
            }
            else
            {
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FIREBASE_INIT_FAILURE, null);
                Chimera.Engine.Log.Error("Could not resolve all Firebase dependencies: " + (failure ?? status.ToString()));
            }
            // Raised after success and failure alike, so its listeners cannot read the outcome
            // from it.
            ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FIREBASE_LOGIN_UPDATE, null);
        }

        try
        {
            SdkLinks.Analytics.CheckAndFixDependencies(status =>
            {
                try { OnStatus(status, null); }
                catch (Exception e) { Chimera.Engine.Log.Exception(e, "@FirebaseSDK dependency answer"); }
            });
        }
        catch (Exception e)
        {
            // A throw from the check itself becomes an ordinary failed answer. The exception's
            // message travels as the failure text and is logged in place of the status.
            OnStatus(DependencyStatus.UnavailableOther, e.Message);
        }
    }

    void InitializeFirebase()
    {
        // Raised before the flush is queued, so new events go straight out. In the opposite order
        // an event could enter the cache after the last flush run and stay there. It also opens
        // the reads of FirebaseRemoteConfigWrapper.
        _firebaseInitComplete = true;
        auth = new UnimplementedFirebaseService();
        iDatabase = new UnimplementedFirebaseService();
        SdkLinks.Analytics.SetAnalyticsCollectionEnabled(true);
        ThirdThread.inst.MainThreadRun(OnProcessTickerSendCache);
        // Takes the remote defaults as they are at this moment, so they must have been set before
        // the start gets here.
        FirebaseRemoteConfigWrapper.inst.Init();
        iFirestore = new UnimplementedFirebaseService();
        SdkLinks.Analytics.SetCrashlyticsCollectionEnabled(true);
        // Comes last, so listeners find the service objects assigned and collection switched on.
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FIREBASE_INIT_COMPLETE, null);
    }

    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> dicParam)
    {
        Dictionary<string, object> borrowed = null;
        var fetcher = fetchGameLv;
        if (fetcher != null)
        {
            if (dicParam == null)
            {
                if (lstEventDicCache.Count > 0) { borrowed = lstEventDicCache[0]; lstEventDicCache.RemoveAt(0); borrowed.Clear(); }
                else borrowed = new Dictionary<string, object>();
                dicParam = borrowed;
            }
            // Written into the caller's own dictionary when one was passed, replacing an existing
            // "qel_lv". Without a fetcher, dicParam stays as given and may be null.
            dicParam["qel_lv"] = fetcher();
        }
        if (_firebaseInitComplete) SendAnalyticsEventDirect(eventName, dicParam);
        else eventCache.AppendCache(eventName, dicParam);
        if (borrowed != null) lstEventDicCache.Add(borrowed);
    }

    /// <summary>Builds one typed parameter per entry and logs the event.</summary>
    public void SendAnalyticsEventDirect(string eventName, Dictionary<string, object> dicParam)
    {
        try
        {
            if (dicParam == null) { SdkLinks.Analytics.LogEvent(eventName); return; }
            var list = new List<AnalyticsParameter>(dicParam.Count);
            foreach (var kv in dicParam)
            {
                // The service is given long, double or text, so smaller numbers are widened: int 7
                // goes out as long 7 and float 0.5 as double 0.5. The list keeps the dictionary's
                // enumeration order.
                switch (kv.Value)
                {
                    case long l: list.Add(new AnalyticsParameter(kv.Key, l)); break;
                    case int i: list.Add(new AnalyticsParameter(kv.Key, (long)i)); break;
                    case uint u: list.Add(new AnalyticsParameter(kv.Key, (long)u)); break;
                    case double d: list.Add(new AnalyticsParameter(kv.Key, d)); break;
                    case float f: list.Add(new AnalyticsParameter(kv.Key, (double)f)); break;
                    case string s: list.Add(new AnalyticsParameter(kv.Key, s)); break;
                    // Null adds two parameters: the key with a fixed text, then "is_error_type"
                    // naming the key.
                    case null:
                        list.Add(new AnalyticsParameter(kv.Key, "is null value"));
                        AddErrorType(list, eventName, kv.Key);
                        break;
                    // Types without a case, such as bool, lose their value: {"won": true} is sent
                    // only as is_error_type = "won". The event itself still goes out.
                    default: AddErrorType(list, eventName, kv.Key); break;
                }
            }
            SdkLinks.Analytics.LogEvent(eventName, list);
        }
        catch (Exception e)
        {
            Chimera.Engine.Log.Exception(e, "@FirebaseSDK send " + eventName);
        }
    }

    static void AddErrorType(List<AnalyticsParameter> list, string eventName, string key)
    {
        list.Add(new AnalyticsParameter("is_error_type", key));
        Chimera.Engine.Log.Warn("error analytics type:" + eventName + ":" + key);
    }

    /// <summary>Sends the oldest cached event; queues itself again while events remain.</summary>
    void OnProcessTickerSendCache()
    {
        // Guards the run queued by the start, which happens even when nothing was cached.
        if (!eventCache.HasCache()) return;
        var pair = eventCache.PopCache();
        if (pair != null) SendAnalyticsEventDirect(pair.nameEvt, pair.dictParams);
        if (eventCache.HasCache()) ThirdThread.inst.MainThreadRun(OnProcessTickerSendCache);
    }

    public void SetUserProperty(string name, string property)
    {
        // Properties set before the start are dropped, unlike events, which are cached.
        if (!_firebaseInitComplete) return;
        try { SdkLinks.Analytics.SetUserProperty(name, property); }
        catch (Exception e) { Chimera.Engine.Log.Exception(e, "@FirebaseSDK SetUserProperty"); }
    }

    public void GetFirebaseInstanceId()
    {
        if (!_firebaseInitComplete) return;
        SdkLinks.Analytics.GetAnalyticsInstanceId(id => ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FIREBASE_GET_INSTANCE_ID, id));
    }

    public bool IsFirebaseAvailable() => _firebaseInitComplete;
    public IQelFirebaseStorage CreateFirebaseStorageInterface() => new UnimplementedFirebaseService();
    /// <summary>
    /// Before the start, each call gets a new placeholder object, so callers never receive null;
    /// afterwards they share the one assigned by InitializeFirebase.
    /// </summary>
    public IQelFirebaseAuth GetAuthInterface() => auth ?? new UnimplementedFirebaseService();
    public IQelFirebaseFirestore GetFirestoreInterface() => iFirestore ?? new UnimplementedFirebaseService();
    public IQelFirebaseDatabase GetFirebaseDatabaseInterface() => iDatabase ?? new UnimplementedFirebaseService();
    public IQelFirebaseRemoteConfig GetRemoteConfigInterface() => FirebaseRemoteConfigWrapper.inst;

    public void OnActive() { }
    public void SubscribeMessage(string topic) { }
    public void UnsubscribeMessage(string topic) { }
}

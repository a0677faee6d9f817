/*
 * Passes configuration defaults to the remote service, fetches newer values and answers typed
 * reads. SetDefault must come before Init, because Init hands over a copy of the defaults as they
 * stand; FirebaseSDK calls Init during its own start. The fetch answer is moved to the main
 * thread, where FetchCfgComplete activates the values and raises the success event. Reads depend
 * on FirebaseSDK's started flag, not on the fetch having ended.
 */
namespace Chimera.Game.Services;

/// <summary>Remote configuration: defaults, one fetch per app start (15-minute cache), activation and typed reads.</summary>
public sealed class FirebaseRemoteConfigWrapper : IQelFirebaseRemoteConfig
{
    static FirebaseRemoteConfigWrapper _inst;
    public static FirebaseRemoteConfigWrapper inst => _inst ??= new FirebaseRemoteConfigWrapper();
    internal static void Reset() => _inst = null;

    public readonly Dictionary<string, object> defaultCfg = new();

    public void SetDefault(Dictionary<string, object> dictCfg)
    {
        // Replaces the whole set, so keys missing from the new dictionary are gone; null leaves it
        // empty.
        defaultCfg.Clear();
        if (dictCfg == null) return;
        foreach (var kv in dictCfg) defaultCfg[kv.Key] = kv.Value;
    }

    /// <summary>Hands the defaults over and fetches; runs on the analytics start's worker thread.</summary>
    public void Init()
    {
        var rc = SdkLinks.RemoteConfig;
        // The copy keeps a later SetDefault, which clears defaultCfg, from emptying the dictionary
        // the service was given.
        rc.SetDefaults(new Dictionary<string, object>(defaultCfg));
        rc.Fetch(TimeSpan.FromMinutes(15), () => ThirdThread.inst.MainThreadRun(FetchCfgComplete));
    }

    void FetchCfgComplete()
    {
        var info = SdkLinks.RemoteConfig.Info;
        // The fetch callback carries no result, so the outcome is read from Info. Failure and
        // Pending are only logged: nothing is activated and no event is raised.
        switch (info.LastFetchStatus)
        {
            case Chimera.Sdk.LastFetchStatus.Success:
                Chimera.Engine.Log.Warn("firebase remoteconfig Remote data loaded and ready");
                SdkLinks.RemoteConfig.Activate();
                ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_REMOTE_CONFIG_SUCCESS, null);
                break;
            case Chimera.Sdk.LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == Chimera.Sdk.FetchFailureReason.Throttled)
                    Chimera.Engine.Log.Warn("firebase remoteconfig Fetch throttled until " + info.ThrottledEndTime);
                else if (info.LastFetchFailureReason == Chimera.Sdk.FetchFailureReason.Error)
                    Chimera.Engine.Log.Warn("firebase remoteconfig Fetch failed for unknown reason");
                break;
            case Chimera.Sdk.LastFetchStatus.Pending:
                Chimera.Engine.Log.Warn("firebase remoteconfig Latest Fetch call still pending.");
                break;
        }
    }

    public bool Contains(string key)
    {
        if (!FirebaseSDK.inst.firebaseInitComplete) return false;
        return SdkLinks.RemoteConfig.Keys.Contains(key);
    }

    /// <summary>The activated value viewed as T (text, long, double, bool, byte[]); any other type, a failed
    /// read, or a read before the service is up answers default(T).</summary>
    public T GetValue<T>(string key)
    {
        if (!FirebaseSDK.inst.firebaseInitComplete) return default;
        try
        {
            var v = SdkLinks.RemoteConfig.GetValue(key);
            // Each branch is boxed with its own type, so the cast below matches only the exact
            // type asked for. GetValue<long> returns the number, while GetValue<int> finds no
            // branch, gets null and returns 0.
            object r = typeof(T) == typeof(string) ? v.StringValue
                : typeof(T) == typeof(long) ? v.LongValue
                : typeof(T) == typeof(double) ? v.DoubleValue
                : typeof(T) == typeof(bool) ? v.BooleanValue
                : typeof(T) == typeof(byte[]) ? v.ByteArrayValue
                : null;
            return r is T t ? t : default;
        }
        catch (Exception e)
        {
            Chimera.Engine.Log.Warn(string.Format("firebase remote config Getvalue failed: {0}", e.Message));
            return default;
        }
    }
}

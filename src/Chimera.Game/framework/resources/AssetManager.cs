using System.Collections;
using Chimera.Engine;
using Chimera.Engine.Resources;

namespace Chimera.Game.Framework;

/// <summary>
/// The one loader over the engine's resource store. Every load answers through its callback, once,
/// with the asset or with null; a missing asset logs "Failed to load resource   " + path.
/// Asynchronous loads run as routines on <see cref="Host"/> (the start-up component sets itself there);
/// without a usable host the same routine is stepped from the main-thread queue, once per frame.
/// Either way callbacks run on the main thread. A path that tries to leave the store is refused and logged.
/// </summary>
public static class AssetManager
{
    const string MissingWarning = "Failed to load resource   ";

    /// <summary>The long-lived component whose routines carry the asynchronous loads.</summary>
    public static Component Host { get; set; }

    public static void LoadResource<T>(string url, Action<T> callback, bool isAysnc) where T : class
    {
        if (callback == null) { Log.Warn("@AssetManager load without callback " + AssetPath.Printable(url)); return; }
        LoadResource<T>(url, (asset, _) => callback(asset), isAysnc);
    }

    public static void LoadResource<T>(string url, Action<T, string> callback, bool isAysnc) where T : class
    {
        if (callback == null) { Log.Warn("@AssetManager load without callback " + AssetPath.Printable(url)); return; }
        if (!isAysnc)
        {
            callback(LoadNow<T>(url), url);
            return;
        }
        Run(LoadAsyncResource(url, callback));
    }

    /// <summary>The routine of one asynchronous load; <see cref="LoadResource{T}(string, Action{T}, bool)"/> starts it.</summary>
    public static IEnumerator LoadAsyncResource<T>(string url, Action<T> callback) where T : class =>
        LoadAsyncResource<T>(url, (asset, _) => callback?.Invoke(asset));

    public static IEnumerator LoadAsyncResource<T>(string url, Action<T, string> callback) where T : class
    {
        if (!Admit(url) || ResourceStore.Find(url) == null)
        {
            if (AssetPath.IsInside(url)) Log.Warn(MissingWarning + url);
            callback?.Invoke(null, url);
            yield break;
        }
        var request = ResourceStore.LoadAsync<T>(url);
        while (!request.isDone) yield return null;
        var asset = request.asset as T;
        // An asset of another type, or a file the type's loader could not read, counts as nothing found.
        // A file that vanished meanwhile was already reported by the store.
        if (asset == null && (request.asset != null || ResourceStore.Find(url) != null)) Log.Warn(MissingWarning + url);
        callback?.Invoke(asset, url);
    }

    static T LoadNow<T>(string url) where T : class
    {
        if (!Admit(url)) return null;
        if (ResourceStore.Find(url) == null)
        {
            Log.Warn(MissingWarning + url);
            return null;
        }
        var asset = ResourceStore.Load(url, typeof(T)) as T;
        if (asset == null) Log.Warn(MissingWarning + url);
        return asset;
    }

    static bool Admit(string url)
    {
        if (AssetPath.IsInside(url)) return true;
        Log.Warn("@AssetManager refused resource path outside the store " + AssetPath.Printable(url));
        return false;
    }

    static void Run(IEnumerator routine)
    {
        var host = Host;
        if (host != null && host.gameObject != null && host.gameObject.activeInHierarchy)
        {
            host.StartCoroutine(routine);
            return;
        }
        Step(routine);
    }

    // Host-less driving: the first step runs now, each later one on the next main-thread drain.
    static void Step(IEnumerator routine)
    {
        bool more;
        try { more = routine.MoveNext(); }
        catch (Exception e) { Log.Exception(e, "@AssetManager load routine failed"); return; }
        if (more) MainThread.Enqueue(() => Step(routine));
    }
}

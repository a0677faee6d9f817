using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// The one queue of web requests: at most <see cref="MAX_LODER_CNT"/> at a time, all callers of a waiting address
/// joined onto one request, text requests in front of waiting byte requests, every caller answered with the same
/// result. Each request is carried by a reused <see cref="ClusterLoader"/> whose routine runs on the ticker given to
/// <see cref="Init"/>.
/// Delivery calls each callback in its own form (bytes, or text and bytes); the address's list is taken off before
/// delivery, so a callback that loads the same address again queues a new request; a callback that throws is
/// logged and the rest still run; the loader is freed and the next address starts whatever the callbacks do.
/// A failed request is not repeated: its callers get "" and no bytes at once and decide for themselves.
/// Main thread only.
/// </summary>
public sealed class LoaderCluster
{
    public const int MAX_LODER_CNT = 2;
    public const int MAX_ERROR = 3;

    public delegate Dictionary<string, string> calleeUrl2Headers(string url);
    public delegate bool calleeRequireHeaders(string url);

    static LoaderCluster _inst;
    public static LoaderCluster inst => _inst ??= new LoaderCluster();

    internal static Component _loaderTicker;
    internal static calleeUrl2Headers _calleeUrl2Headers;
    internal static calleeRequireHeaders _calleeRequireHeaders;

    readonly Dictionary<string, List<Delegate>> _dictCallee = new(StringComparer.Ordinal);
    readonly List<ClusterLoader> _lstLoader = new();
    readonly List<ClusterLoader> _lstLoaderIdle = new();
    readonly List<string> _lstPenddingUrl = new();

    /// <summary>Sets the host of the request routines and the two signing hooks (both absent: nothing is signed).</summary>
    public static void Init(Component ticker, calleeUrl2Headers url2Headers, calleeRequireHeaders requireHeaders)
    {
        _loaderTicker = ticker;
        _calleeUrl2Headers = url2Headers;
        _calleeRequireHeaders = requireHeaders;
    }

    /// <summary>Queues a byte request behind the waiting ones (an address already waiting keeps its place).</summary>
    public void Load(string url, DelegateDef.calleeBytes2Void callee)
    {
        if (!Admit(url, callee)) return;
        if (!_lstPenddingUrl.Contains(url)) _lstPenddingUrl.Add(url);
        AddCallee(url, callee);
        Process();
    }

    /// <summary>Queues a text request in front of every waiting one (an address already waiting keeps its place).</summary>
    public void Load(string url, DelegateDef.calleeStrBytes2Void callee)
    {
        if (!Admit(url, callee)) return;
        if (!_lstPenddingUrl.Contains(url)) _lstPenddingUrl.Insert(0, url);
        AddCallee(url, callee);
        Process();
    }

    static bool Admit(string url, Delegate callee)
    {
        if (string.IsNullOrEmpty(url) || callee == null)
        {
            Log.Warn("@LoaderCluster load without " + (callee == null ? "callback" : "address"));
            return false;
        }
        return true;
    }

    public void AddCallee(string key, DelegateDef.calleeBytes2Void callee) => AddCalleeOf(key, callee);
    public void AddCallee(string key, DelegateDef.calleeStrBytes2Void callee) => AddCalleeOf(key, callee);

    void AddCalleeOf(string key, Delegate callee)
    {
        if (!_dictCallee.TryGetValue(key, out var list)) _dictCallee[key] = list = new List<Delegate>(2);
        foreach (var d in list)
            if (d.Equals(callee)) return; // same target and operation
        list.Add(callee);
    }

    /// <summary>Starts the first waiting address when a slot is free.</summary>
    public void Process()
    {
        if (_lstPenddingUrl.Count == 0 || _lstLoader.Count >= MAX_LODER_CNT) return;
        ClusterLoader loader;
        if (_lstLoaderIdle.Count > 0)
        {
            loader = _lstLoaderIdle[0];
            _lstLoaderIdle.RemoveAt(0);
        }
        else loader = new ClusterLoader();
        _lstLoader.Add(loader);
        string url = _lstPenddingUrl[0];
        _lstPenddingUrl.RemoveAt(0);
        loader.Load(url);
    }

    /// <summary>A finished request: its callers are answered, the loader freed, the next address started.</summary>
    public void OnLoad(ClusterLoader loader)
    {
        string url = loader.url;
        _dictCallee.Remove(url, out var callees);
        // Taken before the loader is freed (a callback may reuse it); the text only when a callback wants it.
        byte[] bytes = loader.bytes;
        string text = WantsText(callees) ? loader.text : "";
        if (_lstLoader.Remove(loader)) _lstLoaderIdle.Add(loader);
        if (loader.failed) Log.Info($"@LoaderCluster {NetLog.Address(url)} failed: {loader.errorText}");
        ProcessCallee(url, callees, text, bytes);
        Process();
    }

    static bool WantsText(List<Delegate> callees)
    {
        if (callees == null) return false;
        foreach (var c in callees)
            if (c is DelegateDef.calleeStrBytes2Void) return true;
        return false;
    }

    /// <summary>Calls every callback of a finished address in its own form, each contained.</summary>
    internal static void ProcessCallee(string key, List<Delegate> callees, string text, byte[] bytes)
    {
        if (callees == null) return;
        foreach (var callee in callees)
        {
            try
            {
                switch (callee)
                {
                    case DelegateDef.calleeStrBytes2Void both: both(text, bytes); break;
                    case DelegateDef.calleeBytes2Void raw: raw(bytes); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"@LoaderCluster callback for {NetLog.Address(key)} failed");
            }
        }
    }

    /// <summary>True when a running request has this address (waiting ones do not count).</summary>
    public bool IsLoading(string url)
    {
        foreach (var l in _lstLoader)
            if (l.url == url) return true;
        return false;
    }

    public void Cancel(string url, DelegateDef.calleeBytes2Void callee) => CancelCallee(url, callee);
    public void Cancel(string url, DelegateDef.calleeStrBytes2Void callee) => CancelCallee(url, callee);

    /// <summary>Removes one callback; an address left without any leaves the waiting list. A running request goes on.</summary>
    void CancelCallee(string url, Delegate callee)
    {
        if (url == null || !_dictCallee.TryGetValue(url, out var list) || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Equals(callee)) continue;
            list.RemoveAt(i);
            break;
        }
        if (list.Count > 0) return;
        _dictCallee.Remove(url);
        _lstPenddingUrl.Remove(url);
    }

    /// <summary>Progress of the first running request, 0 when none runs.</summary>
    public float CurProgress => _lstLoader.Count > 0 ? _lstLoader[0].Progress : 0f;

    internal int ActiveCount => _lstLoader.Count;
    internal int IdleCount => _lstLoaderIdle.Count;
    internal IReadOnlyList<string> Pending => _lstPenddingUrl;

    internal static void ResetForTests()
    {
        if (_inst != null)
            foreach (var l in _inst._lstLoader) l.DestoryCurLoader();
        _inst = null;
        _loaderTicker = null;
        _calleeUrl2Headers = null;
        _calleeRequireHeaders = null;
    }
}

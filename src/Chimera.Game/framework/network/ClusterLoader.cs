using System.Collections;
using Chimera.Engine;
using Chimera.Engine.Net;

namespace Chimera.Game.Framework;

/// <summary>
/// One request of <see cref="LoaderCluster"/>, reused for the next address once finished. Its routine runs on the
/// queue's ticker; without a usable ticker the request's own completion (on the main thread) reports it.
/// </summary>
public sealed class ClusterLoader
{
    string _strUrl;
    WebRequest _loader;
    int _errorCnt;
    bool _loadFail;
    string _refusal;
    Routine _curRoutine;
    Action<AsyncOperation> _onCompleted;

    public string url => _strUrl;
    internal int errorCount => _errorCnt;
    internal bool failed => _loadFail;
    internal string errorText => _refusal ?? _loader?.error ?? "";

    public float Progress => _loader?.downloadProgress ?? 0f;

    bool Succeeded => _loader != null && _loader.isDone && !_loadFail;

    /// <summary>The response text after a successful request, else "".</summary>
    public string text => Succeeded ? _loader.text : "";

    /// <summary>The response bytes after a successful request, else null.</summary>
    public byte[] bytes => Succeeded ? _loader.bytes : null;

    public void Load(string url)
    {
        _strUrl = url;
        StartLoading(false);
    }

    /// <summary>Ends any earlier request of this loader and starts a fresh one for its address.</summary>
    public void StartLoading(bool isErrorReload)
    {
        _errorCnt = isErrorReload ? _errorCnt + 1 : 0;
        DestoryCurLoader();
        _loadFail = false;
        _refusal = null;

        Dictionary<string, string> headers = null;
        if (LoaderCluster._calleeRequireHeaders != null && SafeRequire(_strUrl))
        {
            headers = SafeHeaders(_strUrl);
            if (headers == null) _refusal = "the request could not be signed";
        }

        var ticker = LoaderCluster._loaderTicker;
        bool tickerUsable = ticker != null && !ticker.IsDestroyed && ticker.gameObject != null && ticker.gameObject.activeInHierarchy;
        if (_refusal != null)
        {
            // Nothing is sent; the callers hear of it on a later frame, as of any failure.
            _loadFail = true;
            if (tickerUsable) _curRoutine = ticker.StartCoroutine(ReportRefusal());
            else MainThread.Enqueue(ReportNow);
            return;
        }

        _loader = headers == null ? WebRequest.Get(_strUrl) : WebRequest.Get(_strUrl, headers);
        if (tickerUsable) _curRoutine = ticker.StartCoroutine(Routine(_loader));
        else
        {
            var request = _loader;
            _onCompleted = _ => { if (ReferenceEquals(request, _loader)) Finished(); };
            request.completed += _onCompleted;
        }
    }

    IEnumerator Routine(WebRequest request)
    {
        while (!request.isDone) yield return null;
        if (ReferenceEquals(request, _loader)) Finished();
    }

    IEnumerator ReportRefusal()
    {
        yield return null;
        ReportNow();
    }

    void ReportNow() => LoaderCluster.inst.OnLoad(this);

    void Finished()
    {
        _curRoutine = null;
        _loadFail = !string.IsNullOrEmpty(_loader.error);
        LoaderCluster.inst.OnLoad(this);
    }

    /// <summary>Stops the routine and disposes the request.</summary>
    public void DestoryCurLoader()
    {
        _curRoutine?.Stop();
        _curRoutine = null;
        if (_loader != null)
        {
            if (_onCompleted != null) _loader.completed -= _onCompleted;
            _loader.Dispose();
        }
        _onCompleted = null;
        _loader = null;
    }

    static bool SafeRequire(string url)
    {
        try { return LoaderCluster._calleeRequireHeaders(url); }
        catch (Exception e)
        {
            Log.Exception(e, "@LoaderCluster header test failed for " + NetLog.Address(url));
            return true; // a request that may need signing is not sent unsigned
        }
    }

    static Dictionary<string, string> SafeHeaders(string url)
    {
        try { return LoaderCluster._calleeUrl2Headers?.Invoke(url); }
        catch (Exception e)
        {
            Log.Exception(e, "@LoaderCluster header hook failed for " + NetLog.Address(url));
            return null;
        }
    }
}

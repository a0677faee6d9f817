using Chimera.Engine;
using Chimera.Engine.Bundles;

namespace Chimera.Game.Framework;

/// <summary>
/// Loads one bundle per path from the streaming folder's raw bytes, joining every caller of a path that is loading.
/// Bytes that cannot be read, or that do not parse, give every joined callback nothing; either way the path is
/// unregistered, so a later request starts a new load.
/// </summary>
public class AsyncABLoader
{
    static readonly Dictionary<string, AsyncABLoader> _dictLoaders = new(StringComparer.Ordinal);

    protected string _pathAB;
    protected DelegateDef.calleeStrAB2Void _calleeComplete;
    protected AssetBundleCreateRequest _request;
    /// <summary>0 new, 1 reading bytes, 2 bytes read, 3 bundle created.</summary>
    protected int _state;
    protected bool _foce2Sync;

    public int state => _state;

    public static void Load(string path, DelegateDef.calleeStrAB2Void onLoaded, bool foceSync)
    {
        if (path == null) { onLoaded?.Invoke(path, null); return; }
        if (_dictLoaders.TryGetValue(path, out var running))
        {
            running._calleeComplete += onLoaded;
            return;
        }
        var loader = new AsyncABLoader();
        _dictLoaders[path] = loader;
        loader.AsyncLoad(path, onLoaded, foceSync);
    }

    internal static bool IsLoading(string path) => path != null && _dictLoaders.ContainsKey(path);

    public void AsyncLoad(string path, DelegateDef.calleeStrAB2Void calleeComplete, bool foceSync)
    {
        _foce2Sync = foceSync;
        _calleeComplete += calleeComplete;
        _state = 1;
        _pathAB = path;
        QuiltoAssetUtil.FetchRawBytesInStreamAsync(path, OnRawByteLoaded, true);
    }

    void OnRawByteLoaded(string param, byte[] bytes)
    {
        _state = 2;
        if (bytes == null || bytes.Length == 0)
        {
            Log.Warn($"{QuiltoAssetUtil.FAIL_2_LOAD} bundle {AssetPath.Printable(_pathAB)}: its bytes cannot be read");
            HandleABComplete(null);
            OnLoaderComplete(this);
            return;
        }
        if (_foce2Sync)
        {
            var bundle = AssetBundle.LoadFromMemory(bytes);
            if (bundle != null) _state = 3;
            HandleABComplete(bundle);
            OnLoaderComplete(this);
            return;
        }
        if (_request != null) _request.completed -= OnAbComplete;
        _request = AssetBundle.LoadFromMemoryAsync(bytes);
        _request.completed += OnAbComplete;
    }

    void OnAbComplete(AsyncOperation op)
    {
        if (op is AssetBundleCreateRequest r && r.isDone)
        {
            if (r.assetBundle != null) _state = 3;
            HandleABComplete(r.assetBundle);
        }
        OnLoaderComplete(this);
    }

    /// <summary>Calls the joined callbacks with the path and the bundle (nothing when it failed), each contained.</summary>
    public virtual void HandleABComplete(AssetBundle ab)
    {
        var callees = _calleeComplete;
        if (callees == null) return;
        foreach (DelegateDef.calleeStrAB2Void callee in callees.GetInvocationList())
        {
            try { callee(_pathAB, ab); }
            catch (Exception e) { Log.Exception(e, $"@AsyncABLoader callback for {AssetPath.Printable(_pathAB)} failed"); }
        }
    }

    static void OnLoaderComplete(AsyncABLoader loader)
    {
        if (loader._pathAB != null && _dictLoaders.TryGetValue(loader._pathAB, out var registered) && ReferenceEquals(registered, loader))
            _dictLoaders.Remove(loader._pathAB);
        loader.Dispose();
    }

    public virtual void Dispose()
    {
        _calleeComplete = null;
        if (_request != null) _request.completed -= OnAbComplete;
        _request = null;
    }

    internal static void ResetForTests() => _dictLoaders.Clear();
}

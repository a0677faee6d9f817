namespace Chimera.Engine.UI;

/// <summary>Objects kept for reuse by item URL. A reused object is not built again and keeps its state.</summary>
public sealed class GObjectPool
{
    readonly Dictionary<string, Queue<GObject>> _pool = new(StringComparer.Ordinal);

    public int count => _pool.Values.Sum(q => q.Count);

    /// <summary>A pooled object of that item, or a new one built through the object factory (null when it cannot be built).</summary>
    public GObject GetObject(string url)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (_pool.TryGetValue(url, out var q))
            while (q.Count > 0)
            {
                var o = q.Dequeue();
                if (!o.isDisposed) return o;
            }
        return UIPackage.CreateObjectFromURL(url);
    }

    public void ReturnObject(GObject obj)
    {
        if (obj == null || obj.isDisposed) return;
        string url = obj.resourceURL;
        if (url == null) { obj.Dispose(); return; }
        obj.RemoveFromParent();
        if (!_pool.TryGetValue(url, out var q)) _pool[url] = q = new Queue<GObject>();
        if (!q.Contains(obj)) q.Enqueue(obj);
    }

    public void Clear()
    {
        foreach (var q in _pool.Values) foreach (var o in q) o.Dispose();
        _pool.Clear();
    }
}

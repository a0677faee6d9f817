namespace Chimera.Game.Services;

/// <summary>Cache of events that the SDK layer's service wrappers hold until their service is up; oldest first.</summary>
public sealed class InternalAnalysticsCacher
{
    readonly List<string> _lstCache = new();

    public void AppendCache(string name, Dictionary<string, object> dictParams)
    {
        var copy = dictParams == null ? null : new Dictionary<string, object>(dictParams);
        _lstCache.Add(EvtPair.Write(name, copy));
    }

    public bool HasCache() => _lstCache.Count > 0;
    public int Count => _lstCache.Count;

    public EvtPair PopCache()
    {
        if (_lstCache.Count == 0) return null;
        string first = _lstCache[0];
        _lstCache.RemoveAt(0);
        return EvtPair.Read(first);
    }
}

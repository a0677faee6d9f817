using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>
/// Game events raised before the analytics API is bound, as JSON texts in raise order. Once validated
/// (all SDKs ready) the cache drains at most <see cref="PROCESS_CNT_PER_TICKER"/> events per pipeline step,
/// oldest first; later appends are ignored.
/// </summary>
public sealed class AnalysticsCacher
{
    static AnalysticsCacher _inst;
    public static AnalysticsCacher inst => _inst ??= new AnalysticsCacher();
    internal static void Reset() => _inst = null;

    public const int PROCESS_CNT_PER_TICKER = 6;
    readonly List<string> _lstCache = new();
    bool _isValidated;

    public int Count => _lstCache.Count;
    public bool isValidated => _isValidated;

    public void AppendCache(string name, Dictionary<string, object> dictParams)
    {
        if (_isValidated) return;
        _lstCache.Add(EvtPair.Write(name, dictParams));
    }

    /// <summary>Once: marks the cache valid and queues its flush.</summary>
    public void ValidateCache()
    {
        if (_isValidated) return;
        _isValidated = true;
        CodePipeline.Push4Invoke(OnProcessTicker);
        Chimera.Engine.Log.Info(string.Format("AnalysticsCacher validate @ {0} sec", Chimera.Engine.Time.realtimeSinceStartup));
    }

    public void OnProcessTicker()
    {
        int n = Math.Min(_lstCache.Count, PROCESS_CNT_PER_TICKER);
        var batch = _lstCache.GetRange(0, n);
        _lstCache.RemoveRange(0, n);
        foreach (var text in batch)
        {
            var pair = EvtPair.Read(text);
            if (pair != null) AnalysticsUtil.CollectEventNoCache(pair.nameEvt, pair.dictParams);
        }
        if (_lstCache.Count > 0) CodePipeline.Push4Invoke(OnProcessTicker);
    }
}

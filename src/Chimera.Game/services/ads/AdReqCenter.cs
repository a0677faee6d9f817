namespace Chimera.Game.Services;

/// <summary>
/// The request queue: pending units ordered by weight (higher first), at most one dispatch per step, and a
/// limit of loads in flight (5) that grows by one when the last dispatch is past the load overtime.
/// </summary>
public sealed class AdReqCenter
{
    static AdReqCenter _inst;
    public static AdReqCenter inst => _inst ??= new AdReqCenter();
    internal static void Reset() => _inst = null;

    public const int STD_MAX_CNT = 5;
    int _maxCnt = STD_MAX_CNT;
    readonly List<string> _lstPendingUnitCode = new();
    int _curLoadingCnt;
    float _lastReqTimeMark;
    float _lastProcessCheckTime;

    public int maxCnt => _maxCnt;
    public int curLoadingCnt => _curLoadingCnt;
    public IReadOnlyList<string> pending => _lstPendingUnitCode;

    public void LoadAd(string unitCode)
    {
        if (unitCode == null || _lstPendingUnitCode.Contains(unitCode)) return;
        _lstPendingUnitCode.Add(unitCode);
        if (_lstPendingUnitCode.Count > 1) Sort();
        Process();
    }

    void Sort()
    {
        // Stable: equal weights keep their arrival order.
        var sorted = _lstPendingUnitCode.OrderByDescending(c => ADCenter.FetchUnitInfo(c)?.weight ?? 0).ToList();
        _lstPendingUnitCode.Clear();
        _lstPendingUnitCode.AddRange(sorted);
    }

    public void Process()
    {
        while (_lstPendingUnitCode.Count > 0)
        {
            ConcurrentExpandsionCheck();
            if (_curLoadingCnt >= _maxCnt) return;
            string code = _lstPendingUnitCode[0];
            _lstPendingUnitCode.RemoveAt(0);
            var unit = ADUnitBase.FetchUnit(code);
            if (unit == null) continue; // a code without a unit takes no slot
            unit.calleeLoadFeedback = OnUnitFeedback;
            _curLoadingCnt++;
            _lastReqTimeMark = ADUtil.realtimeSinceStartup;
            unit.LoadAd();
            return;
        }
    }

    void ConcurrentExpandsionCheck()
    {
        if (_curLoadingCnt >= _maxCnt && ADUtil.IsUnitLoadOvertime(_lastReqTimeMark)) _maxCnt++;
    }

    public void ConcurrentShrinkCheck()
    {
        if (_maxCnt > STD_MAX_CNT) _maxCnt--;
    }

    void OnUnitFeedback(ADUnitBase unit)
    {
        if (_curLoadingCnt > 0) _curLoadingCnt--;
        if (_maxCnt > STD_MAX_CNT) _maxCnt--;
        Process();
    }

    public void OnTicker()
    {
        if (!ADUtil.IsUnitLoadOvertime(_lastProcessCheckTime)) return;
        _lastProcessCheckTime = ADUtil.realtimeSinceStartup;
        Process();
    }

    public void RemovePendingBanner()
    {
        for (int i = _lstPendingUnitCode.Count - 1; i >= 0; i--)
            if (ADUnitBase.FetchUnit(_lstPendingUnitCode[i])?._type == AD_TYPE.BANNER) _lstPendingUnitCode.RemoveAt(i);
    }

    public void CancelAdInPending(string unitCode) => _lstPendingUnitCode.Remove(unitCode);
}

/*
 * Tracks one ad slot from request to close and reports each step as an event. Request marks the
 * unit as loading and queues it, the queue calls LoadAd, and the network's outcome comes in
 * through OnLoaded or OnError, then OnImpression, OnVideoReward and OnClose once it is shown.
 * State changes happen at once in the calling thread, while listeners are called through the
 * main-thread runner. Groups read the state, cooldown and last shown group kept here to choose
 * what to load and who handles a close.
 */
namespace Chimera.Game.Services;

/// <summary>Ad event names.</summary>
public static class AD_UNIT_EVT
{
    public const string REQUEST = "ad_request";
    public const string ERROR = "ad_error";
    public const string LOADED = "ad_loaded";
    public const string SHOWED = "ad_showed";
    public const string CLICK = "ad_clicked";
    public const string THROTTLE = "ad_throttle";
    public const string CLOSE = "ad_close";
    public const string CHECK = "ad_check";
    public const string PAID = "ad_paid";
    public const string SCENE_SHOW = "ad_scene_show";
    public const string NATIVE_INTERSTITIAL_TRAP = "ad_native_insert_trap";
}

/// <summary>
/// One ad slot of one network: the state machine, retry cooldown and load overtime, the ad events, and the
/// hand-back of outcomes to the main-thread runner. The adapter derives one class per format.
/// </summary>
public class ADUnitBase
{
    static readonly Dictionary<string, ADUnitBase> _dictUnit = new();
    /// <summary>
    /// Indexed by the numeric value of AD_CHANNEL, so the order has to follow that enum.
    /// </summary>
    public static readonly string[] AD_CHANNEL_NAME =
        { "admob", "huawei", "maxapplovin", "vivorpk", "opporpk", "huaweirpk", "tiktok", "topon", "minigame", "oppoapk", "vivoapk", "gdrpk", "wendrix" };

    protected internal AD_CHANNEL _ch;
    protected internal AD_TYPE _type;
    protected internal string _key;
    protected internal string _code;
    protected internal string _strCh;
    protected internal int _gameName = -1;
    /// <summary>
    /// _preState keeps the state from before the latest request, for RestoreState.
    /// </summary>
    protected internal AD_UNIT_STATE _curState = AD_UNIT_STATE.INIT, _preState = AD_UNIT_STATE.INIT;
    protected internal bool _abandoned;
    /// <summary>
    /// -1 means no load is being timed; LoadAd stamps it and OnLoaded puts -1 back.
    /// </summary>
    protected internal float _reqStartTime = -1;
    protected internal float _reqItvSec;
    protected internal bool _canBeRewared;
    /// <summary>
    /// -1 means the unit has not failed yet, which keeps onReqCD false.
    /// </summary>
    protected internal float _lastErrorTime = -1;
    protected internal float _lastLoadedTime = -1;
    /// <summary>
    /// The group and placement of the current show; ADGroup compares the group with its own code to
    /// tell whose close it is.
    /// </summary>
    protected internal string _lastGroupShown = "", _lastSceneShown = "";

    public calleeUnitBack calleeClose, calleeFail, calleeLoadFeedback;
    public string devLastError;
    public float devLoadSec;

    public AD_UNIT_STATE state => _curState;
    public string code => _code;
    public bool isInit => _curState == AD_UNIT_STATE.INIT;
    public bool isLoading => _curState == AD_UNIT_STATE.LOADING;
    public bool isAvaiable => IsUnitAvaiable();
    public bool failed => _curState == AD_UNIT_STATE.ERROR;
    public bool invalidate => _curState is AD_UNIT_STATE.CLOSED or AD_UNIT_STATE.ERROR;
    public bool showing => _curState is AD_UNIT_STATE.SHOWUP or AD_UNIT_STATE.IMPRESSION;
    /// <summary>
    /// With an interval of 30 seconds and an error at 100, the unit is cooling at 129 and free
    /// again at 130.
    /// </summary>
    public bool onReqCD => _lastErrorTime != -1 && ADUtil.realtimeSinceStartup - _lastErrorTime < _reqItvSec;
    public bool isLoadOvertime => isLoading && ADUtil.IsUnitLoadOvertime(_reqStartTime);
    public bool canVideoReward => _canBeRewared;

    /// <summary>
    /// The copy lets a caller go through the units while the dictionary changes.
    /// </summary>
    internal static IEnumerable<ADUnitBase> AllUnits => _dictUnit.Values.ToArray();

    public static void BuildUnits(List<AdUnitRawData> arrInfos)
    {
        ClearUnits();
        foreach (var info in arrInfos)
        {
            if (info?.code == null) continue;
            var unit = ADUtil.GenUnit(info);
            if (unit != null) _dictUnit[info.code] = unit;
        }
    }

    public static void ClearUnits()
    {
        // Disposing clears the listeners, so a late SDK callback on an old unit reaches no group.
        foreach (var u in _dictUnit.Values) u.Dispose();
        _dictUnit.Clear();
    }

    public static ADUnitBase FetchUnit(string name) => name != null && _dictUnit.TryGetValue(name, out var u) ? u : null;

    public void InitUint(AdUnitRawData info)
    {
        _curState = _preState = AD_UNIT_STATE.INIT;
        _ch = info.adChannel;
        _type = info.adType;
        _key = info.unit;
        _code = info.code;
        // The table has 13 names, so a channel value of 13 or more gives an empty name instead of
        // an index error.
        _strCh = (int)_ch < AD_CHANNEL_NAME.Length ? AD_CHANNEL_NAME[(int)_ch] : "";
        _reqItvSec = info.reqcd;
    }

    public virtual void Dispose()
    {
        calleeClose = null;
        calleeFail = null;
        calleeLoadFeedback = null;
    }

    public virtual bool occupied => false;

    public virtual void Request(bool isBackUp, int gameName)
    {
        _preState = _curState;
        _gameName = gameName;
        // Set when the request is queued, not when it is dispatched, so that groups see the unit
        // as loading and don't request it twice.
        _curState = AD_UNIT_STATE.LOADING;
        AdReqCenter.inst.LoadAd(_code);
    }

    /// <summary>Dispatched by the request queue: the SDK load starts here.</summary>
    public virtual void LoadAd()
    {
        // Load time counts from dispatch, which leaves the wait in the queue out of the measured
        // seconds.
        _reqStartTime = ADUtil.realtimeSinceStartup;
        Collect(AD_UNIT_EVT.REQUEST, game: _gameName);
    }

    public virtual void RebuildRawUnit() { _curState = _preState = AD_UNIT_STATE.INIT; }
    public virtual void DisposeRawUnit() { _curState = AD_UNIT_STATE.CLOSED; }

    public virtual void Show()
    {
        // Clears a reward left from an earlier show; only OnVideoReward sets it again.
        _canBeRewared = false;
        _curState = AD_UNIT_STATE.SHOWUP;
        AdMonitor.OnUnitShow(_type);
    }

    public virtual bool IsUnitAvaiable() => _curState == AD_UNIT_STATE.LOADED;

    public void GroupShow(string group, string sceneName)
    {
        // Stored before Show, since the impression, paid and close steps read both names.
        _lastSceneShown = sceneName ?? "";
        _lastGroupShown = group ?? "";
        Show();
    }

    /// <summary>
    /// If no runner has been set, the action is dropped.
    /// </summary>
    static void Post(Action a) => ADUtil.calleeMainThread?.Invoke(a);

    public void OnLoadFeedback()
    {
        // Tested again inside the action because Dispose may clear the listener before the runner
        // gets to it.
        if (calleeLoadFeedback != null) Post(() => calleeLoadFeedback?.Invoke(this));
    }

    public void OnLoaded()
    {
        // The state changes before listeners are told, so they already see the unit as available.
        _curState = AD_UNIT_STATE.LOADED;
        OnLoadFeedback();
        float clock = ADUtil.realtimeSinceStartup;
        _lastLoadedTime = clock;
        // A request at 12.0 that loads at 15.5 reports 3.5 seconds. A repeated callback finds -1
        // here and sends no second event.
        if (_reqStartTime != -1)
        {
            devLoadSec = clock - _reqStartTime;
            Collect(AD_UNIT_EVT.LOADED, loadSec: devLoadSec);
        }
        _reqStartTime = -1;
        DetectAbandoned();
    }

    public void OnError(string errorMsg)
    {
        devLastError = errorMsg;
        _curState = AD_UNIT_STATE.ERROR;
        // Starts the retry cooldown, and is set before the failure is posted so that groups see
        // the unit as cooling.
        _lastErrorTime = ADUtil.realtimeSinceStartup;
        OnLoadFeedback();
        // An empty message still fails the unit, but sends no error event.
        if (!string.IsNullOrEmpty(errorMsg)) Collect(AD_UNIT_EVT.ERROR, reason: errorMsg);
        // For an abandoned unit the base Dispose clears calleeFail, so the test below posts
        // nothing.
        DetectAbandoned();
        if (calleeFail != null) Post(() => calleeFail?.Invoke(this));
    }

    public void OnImpression()
    {
        _curState = AD_UNIT_STATE.IMPRESSION;
        // The seconds sent here are the time from load to impression, not the load time.
        Collect(AD_UNIT_EVT.SHOWED, loadSec: ADUtil.realtimeSinceStartup - _lastLoadedTime,
            game: ADUtil.calleeLastGameName?.Invoke() ?? -1, scene: _lastSceneShown, group: _lastGroupShown, adType: (int)_type);
    }

    public void OnClose()
    {
        _curState = AD_UNIT_STATE.CLOSED;
        AdMonitor.OnUnitClose(_type, _canBeRewared);
        Collect(AD_UNIT_EVT.CLOSE, game: _gameName);
        if (calleeClose != null)
            Post(() =>
            {
                // Listeners run before the resets because ADGroup reads the last shown group and
                // the reward flag. The flag is read only when the action runs, so a reward that
                // arrives just after the close still counts.
                calleeClose?.Invoke(this);
                _canBeRewared = false;
                _lastGroupShown = "";
                _lastSceneShown = "";
                DetectAbandoned();
            });
    }

    public void OnPaid(int paidType, long paidValue)
    {
        // The amount arrives in millionths: 1250000 becomes 1.25. The floating-point divisor keeps
        // the fraction.
        Collect(AD_UNIT_EVT.PAID, game: _gameName, scene: _lastSceneShown, group: _lastGroupShown, adType: (int)_type,
            paidType: paidType, paidValue: paidValue / 1000000.0);
    }

    public void OnClick() => Collect(AD_UNIT_EVT.CLICK);
    public void OnVideoReward() => _canBeRewared = true;
    public void RestoreState() => _curState = _preState;
    public int GetPaidParam() => 1000000;

    /// <summary>
    /// Makes the same state change as Request without putting the unit in the queue.
    /// </summary>
    public void OnRequest(bool isBackUp, int gameName)
    {
        _preState = _curState;
        _gameName = gameName;
        _curState = AD_UNIT_STATE.LOADING;
    }

    public void DetectRequestConflict()
    {
        // Only reports the conflict; the running load and the state stay as they are.
        if (_curState == AD_UNIT_STATE.LOADING) Collect(AD_UNIT_EVT.ERROR, reason: "Request On Loading");
    }

    public void DetectAbandoned()
    {
        if (_abandoned) Dispose();
    }

    protected void Collect(string evt, string reason = "", double loadSec = -1, long game = -1, string scene = "", string group = "",
        int adType = -1, int paidType = 0, double paidValue = 0)
    {
        // An exception from the event listener is logged and stopped here, so it can't interrupt
        // the state change that sent the event.
        try { ADUtil.calleeADDataCollect?.Invoke(evt, _strCh, _code, reason, loadSec, game, 0, 0, scene, group, adType, paidType, paidValue); }
        catch (Exception e) { Chimera.Engine.Log.Exception(e, "@ADUnitBase event " + evt + " of " + _code); }
    }
}

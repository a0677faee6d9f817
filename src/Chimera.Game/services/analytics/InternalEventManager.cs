/*
 * Receives ad events and bus notifications, fills a parameter table for each and sends it through
 * ThirdSDK. Tables are recycled: TakeTable hands one out and SendAnalyticsEvent clears it and
 * takes it back. Paid ad events also pass through CheckSendRevenueSteps, which updates the running
 * sum and the lifetime total, saves both and checks the milestones. Init must run first, since it
 * registers the listeners, restores the sums and loads the ignore list.
 */
using Chimera.Engine.Storage;

namespace Chimera.Game.Services;

/// <summary>
/// The SDK layer's sink for the ad layer's events: drops the ignored ones, turns the rest into analytics
/// events, keeps the running and lifetime ad revenue in preferences and raises "Total_Ads_Revenue_001"
/// each time the revenue since the last one reaches 0.01. Also turns three bus notifications into events.
/// </summary>
public sealed class InternalEventManager
{
    static InternalEventManager _inst;
    public static InternalEventManager inst => _inst ??= new InternalEventManager();
    internal static void Reset() => _inst = null;

    public const string IGNORE_EVT_LIST = "ad_check,ad_request,ad_error,ad_scene_show";
    public const string REVENUE_EVENT = "Total_Ads_Revenue_001";
    public const double REVENUE_STEP = 0.01;

    readonly HashSet<string> _ignoreEvents = new();
    double _prevAccumulatePaid;
    double _totalAccumulatePaid;
    /// <summary>
    /// Pool of emptied tables ready for reuse. A table in use is not in the list, so nested events
    /// get separate tables.
    /// </summary>
    readonly List<Dictionary<string, object>> _lstEventDicCache = new();
    List<AdPaidSendEventParam> _lstSendEventParam;
    bool _isInitComplete;
    string _adsLTVThreshold;

    public double prevAccumulatePaid => _prevAccumulatePaid;

    public void Init()
    {
        // A second call would register the bus listeners again, so it returns at once.
        if (_isInitComplete) return;
        _isInitComplete = true;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL_FIRST_GET, OnFbDeepLinkFirstGetEvent);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_GET_APP_SET_ID, OnGetAppSetIdEvent);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_QEL_CROSS_URL, OnQelCrossUrlEvent);
        LoadAdSavePaid();
        _ignoreEvents.Clear();
        foreach (var e in IGNORE_EVT_LIST.Split(',')) _ignoreEvents.Add(e);
    }

    void LoadAdSavePaid()
    {
        // When no value was saved, the sums keep their initial 0.
        if (Preferences.HasKey(InternalPrefsDef.TOTAL_ACCUMULATE_PAID)) _totalAccumulatePaid = Preferences.GetFloat(InternalPrefsDef.TOTAL_ACCUMULATE_PAID);
        if (Preferences.HasKey(InternalPrefsDef.ACCUMULATE_PAID)) _prevAccumulatePaid = Preferences.GetFloat(InternalPrefsDef.ACCUMULATE_PAID);
    }

    Dictionary<string, object> TakeTable()
    {
        if (_lstEventDicCache.Count == 0) return new Dictionary<string, object>();
        var t = _lstEventDicCache[0];
        _lstEventDicCache.RemoveAt(0);
        t.Clear();
        return t;
    }

    /// <summary>
    /// Takes over the table: it is emptied and returned to the pool as soon as the facade returns,
    /// so the caller must not use it afterwards.
    /// </summary>
    public void SendAnalyticsEvent(string eventName, Dictionary<string, object> dict)
    {
        ThirdSDK.SendAnalyticsEvent(eventName, dict);
        dict.Clear();
        _lstEventDicCache.Add(dict);
    }

    public void CollectAdData(string strEvent, string source, string unit, string reason, double loadSec, long game,
        long fcnt, long ftotal, string scene, string group, int adType, int paidType, double paidValue)
    {
        if (strEvent == null || _ignoreEvents.Contains(strEvent)) return;
        var dict = TakeTable();
        dict["source"] = source ?? "";
        dict["unit"] = unit ?? "";
        if (!string.IsNullOrEmpty(reason)) dict["reason"] = reason;
        // Values at their "not given" mark are left out: -1 for loadSec, game and adType, 0 for
        // the counters and paidType.
        if (loadSec != -1) dict["load_sec"] = loadSec;
        if (game != -1) dict["game_name"] = game;
        if (fcnt != 0) dict["fcnt"] = fcnt;
        if (ftotal != 0) dict["ftotal"] = ftotal;
        if (!string.IsNullOrEmpty(scene)) dict["scene"] = scene;
        if (!string.IsNullOrEmpty(group)) dict["group"] = group;
        if (adType != -1) dict["adType"] = adType;
        if (paidType != 0)
        {
            dict["paidType"] = paidType;
            dict["paidValue"] = paidValue;
            // May send a revenue event before this ad event. dict is not affected, because it is
            // still outside the pool and the revenue event takes another table.
            CheckSendRevenueSteps(paidValue);
        }
        SendAnalyticsEvent(strEvent, dict);
    }

    void CheckSendRevenueSteps(double v)
    {
        _prevAccumulatePaid += v;
        // A small tolerance so that sums such as 0.004 + 0.003 + 0.003 count as reaching the step.
        if (_prevAccumulatePaid >= REVENUE_STEP - 1e-9)
        {
            var ev = TakeTable();
            ev["currency"] = "USD";
            ev["value"] = _prevAccumulatePaid;
            SendAnalyticsEvent(REVENUE_EVENT, ev);
            // The whole sum has been sent, so nothing above the step is carried over: 0.013 is
            // reported as 0.013 and counting restarts at 0.
            _prevAccumulatePaid = 0;
        }
        Preferences.SetFloat(InternalPrefsDef.ACCUMULATE_PAID, (float)_prevAccumulatePaid);

        double oldTotal = _totalAccumulatePaid, newTotal = oldTotal + v;
        // The total is updated only after the check, which needs the values on both sides of this
        // payment.
        CheckMilestones(oldTotal, newTotal);
        _totalAccumulatePaid = newTotal;
        Preferences.SetFloat(InternalPrefsDef.TOTAL_ACCUMULATE_PAID, (float)_totalAccumulatePaid);
    }

    void CheckMilestones(double oldTotal, double newTotal)
    {
        if (_lstSendEventParam == null) return;
        uint now = ThirdSDK.GetUtcSecond();
        foreach (var m in _lstSendEventParam)
        {
            // A limitSec of 0 means no deadline; otherwise the milestone counts only until that
            // many seconds after installation, so 3600 covers the first hour.
            if (m.limitSec != 0 && ThirdSDK.utcInstallTime + m.limitSec < now) continue;
            // Fires on the payment that carries the total from below the amount to above it: for
            // 0.5, going from 0.49 to 0.52 fires, and 0.52 to 0.55 does not.
            if (oldTotal < m.checkPaid && m.checkPaid < newTotal) ThirdSDK.SendFacebookAnalyticsEvent("fb_" + m.eventName, null);
        }
    }

    void OnFbDeepLinkFirstGetEvent(object obj)
    {
        // Null, other types and empty text are ignored, so no event goes out without a source.
        if (obj is not string url || url == "") return;
        var dict = TakeTable();
        dict["source"] = FacebookSDK.FormatDLinkUrl(url);
        dict["ad_network"] = "fb";
        SendAnalyticsEvent("from_ad", dict);
    }

    void OnGetAppSetIdEvent(object obj)
    {
        if (obj is not string id || id == "") return;
        var dict = TakeTable();
        dict["app_set_id"] = id;
        SendAnalyticsEvent("S_ASCRIBE_INFO", dict);
        // Set only once the event has been handed to the facade; an exception there would leave
        // the preference untouched.
        Preferences.SetInt(InternalPrefsDef.APP_SET_ID, 1);
    }

    void OnQelCrossUrlEvent(object obj)
    {
        var dict = TakeTable();
        // Unlike the two handlers above, this one still sends its event when no text arrives, with
        // an empty source.
        dict["source"] = obj as string ?? "";
        SendAnalyticsEvent("from_qelvane", dict);
    }

    public double GetTotalAccumulatePaid() => _totalAccumulatePaid;
    public void SetAdsLTVThresholdVal(string val) => _adsLTVThreshold = val;

    /// <summary>
    /// An index outside 0 to 4 gives an empty name.
    /// </summary>
    public static string GetLTVThresholdEventName(int index) => index switch
    {
        0 => "AdLTV_OneDay_Top50Percent",
        1 => "AdLTV_OneDay_Top40Percent",
        2 => "AdLTV_OneDay_Top30Percent",
        3 => "AdLTV_OneDay_Top20Percent",
        4 => "AdLTV_OneDay_Top10Percent",
        _ => "",
    };

    /// <summary>
    /// Adds a milestone that only later payments are checked against. Entries are not compared, so
    /// adding the same one twice sends its event twice.
    /// </summary>
    public void AddAdPaidSentEventParam(float checkPaid, uint limitSec, string eventName)
    {
        _lstSendEventParam ??= new List<AdPaidSendEventParam>();
        _lstSendEventParam.Add(new AdPaidSendEventParam { checkPaid = checkPaid, limitSec = limitSec, eventName = eventName });
    }
}

/*
 * Turns game events into named parameter tables and passes them to ThirdSDK. Each builder clears
 * the shared _dictParams, fills it and usually ends in SendEventWithLocalParams, which caches the
 * event as text until Init has bound the API. The cached events come back through
 * CollectEventNoCache, which bypasses the shared table. Because one table serves all builders, an
 * event must be finished before the next one begins. The ad revenue sum is kept separately and
 * survives restarts in preferences.
 */
using Chimera.Engine.Storage;

namespace Chimera.Game.Services;

/// <summary>
/// The game's analytics API: one builder per game event, all sharing one parameter table. Events raised
/// before <see cref="Init"/> wait in <see cref="AnalysticsCacher"/>; after it they go straight to the facade.
/// </summary>
public static class AnalysticsUtil
{
    /// <summary>
    /// Checked only by CollectAD; the other builders send their events whatever the name.
    /// </summary>
    public const string IGNORE_EVT_LIST = "ad_check,ad_request,ad_error,ad_scene_show";
    public const int GAME_RUNNER = 61;
    public const int GAME_IDLE = 62;

    static bool _sdk;
    /// <summary>
    /// Reused without copying. That works for cached events because AppendCache writes the table
    /// out as JSON at once, before the next builder clears it.
    /// </summary>
    static readonly Dictionary<string, object> _dictParams = new();
    static readonly HashSet<string> _dictIgnoreEvents = new();
    /// <summary>
    /// Revenue gathered since the last revenue event, not the lifetime total; it goes back to 0
    /// each time that event is raised.
    /// </summary>
    static double _prevAccumulatePaid;
    public static bool isTest;
    public static string uid = "";
    public static bool useUMeng;

    /// <summary>The shared parameter table as the last builder left it (the UI builders only fill it).</summary>
    public static IReadOnlyDictionary<string, object> pendingParams => _dictParams;
    public static bool isBound => _sdk;

    /// <summary>
    /// Returns to the unbound state in memory only: the saved revenue sum stays in preferences and
    /// is read again by the next Init.
    /// </summary>
    internal static void Reset()
    {
        _sdk = false;
        _dictParams.Clear();
        _dictIgnoreEvents.Clear();
        _prevAccumulatePaid = 0;
    }

    /// <summary>Binds the API to the SDK facade and loads the game-side revenue sum.</summary>
    public static void Init()
    {
        // Binding does not flush the cache; AnalysticsCacher.ValidateCache queues that separately.
        _sdk = true;
        _dictIgnoreEvents.Clear();
        foreach (var e in IGNORE_EVT_LIST.Split(',')) _dictIgnoreEvents.Add(e);
        // Without a saved sum the field keeps its current value, which is 0 at first start.
        if (Preferences.HasKey("accumulate_paid")) _prevAccumulatePaid = Preferences.GetFloat("accumulate_paid");
    }

    /// <summary>
    /// Sends the shared table as it stands, so a caller fills it first. Calling it twice in a row
    /// sends two events with the same parameters, which CollectMixGameEnd relies on.
    /// </summary>
    public static void SendEventWithLocalParams(string evtName)
    {
        // The cacher accepts events only until it is validated, so an event raised while unbound
        // but after validation is not kept.
        if (!_sdk) { AnalysticsCacher.inst.AppendCache(evtName, _dictParams); return; }
        // A failing SDK call is logged and swallowed, so analytics cannot interrupt the game code
        // that raised the event.
        try { ThirdSDK.SendAnalyticsEvent(evtName, _dictParams); }
        catch (Exception e) { Chimera.Engine.Log.Error("@AnalysticsUtil send " + evtName + " failed: " + e); }
    }

    public static void CollectEvent(string strEvent)
    {
        _dictParams.Clear();
        SendEventWithLocalParams(strEvent);
    }

    /// <summary>
    /// Replay path of AnalysticsCacher. The cacher has already removed the event from its list, so
    /// while the API is unbound the event is dropped; Init therefore has to come before the drain.
    /// </summary>
    public static void CollectEventNoCache(string strEvent, Dictionary<string, object> dictParams)
    {
        if (!_sdk) return;
        try { ThirdSDK.SendAnalyticsEvent(strEvent, dictParams); }
        catch (Exception e) { Chimera.Engine.Log.Error("@AnalysticsUtil send " + strEvent + " failed: " + e); }
    }

    /// <summary>
    /// Sends the table left by the current builder to the Singular channel. Unlike
    /// SendEventWithLocalParams it caches nothing, so before Init the event is lost, and it does
    /// not catch exceptions.
    /// </summary>
    public static void SendSingularEventWithLocalParams(string evtName)
    {
        if (_sdk) ThirdSDK.SendSingularAnalyticsEvent(evtName, _dictParams);
    }

    /// <summary>
    /// Empties the table so that no parameter of the previous event leaks into the next, such as
    /// "animal_type" into "upgrade_device".
    /// </summary>
    static void Begin() => _dictParams.Clear();

    public static void CollectMixGameStart(int lv, int gameName, int gameLevel)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["game_name"] = gameName;
        _dictParams["game_level"] = gameLevel;
        SendEventWithLocalParams("game_start");
    }

    /// <summary>The device's network reachability code from the network check: 0 none, 1 carrier data, 2 local network.</summary>
    public static Func<long> NetState = Framework.NetworkUtil.ReachabilityCode;

    public static void CollectMixGameEnd(int lv, float duration, int gameName, int gameLevel, bool passed, int rank, int dnaCount)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["game_level"] = gameLevel;
        _dictParams["game_time"] = duration;
        _dictParams["game_name"] = gameName;
        _dictParams["rank"] = rank;
        _dictParams["dna_collect"] = dnaCount;
        // Inverted flag: a passed level sends 0, a failed one 1.
        _dictParams["fail"] = passed ? 0 : 1;
        _dictParams["net_state"] = NetState();
        SendEventWithLocalParams("game_end");

        // Certain levels raise a second event on top of "game_end", with the same parameters
        // because the table is not cleared in between. The game names 61 and 62 are GAME_RUNNER
        // and GAME_IDLE: level 14 with 61 adds "game_end_14" on the Singular channel, while level
        // 2 with 62 adds "end_percent_70" on the normal one. Level 14 with 62 matches no case and
        // adds nothing. Whether the level was passed plays no part.
        switch ((lv, gameName))
        {
            case (14, 61): SendSingularEventWithLocalParams("game_end_14"); break;
            case (17, 62): SendSingularEventWithLocalParams("game_end_17"); break;
            case (6, 62): SendSingularEventWithLocalParams("sgl_game_end_6"); break;
            case (12, 62): SendSingularEventWithLocalParams("sgl_game_end_12"); break;
            case (23, 61): SendSingularEventWithLocalParams("sgl_game_end_23"); break;
            case (2, 62): SendEventWithLocalParams("end_percent_70"); break;
            case (4, 62): SendEventWithLocalParams("end_percent_50"); break;
            case (9, 62): SendEventWithLocalParams("end_percent_30"); break;
        }
    }

    public static void CollectUnlockAnimal(int lv, string animalType)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["animal_type"] = animalType;
        SendEventWithLocalParams("unlock_animal");
    }

    public static void CollectUpgrade(int lv, string deviceType, int deviceLevel)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["device_type"] = deviceType;
        _dictParams["device_level"] = deviceLevel;
        SendEventWithLocalParams("upgrade_device");
    }

    public static void CollectUnlockMachine(int lv, string deviceType)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["device_type"] = deviceType;
        SendEventWithLocalParams("unlock_device");
    }

    public static void CollectProducerEscalate(int gameStage, string deviceType, int deviceStage)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["device_type"] = deviceType;
        _dictParams["device_level"] = deviceStage;
        SendEventWithLocalParams("unlock_device2");
    }

    public static void CollectShowUnlcokMapBtn(int gameStage)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        SendEventWithLocalParams("show_map2");
    }

    public static void CollectUnlcokMap2(int gameStage)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        SendEventWithLocalParams("unlock_map2");
    }

    public static void CollectUpgradeProperties(int gameStage, int upgradeType, int upgradeLevel, int useMoney)
    {
        Begin();
        _dictParams["game_stage"] = Chimera.Game.Framework.Boxes.Of(gameStage);
        _dictParams["upgrade_type"] = Chimera.Game.Framework.Boxes.Of(upgradeType);
        _dictParams["upgrade_level"] = Chimera.Game.Framework.Boxes.Of(upgradeLevel);
        _dictParams["use_money"] = Chimera.Game.Framework.Boxes.Of(useMoney);
        // The level is checked first so that the interpolated text is not built when info logging
        // is off.
        if (Chimera.Engine.Log.Shows(Chimera.Engine.LogLevel.Info))
            Chimera.Engine.Log.Info($"属性升级：game_stage：{gameStage} upgrade_type：{upgradeType} upgrade_level：{upgradeLevel} use_money：{useMoney}");
        SendEventWithLocalParams("upgrade_attribute");
    }

    public static void CollectPlayerBehavior(int gameStage, int dnaTotal, int productTotal, int moneyTotal, int moneySpend)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["dna_total"] = dnaTotal;
        _dictParams["product_total"] = productTotal;
        _dictParams["money_total"] = moneyTotal;
        _dictParams["money_spend"] = moneySpend;
        Chimera.Engine.Log.Info(string.Format("Player_Behavior with game_stage[{0}],dna_total[{1}],product_total[{2}],money_total[{3}],money_spend[{4}]", gameStage, dnaTotal, productTotal, moneyTotal, moneySpend));
        SendEventWithLocalParams("player_behavior");
    }

    public static void CollectPlayerAct(int gameStage, int actName, int actCount)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["act_name"] = actName;
        _dictParams["act_count"] = actCount;
        Chimera.Engine.Log.Info(string.Format("#EventTracking# player_act: game_stage[{0}] act_name[{1}] act_count[{2}]", gameStage, actName, actCount));
        SendEventWithLocalParams("player_act");
    }

    public static void CollectHatUnlock(int hat)
    {
        Begin();
        _dictParams["hat"] = hat;
        SendEventWithLocalParams("buy_hat");
    }

    public static void OnRate(int star)
    {
        Begin();
        _dictParams["rate_star"] = star;
        SendEventWithLocalParams("rate");
    }

    public static void CollectInterShow(int gameStage, int gameName)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["game_name"] = gameName;
        Chimera.Engine.Log.Info("GAME_STAGE:" + gameStage + " 出现插屏GAME_NAME:" + gameName);
        SendEventWithLocalParams("inter_show");
    }

    public static void CollectInterEnd(int gameStage, int gameName)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["game_name"] = gameName;
        Chimera.Engine.Log.Info("GAME_STAGE:" + gameStage + " 关闭插屏GAME_NAME:" + gameName);
        SendEventWithLocalParams("inter_end");
    }

    public static void CollectFbDeepLink(string url)
    {
        Begin();
        _dictParams["source"] = url;
        Chimera.Engine.Log.Info(string.Format("FROM_AD {0} ", url));
        SendEventWithLocalParams("from_ad");
    }

    public static void CollectTenjinDeepLink(string adNetwork, string campaignName, int cntTry)
    {
        Begin();
        _dictParams["ad_network"] = adNetwork;
        _dictParams["campaign_name"] = campaignName;
        _dictParams["cnt_tjdl"] = cntTry;
        Chimera.Engine.Log.Info(string.Format("FROM_TJ {0} {1}", adNetwork, campaignName));
        SendEventWithLocalParams("from_tenjin");
    }

    public static void CheckTenjinDeepLink(int checkPhase, string checkParam)
    {
        Begin();
        _dictParams["check_phase"] = checkPhase;
        // The key is left out rather than sent empty when there is no parameter.
        if (!string.IsNullOrEmpty(checkParam)) _dictParams["check_param"] = checkParam;
        SendEventWithLocalParams("check_tenjin");
    }

    /// <summary>
    /// Showing and hiding fill the table in the same way and send nothing; the values can be read
    /// through pendingParams until the next builder clears them.
    /// </summary>
    public static void CollectShowUI(int lv, string uiType, int gameName) => FillUi(lv, uiType, gameName);
    public static void CollectHideUI(int lv, string uiType, int gameName) => FillUi(lv, uiType, gameName);

    static void FillUi(int lv, string uiType, int gameName)
    {
        Begin();
        _dictParams["game_stage"] = lv;
        _dictParams["ui_type"] = uiType;
        _dictParams["game_name"] = gameName;
    }

    /// <summary>
    /// Like the UI builders, this only leaves its values in the table; no event is sent.
    /// </summary>
    public static void CollectOrderFinish(int gameStage, int orderCount)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["order_count"] = orderCount;
    }

    /// <summary>
    /// Fills the table without sending, so the values last only until the next Begin.
    /// </summary>
    public static void CollectVideo(int gameStage, int videoState, int videoType)
    {
        Begin();
        _dictParams["game_stage"] = gameStage;
        _dictParams["video_state"] = videoState;
        _dictParams["video_type"] = videoType;
    }

    public static void CollectDoorPass(int lv, int doorNum) { }

    /// <summary>Game-side ad collector; the mediation installs its own sink instead, so this never runs in the game.</summary>
    public static void CollectAD(string strEvent, string source, string unit, string reason, double loadSec, long game,
        long fcnt, long ftotal, string scene, string group, int adType, int paidType, double paidValue)
    {
        if (strEvent == null || _dictIgnoreEvents.Contains(strEvent)) return;
        Begin();
        _dictParams["source"] = source ?? "";
        _dictParams["unit"] = unit ?? "";
        if (!string.IsNullOrEmpty(reason)) _dictParams["reason"] = reason;
        // Optional numbers are left out at their "not given" value: -1 for loadSec and adType, 0
        // for fcnt, ftotal and paidType. A loadSec of 0 is therefore a real value and is sent.
        if (loadSec != -1) _dictParams["load_sec"] = loadSec;
        if (fcnt != 0) _dictParams["fcnt"] = fcnt;
        if (ftotal != 0) _dictParams["ftotal"] = ftotal;
        if (!string.IsNullOrEmpty(scene)) _dictParams["scene"] = scene;
        if (!string.IsNullOrEmpty(group)) _dictParams["group"] = group;
        if (adType != -1) _dictParams["adType"] = adType;
        if (paidType != 0)
        {
            _dictParams["paidType"] = paidType;
            _dictParams["paidValue"] = paidValue;
        }
        // The revenue check may clear the shared table and fill it with the revenue event. The ad
        // event's parameters are therefore copied first and put back afterwards; without the copy
        // the ad event could go out with "currency" and "value" instead. As a result the revenue
        // event precedes the ad event that triggered it.
        var keep = new Dictionary<string, object>(_dictParams);
        if (paidType != 0) CheckSendAdAccumulatePaid(paidValue);
        _dictParams.Clear();
        foreach (var kv in keep) _dictParams[kv.Key] = kv.Value;
        SendEventWithLocalParams(strEvent);
    }

    /// <summary>
    /// Adds one payment to the running sum and raises the revenue event once the sum reaches the
    /// step. It overwrites the shared table when it does, so callers must save what they still
    /// need.
    /// </summary>
    public static void CheckSendAdAccumulatePaid(double paidValue)
    {
        _prevAccumulatePaid += paidValue;
        // The small tolerance absorbs binary rounding. The whole sum is sent, not one step: 0.006
        // followed by 0.005 sends a value of about 0.011 and restarts from 0, with no remainder
        // carried over.
        if (_prevAccumulatePaid >= InternalEventManager.REVENUE_STEP - 1e-9)
        {
            Begin();
            _dictParams["currency"] = "USD";
            _dictParams["value"] = _prevAccumulatePaid;
            SendEventWithLocalParams(InternalEventManager.REVENUE_EVENT);
            _prevAccumulatePaid = 0;
        }
        // Saved after each payment, also after a reset, so a restart continues from the last sum
        // at float precision.
        Preferences.SetFloat("accumulate_paid", (float)_prevAccumulatePaid);
    }
}

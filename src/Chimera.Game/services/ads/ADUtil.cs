/*
 * Holds the static state the ad layer shares: the ad clock, the load-overtime limit and the
 * callbacks. AdAgent.InitAd calls Init once and then assigns the remaining callbacks itself; after
 * that OnUpdate advances the clock each frame and drives the request queue's ticker. FormatAdCfg
 * has to process a configuration before GenUnit sees its units, because GenUnit chooses by the
 * enum fields which that pass writes. The helpers at the end query live units and pass show counts
 * to the installed callbacks.
 */
namespace Chimera.Game.Services;

/// <summary>The mediation's environment: the callbacks the game installs, the ad clock and the load-overtime rule.</summary>
public static class ADUtil
{
    public const int FACEBOOK_ERROR_REQ_CD = 35;
    public const float DEFAULT_LOAD_OVERTIME_SEC = 60f;

    /// <summary>
    /// Moves only when OnUpdate runs, so code within one frame reads the same time; it is 0 before
    /// the first frame.
    /// </summary>
    public static float realtimeSinceStartup;
    public static float _unitLoadOvertimeSec = DEFAULT_LOAD_OVERTIME_SEC;
    public static calleeMainThread calleeMainThread;
    public static calleeFetchMainCamera calleeFetchMainCamera;
    public static calleePipelineInovke calleePipleInvoke;
    public static calleeCollectAD calleeADDataCollect;
    public static calleeVoid2Void calleeMainTicker;
    public static calleeBool2Void calleeVideoStateChange;
    public static calleeVoid2Int calleeLastGameName;
    public static calleeString2Int calleeDailyShowCnt;
    public static calleeStr2Void calleeShowOnce4DailySave;
    public static calleeVoid2Bool calleeNativeInterstitialTrap;
    public static calleeVoid2Void calleeNativeInterstitialCatchOnce;

    /// <summary>
    /// Dropping calleeMainTicker matters most: Init adds to it with +=, so a handler left behind
    /// would keep ticking an old queue instance.
    /// </summary>
    internal static void Reset()
    {
        realtimeSinceStartup = 0;
        _unitLoadOvertimeSec = DEFAULT_LOAD_OVERTIME_SEC;
        calleeMainThread = null; calleeFetchMainCamera = null; calleePipleInvoke = null; calleeADDataCollect = null;
        calleeMainTicker = null; calleeVideoStateChange = null; calleeLastGameName = null; calleeDailyShowCnt = null;
        calleeShowOnce4DailySave = null; calleeNativeInterstitialTrap = null; calleeNativeInterstitialCatchOnce = null;
    }

    /// <summary>The game-facing initialiser; keeps the main-thread runner, camera fetcher and pipeline runner,
    /// installs <see cref="DefaultCollectAD"/> as the ad-event sink and the request queue's ticker.</summary>
    public static void Init(object rootObj, object starter, int screenWidth, int screenHeight, float dpi, string countryCode,
        calleeMainThread mainThread, calleeFetchMainCamera fetchCamera, calleeCollectAD collector,
        calleeFetchFBBannerHolder holderFetcher, int cutoutSize, float standDpi, bool bannerHidden, calleePipelineInovke pipeline)
    {
        calleeMainThread = mainThread;
        calleeFetchMainCamera = fetchCamera;
        calleePipleInvoke = pipeline;
        calleeADDataCollect = DefaultCollectAD;
        // Binds the queue instance that exists now. A second Init without Reset would tick the
        // queue twice per frame; AdAgent's _hasInit flag prevents that.
        calleeMainTicker += AdReqCenter.inst.OnTicker;
    }

    public static void DefaultCollectAD(string strEvent, string source, string unit, string reason, double loadSec, long game,
        long fcnt, long ftotal, string scene, string group, int adType, int paidType, double paidValue) =>
        InternalEventManager.inst.CollectAdData(strEvent, source, unit, reason, loadSec, game, fcnt, ftotal, scene, group, adType, paidType, paidValue);

    public static void OnUpdate(float secFromStar)
    {
        // The clock is set before the ticker runs, so handlers measure overtime against this
        // frame's time.
        realtimeSinceStartup = secFromStar;
        calleeMainTicker?.Invoke();
    }

    /// <summary>
    /// A start of 0 means nothing was started and is not overtime. The comparison is strict: with
    /// the 60 s limit, a load begun at 10 is still in time at 70 and overtime at 70.5.
    /// </summary>
    public static bool IsUnitLoadOvertime(float startSec) =>
        startSec > 0 && realtimeSinceStartup - startSec > _unitLoadOvertimeSec;

    /// <summary>
    /// Case is ignored. A null or unknown platform becomes GOOGLE, the one channel GenUnit builds,
    /// so a misspelt name still yields a Google unit.
    /// </summary>
    public static AD_CHANNEL Name2AD_CHANNEL(string name) => (name ?? "").ToLowerInvariant() switch
    {
        "huawei" => AD_CHANNEL.HUAWEI,
        "maxapplovin" => AD_CHANNEL.MAXAPPLOVIN,
        "vivorpk" => AD_CHANNEL.VIVORPK,
        "opporpk" => AD_CHANNEL.OPPORPK,
        "huaweirpk" => AD_CHANNEL.HUAWEIRPK,
        "tiktok" => AD_CHANNEL.TIKTOK,
        "topon" => AD_CHANNEL.TOPON,
        "minigame" => AD_CHANNEL.MINIGAME,
        "oppoapk" => AD_CHANNEL.OPPOAPK,
        "vivoapk" => AD_CHANNEL.VIVOAPK,
        "gdrpk" => AD_CHANNEL.GDRPK,
        "wendrix" => AD_CHANNEL.WENDRIX,
        _ => AD_CHANNEL.GOOGLE,
    };

    /// <summary>
    /// An unknown format becomes NONE, for which GgoAdBroker.GenUnit builds no unit.
    /// </summary>
    public static AD_TYPE Name2AD_TYPE(string name) => (name ?? "").ToLowerInvariant() switch
    {
        "banner" => AD_TYPE.BANNER,
        "interstitial" => AD_TYPE.INTERSTITIAL,
        "reward.video" => AD_TYPE.VIDEO,
        "native" => AD_TYPE.NATIVE,
        "native.interstitial" => AD_TYPE.NATIVE_INTERSTITIAL,
        "native.banner" => AD_TYPE.NATIVE_BANNER,
        _ => AD_TYPE.NONE,
    };

    /// <summary>The normalising pass: country override, load overtime, network and format enums.</summary>
    public static void FormatAdCfg(AdCfg cfg)
    {
        // Missing lists become empty ones first, because the country pass and the unit loop below
        // iterate them without a null check.
        cfg.scenes ??= new List<AdSceneInfo>();
        cfg.groups ??= new List<AdGroupRawData>();
        cfg.units ??= new List<AdUnitRawData>();
        CountryDiffCvt(cfg);
        // Zero or a negative value keeps the limit currently in force, which may come from an
        // earlier configuration.
        if (cfg.unitStandLoadSec > 0) _unitLoadOvertimeSec = cfg.unitStandLoadSec;
        foreach (var u in cfg.units) if (u != null) AdUnitRawData.FormatInfo(u);
    }

    /// <summary>
    /// Matches the country code exactly, including case, and the first match wins. CvtDiff then
    /// clears the override list, so a second pass skips that placement; one without a match keeps
    /// its own interval and groups.
    /// </summary>
    public static void CountryDiffCvt(AdCfg cfg)
    {
        string country = ThirdSDK.GetCurFixedCountryCode();
        foreach (var scene in cfg.scenes)
        {
            if (scene?.countries == null || scene.countries.Count == 0) continue;
            var match = scene.countries.FirstOrDefault(c => c != null && c.code == country);
            if (match != null) AdSceneInfo.CvtDiff(scene, match);
        }
    }

    public static ADUnitBase GenUnit(AdUnitRawData info) =>
        info.adChannel == AD_CHANNEL.GOOGLE ? GgoAdBroker.GenUnit(info) : null;

    /// <summary>
    /// Asks the live units, not the configuration, so a code for which FetchUnit finds no unit does
    /// not count.
    /// </summary>
    public static bool ContainBanner(AdGroupRawData info) => info.units != null && info.units.Any(b =>
    {
        var u = ADUnitBase.FetchUnit(b?.unit);
        return u != null && (u._type == AD_TYPE.BANNER || u._type == AD_TYPE.NATIVE_BANNER);
    });

    /// <summary>
    /// Only plain NATIVE counts; native banners and native interstitials do not.
    /// </summary>
    public static bool ContainNative(AdGroupRawData info) => info.units != null && info.units.Any(b =>
        ADUnitBase.FetchUnit(b?.unit)?._type == AD_TYPE.NATIVE);

    public static void CloseAllBanner() => ADCenter.RemoveAllBanner();

    /// <summary>
    /// Returns 0 when no callback is installed. The scene_group key must stay identical to the one
    /// in ShowOnceInScene4DailySave, or shows would be counted under another name.
    /// </summary>
    public static int FetchDailyShowCntInScene(string sceneName, string groupName) =>
        calleeDailyShowCnt?.Invoke(string.Format("{0}_{1}", sceneName, groupName)) ?? 0;

    public static void ShowOnceInScene4DailySave(string sceneName, string groupName) =>
        calleeShowOnce4DailySave?.Invoke(string.Format("{0}_{1}", sceneName, groupName));

    /// <summary>
    /// Merges two check results by rank, whichever side they come from: add beats cd, and anything
    /// else gives exist. For example, cd with add gives add.
    /// </summary>
    public static string GetSceneCheckResult(string newResult, string old)
    {
        if (newResult == "add" || old == "add") return "add";
        if (newResult == "cd" || old == "cd") return "cd";
        return "exist";
    }

    /// <summary>
    /// Takes effect only if set before GgoAdBroker.InitMob, which reads the id while building its
    /// request configuration.
    /// </summary>
    public static void DevAdmobTestDevice(string device) => GgoAdBroker.DEV_TEST_DEVICE = device ?? "";
}

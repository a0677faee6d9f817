namespace Chimera.Game.Services;

/// <summary>
/// The ad layer's start-up and clock. A persistent scene component owns the one instance: every frame it
/// calls <see cref="Tick"/> with the real time since start-up; start-up calls <see cref="InitAd"/> and
/// <see cref="AppStart"/> once all SDKs are ready.
/// </summary>
public sealed class AdAgent
{
    static AdAgent _inst;
    public static AdAgent inst => _inst ??= new AdAgent();
    internal static void Reset() => _inst = null;

    public const float TICKER_SEC = 5f;

    public int lastJoinGame;
    bool _isStart;
    bool _hasInit;
    IFBNativeBannerHolder _fbNativeBannerHolder;
    float _initAdmobSec;
    float _clock;
    float _nextTicker;

    /// <summary>The ad layer's way back to the main thread (the main-thread dispatcher's enqueue).
    /// Defaults to the engine's main-thread queue; the dispatcher component may replace it.</summary>
    public Action<Action> mainThreadRunner = Chimera.Engine.MainThread.Enqueue;
    /// <summary>Screen size and density handed to the mediation.</summary>
    public int screenWidth = 540, screenHeight = 960;
    public float screenDpi = 160;
    public int screenCutoutSize;
    /// <summary>The camera fetcher for native ads; none on this build.</summary>
    public calleeFetchMainCamera fetchMainCamera;

    public bool isStart => _isStart;
    public bool hasInit => _hasInit;

    /// <summary>Per frame: the ad clock and the request queue's ticker; after <see cref="AppStart"/>, the
    /// 5-second policy check on real time.</summary>
    public void Tick(float realTime)
    {
        _clock = realTime;
        ADUtil.OnUpdate(realTime);
        if (!_isStart) return;
        if (realTime < _nextTicker) return;
        _nextTicker += TICKER_SEC;
        if (_nextTicker <= realTime) _nextTicker = realTime + TICKER_SEC; // a long stall fires once
        AdLabor.OnTickerCheck();
    }

    public void InitAd()
    {
        if (_hasInit) return;
        var runner = mainThreadRunner;
        GgoBannerView.ScreenWidth = screenWidth;
        ADUtil.Init(this, this, screenWidth, screenHeight, screenDpi, ThirdSDK.GetCurCountryCode(),
            runner == null ? null : new calleeMainThread(runner), fetchMainCamera, AnalysticsUtil.CollectAD,
            FetchNativeBannerHolder, screenCutoutSize, 160, false, null);
        ADUtil.calleeShowOnce4DailySave = ShowOnce4DailySave;
        ADUtil.calleeDailyShowCnt = DailyShowCnt;
        ADUtil.calleeVideoStateChange = AdLabor.OnVideoStateChange;
        ADUtil.calleeNativeInterstitialTrap = NeedTrapNativeInterstitial;
        ADUtil.calleeNativeInterstitialCatchOnce = OnNativeInterstitialCatchOnce;
        ADUtil.calleeLastGameName = FetchLastGameName;
        if (!ADTrader.inst.hasInit) ADTrader.inst.InitAd();
        _hasInit = true;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_ADMOB_INIT_COMPLETE, OnAdMobInitComplete);
        _initAdmobSec = _clock;
        ADTrader.inst.Deploy(RmtCfgDef.ReadAdDefaultCfg());
    }

    public void AppStart()
    {
        if (_isStart) return;
        _isStart = true;
        _nextTicker = _clock + TICKER_SEC;
    }

    void OnAdMobInitComplete(object obj) => AdLabor.OnAdSDKReady();

    static int DailyShowCnt(string name) => 0;
    static void ShowOnce4DailySave(string name) { }
    int FetchLastGameName() => lastJoinGame;
    static bool NeedTrapNativeInterstitial() => Random.Shared.NextDouble() < 0.1;
    static void OnNativeInterstitialCatchOnce() { }
    IFBNativeBannerHolder FetchNativeBannerHolder() => _fbNativeBannerHolder;

    public void SetNativeBannerHolder(IFBNativeBannerHolder holder) => _fbNativeBannerHolder = holder;

    public void CloseAllBanner()
    {
        ADUtil.CloseAllBanner();
        _fbNativeBannerHolder = null;
    }

    public void CollectAdData(string strEvent, string source, string unit, string reason, double loadSec, long game, long fcnt, long ftotal) =>
        Chimera.Engine.Log.Info("CollectAdData e: [" + strEvent + "] source : [" + source + "] uint:[" + unit + "] r: [" + reason + "] + loadSec : [" + loadSec + "] game : [" + game + "]");
}

namespace Chimera.Sdk;

/// <summary>
/// Desktop ad SDK. Initialisation answers after a short delay; rewarded loads answer after
/// <see cref="SdkSettings.AdLoadSeconds"/> with an ad ("fill") or the error "No fill." ("nofill").
/// Events come on the main thread when <see cref="RaiseAdEventsOnMainThread"/> is set, else on a worker.
/// Shows go to <see cref="VideoPlayer"/>.
/// </summary>
public sealed class MobileAdsStandIn : IMobileAds
{
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;

    public MobileAdsStandIn(SdkSettings settings, SdkScheduler scheduler)
    {
        _settings = settings;
        _scheduler = scheduler;
        VideoPlayer = new HeadlessVideoPlayer(settings, scheduler);
    }

    public bool RaiseAdEventsOnMainThread { get; set; }
    public RequestConfiguration? Configuration { get; private set; }
    public bool Initialized { get; private set; }
    /// <summary>The player that shows rewarded videos; the UI side installs the in-window one.</summary>
    public IVideoPlayer VideoPlayer { get; set; }
    internal SdkSettings Settings => _settings;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        _scheduler.After(_settings.AdInitSeconds, RaiseAdEventsOnMainThread, () =>
        {
            Initialized = true;
            onComplete?.Invoke(new InitializationStatus());
        });
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onComplete)
    {
        bool fill = _settings.Ads == AdFillMode.Fill;
        Answer(() =>
        {
            if (fill) onComplete?.Invoke(new RewardedAdStandIn(this, adUnitId), null);
            else onComplete?.Invoke(null, new LoadAdError("No fill."));
        });
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onComplete)
    {
        // The desktop serves rewarded videos only.
        Answer(() => onComplete?.Invoke(null, new LoadAdError("No fill.")));
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new BannerViewStandIn(this);

    internal void Answer(Action action) => _scheduler.After(_settings.AdLoadSeconds, RaiseAdEventsOnMainThread, action);
    internal void Event(Action action)
    {
        if (RaiseAdEventsOnMainThread) _scheduler.NextFrame(action);
        else _scheduler.Worker(action);
    }
}

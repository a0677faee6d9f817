namespace Chimera.Sdk;

/// <summary>A rewarded ad held after a successful load.</summary>
public interface IRewardedAd
{
    bool CanShowAd();
    void Show(Action<Reward> onUserEarnedReward);
    void Destroy();
    event Action<AdValue> OnAdPaid;
    event Action OnAdFullScreenContentClosed;
    event Action<AdError> OnAdFullScreenContentFailed;
}

public interface IInterstitialAd
{
    bool CanShowAd();
    void Show();
    void Destroy();
    event Action<AdValue> OnAdPaid;
    event Action OnAdFullScreenContentClosed;
    event Action<AdError> OnAdFullScreenContentFailed;
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
    event Action OnBannerAdLoaded;
    event Action<LoadAdError> OnBannerAdLoadFailed;
    event Action<AdValue> OnAdPaid;
}

/// <summary>The mobile advertising SDK, as the ad adapter uses it.</summary>
public interface IMobileAds
{
    void SetRequestConfiguration(RequestConfiguration configuration);
    /// <summary>When set, every ad event is raised on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }
    void Initialize(Action<InitializationStatus> onComplete);
    /// <summary>Loads a rewarded ad; the callback gets the ad or an error.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, LoadAdError?> onComplete);
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, LoadAdError?> onComplete);
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}

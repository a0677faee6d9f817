namespace Chimera.Sdk;

/// <summary>Desktop banner: never fills.</summary>
public sealed class BannerViewStandIn : IBannerView
{
    readonly MobileAdsStandIn _sdk;
    internal BannerViewStandIn(MobileAdsStandIn sdk) { _sdk = sdk; }

    public bool Visible { get; private set; }
    public event Action OnBannerAdLoaded;
    public event Action<LoadAdError> OnBannerAdLoadFailed;
    public event Action<AdValue> OnAdPaid;

    public void LoadAd(AdRequest request) => _sdk.Answer(() => OnBannerAdLoadFailed?.Invoke(new LoadAdError("No fill.")));
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Visible = false;
}

namespace Chimera.Sdk;

/// <summary>Desktop banner: never fills.</summary>
public sealed class BannerViewStandIn : IBannerView
{
    readonly MobileAdsStandIn _sdk;
    internal BannerViewStandIn(MobileAdsStandIn sdk) { _sdk = sdk; }

    public bool Visible { get; private set; }
    /// <summary>Never raised: the desktop banner never fills, so it never loads and is never paid for.</summary>
    public event Action OnBannerAdLoaded { add { } remove { } }
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    /// <summary>Never raised (see <see cref="OnBannerAdLoaded"/>).</summary>
    public event Action<AdValue> OnAdPaid { add { } remove { } }

    public void LoadAd(AdRequest request) => _sdk.Answer(() => OnBannerAdLoadFailed?.Invoke(new LoadAdError("No fill.")));
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Visible = false;
}

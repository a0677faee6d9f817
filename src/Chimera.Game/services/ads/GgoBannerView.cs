/*
 * Keeps one adaptive banner at the bottom of the screen and feeds its SDK callbacks into the
 * ADUnitBase life cycle. GenUint builds a unit from its configuration row; LoadAd replaces the SDK
 * view, wires the callbacks and sends the request. The rebuild and dispose overrides drop the
 * view. _bannerView is null while no view is held, and ShowBanner and HideBanner then do nothing.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>Banner unit of the mobile ad SDK; built from the configuration, never requested by this game.</summary>
public sealed class GgoBannerView : ADUnitBase, IBanner
{
    IBannerView _bannerView;

    /// <summary>Screen width used for the adaptive banner size; set by the ad start-up.</summary>
    public static int ScreenWidth = 540;

    public static GgoBannerView GenUint(AdUnitRawData info)
    {
        var unit = new GgoBannerView();
        unit.InitUint(info);
        return unit;
    }

    public override void LoadAd()
    {
        // A CLOSED unit only answers through OnLoadFeedback, so no new view is created for it.
        if (_curState == AD_UNIT_STATE.CLOSED) { OnLoadFeedback(); return; }
        InitBanner();
        base.LoadAd();
    }

    void InitBanner()
    {
        DestroyBanner();
        // Only the text before the first ';' is the unit id: "a;b" gives "a", and a null key gives
        // an empty id.
        string id = (_key ?? "").Split(';')[0];
        _bannerView = SdkLinks.Ads.CreateBannerView(id, AdSize.AnchoredAdaptive(ScreenWidth), AdPosition.Bottom);
        // A banner counts its impression as soon as it loads, not in Show.
        _bannerView.OnBannerAdLoaded += () => { OnLoaded(); OnImpression(); };
        _bannerView.OnBannerAdLoadFailed += e => OnError(e?.GetMessage() ?? "");
        _bannerView.OnAdPaid += v => OnPaid(v.Precision, v.Value);
        _bannerView.LoadAd(GgoAdBroker.CreateAdRequest());
    }

    void DestroyBanner()
    {
        if (_bannerView == null) return;
        _bannerView.Hide();
        _bannerView.Destroy();
        _bannerView = null;
    }

    public override void Show() => base.Show();

    public override void RebuildRawUnit()
    {
        base.RebuildRawUnit();
        DestroyBanner();
    }

    public override void DisposeRawUnit()
    {
        base.DisposeRawUnit();
        DestroyBanner();
    }

    public override void Dispose()
    {
        DestroyBanner();
        base.Dispose();
    }

    public void CloseOnShow()
    {
        if (_curState != AD_UNIT_STATE.INIT) RebuildRawUnit();
    }

    public void ShowBanner() => _bannerView?.Show();
    public void HideBanner() => _bannerView?.Hide();
    public void ShowCollapsibleBanner() { }
    public void HideCollapsibleBanner() { }
}

/*
 * Holds at most one loaded interstitial and ties its SDK events to the ADUnitBase handlers. LoadAd
 * discards the held ad and asks for another, whose arrival fills the interstitial field. Show then
 * needs that ad to be present and showable, and otherwise ends in OnError.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>Interstitial unit of the mobile ad SDK; built from the configuration, never requested by this game.</summary>
public sealed class GgoInterstitialAd : ADUnitBase
{
    IInterstitialAd interstitial;

    public static GgoInterstitialAd GenUint(AdUnitRawData info)
    {
        var unit = new GgoInterstitialAd();
        unit.InitUint(info);
        return unit;
    }

    public override void LoadAd()
    {
        base.LoadAd();
        DestroyAd();
        SdkLinks.Ads.LoadInterstitialAd(_key, GgoAdBroker.CreateAdRequest(), (ad, error) =>
        {
            // DestroyAd has already cleared the field, so after a failed load there is no ad for
            // Show to display.
            if (ad == null || error != null) { OnError(error?.GetMessage() ?? ""); return; }
            interstitial = ad;
            ad.OnAdPaid += v => OnPaid(v.Precision, v.Value);
            ad.OnAdFullScreenContentClosed += OnClose;
            ad.OnAdFullScreenContentFailed += e => OnError(e?.GetMessage() ?? "");
            OnLoaded();
        });
    }

    public override void Show() => ShowInterstitial();

    void ShowInterstitial()
    {
        if (interstitial != null && interstitial.CanShowAd())
        {
            // The base runs before the SDK opens the ad; the impression and the bus event follow
            // only on this branch.
            base.Show();
            interstitial.Show();
            OnImpression();
            ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_ADMOB_AD_SHOW, AD_TYPE.INTERSTITIAL);
        }
        else OnError("check show error");
    }

    public void DestroyAd()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    public override void Dispose()
    {
        DestroyAd();
        base.Dispose();
    }
}

/*
 * Loads and shows one rewarded video for an ADUnitBase unit and tells a listener whether a video
 * is available. LoadAd drops the held ad, and both success and failure end in
 * ProcessRewardVideoLoaded. Show hands the SDK a reward callback that only sets a flag, while
 * closing and display errors go to the base handlers. After each of these outcomes
 * calleeVideoStateChange is invoked.
 */
using Chimera.Sdk;

namespace Chimera.Game.Services;

/// <summary>Rewarded-video unit of the mobile ad SDK.</summary>
public sealed class GgoRewardBasedVideoAd : ADUnitBase
{
    IRewardedAd rewardAd;
    public calleeBool2Void calleeVideoStateChange;

    public static GgoRewardBasedVideoAd GenUint(AdUnitRawData info)
    {
        var unit = new GgoRewardBasedVideoAd();
        unit.InitUint(info);
        unit.calleeVideoStateChange = ADUtil.calleeVideoStateChange;
        return unit;
    }

    public override void LoadAd()
    {
        base.LoadAd();
        DestroyAd();
        try { SdkLinks.Ads.LoadRewardedAd(_key, GgoAdBroker.CreateAdRequest(), HandleRewardVideoLoaded); }
        catch (Exception e) { ProcessRewardVideoLoaded(null, new LoadAdError(e.Message)); }
    }

    void HandleRewardVideoLoaded(IRewardedAd ad, LoadAdError error) => ProcessRewardVideoLoaded(ad, error);

    void ProcessRewardVideoLoaded(IRewardedAd ad, LoadAdError error)
    {
        if (ad == null || error != null) OnError(error?.GetMessage() ?? "");
        else
        {
            rewardAd = ad;
            RegisterEventHandlers(ad);
            OnLoaded();
        }
        // Runs after OnLoaded or OnError, so the answer reflects the state those handlers leave
        // behind.
        calleeVideoStateChange?.Invoke(IsUnitAvaiable());
    }

    void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdPaid += v => HandleRewardVideoPaidEvent(v);
        ad.OnAdFullScreenContentClosed += HandleRewardVideoClosed;
        ad.OnAdFullScreenContentFailed += HandleRewardVideoFailedToShow;
    }

    public override void Show()
    {
        if (rewardAd != null && rewardAd.CanShowAd())
        {
            base.Show();
            rewardAd.Show(HandleRewardVideoEarnedRewarded);
            OnImpression();
            ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_ADMOB_AD_SHOW, AD_TYPE.VIDEO);
        }
        else OnError("check show error");
        calleeVideoStateChange?.Invoke(IsUnitAvaiable());
    }

    /// <summary>
    /// Earning the reward only raises the flag; nothing is granted here.
    /// </summary>
    void HandleRewardVideoEarnedRewarded(Reward reward) => _canBeRewared = true;

    void HandleRewardVideoClosed()
    {
        OnClose();
        calleeVideoStateChange?.Invoke(false);
    }

    void HandleRewardVideoFailedToShow(AdError error)
    {
        OnError(error?.GetMessage() ?? "");
        calleeVideoStateChange?.Invoke(false);
    }

    void HandleRewardVideoPaidEvent(AdValue value) => OnPaid(value.Precision, value.Value);

    public void DestroyAd()
    {
        rewardAd?.Destroy();
        rewardAd = null;
    }

    public override void Dispose()
    {
        // Cleared first, so that nothing raised during the teardown below reaches the listener
        // through this unit.
        calleeVideoStateChange = null;
        DestroyAd();
        base.Dispose();
    }
}

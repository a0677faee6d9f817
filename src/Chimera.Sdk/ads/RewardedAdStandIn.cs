/*
 * Show passes the SDK's video player a request whose callbacks go through MobileAdsStandIn.Event,
 * which raises the ad's events on a later frame or on a worker. The object's two flags decide
 * whether a show may start, while two locals captured by each show filter its answers.
 */
namespace Chimera.Sdk;

/// <summary>A loaded desktop rewarded ad: can be shown once; the reward comes only when the video runs to
/// its end; a paid event follows the start of the show.</summary>
public sealed class RewardedAdStandIn : IRewardedAd
{
    readonly MobileAdsStandIn _sdk;
    bool _shown, _destroyed;

    internal RewardedAdStandIn(MobileAdsStandIn sdk, string adUnitId)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !_shown && !_destroyed;

    public void Show(Action<Reward> onUserEarnedReward)
    {
        if (!CanShowAd())
        {
            _sdk.Event(() => OnAdFullScreenContentFailed?.Invoke(new AdError("The ad was already shown or destroyed.")));
            return;
        }
        // Set before Play, so another Show during the video gets the failure event.
        _shown = true;
        var s = _sdk.Settings;
        // A configured amount of zero or less means no paid event.
        if (s.PaidMicros > 0)
            _sdk.Event(() => OnAdPaid?.Invoke(new AdValue { Precision = s.PaidPrecision, Value = s.PaidMicros }));
        // Tested inside the queued actions, so repeated answers are dropped, and so is a reward
        // that runs after the close.
        bool rewarded = false, closed = false;
        _sdk.VideoPlayer.Play(new VideoShowRequest
        {
            AdUnitId = AdUnitId,
            Seconds = s.VideoSeconds,
            RewardEarned = () => _sdk.Event(() =>
            {
                if (rewarded || closed) return;
                rewarded = true;
                onUserEarnedReward?.Invoke(new Reward());
            }),
            Closed = () => _sdk.Event(() =>
            {
                if (closed) return;
                closed = true;
                OnAdFullScreenContentClosed?.Invoke();
            }),
        });
    }

    public void Destroy() => _destroyed = true;
}

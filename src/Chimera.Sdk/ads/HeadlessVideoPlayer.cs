namespace Chimera.Sdk;

/// <summary>Answers a video from settings: "watch" earns the reward and closes after the video's seconds;
/// "close" closes at that time without a reward.</summary>
public sealed class HeadlessVideoPlayer : IVideoPlayer
{
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;

    public HeadlessVideoPlayer(SdkSettings settings, SdkScheduler scheduler)
    {
        _settings = settings;
        _scheduler = scheduler;
    }

    public void Play(VideoShowRequest request)
    {
        bool watch = _settings.Video == VideoMode.Watch;
        _scheduler.After(request.Seconds, true, () =>
        {
            if (watch) request.RewardEarned?.Invoke();
            request.Closed?.Invoke();
        });
    }
}

namespace Chimera.Sdk;

/// <summary>One video to play: how long it runs, and the two answers the player gives.</summary>
public sealed class VideoShowRequest
{
    public string? AdUnitId;
    public float Seconds;
    /// <summary>Call once when the video has run to its end (before <see cref="Closed"/>).</summary>
    public Action? RewardEarned;
    /// <summary>Call once when the player closes the video (after the end or early).</summary>
    public Action? Closed;
}

/// <summary>Plays a rewarded video. The in-window player is supplied by the UI side; headless runs use settings.</summary>
public interface IVideoPlayer
{
    /// <summary>Starts playing; must not answer synchronously inside this call.</summary>
    void Play(VideoShowRequest request);
}

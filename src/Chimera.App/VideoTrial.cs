using Chimera.Engine;
using Chimera.Game.Services;

namespace Chimera.App;

/// <summary>
/// `--try-video PLACEMENT`: once the game has started and the placement has a video loaded, shows it the way
/// a screen does and logs what the caller learnt (watched to the end, or closed early). Lets a developer or
/// a scripted run try the rewarded-video road before a screen offers one.
/// </summary>
static class VideoTrial
{
    static string _placement = "";
    static bool _loadAsked;

    /// <summary>Shows <paramref name="placement"/> (a name of <see cref="AdSceneName"/>) once it can.</summary>
    public static void Install(string placement)
    {
        _placement = placement;
        _loadAsked = false;
        Runtime.AddSystem(FramePhase.AfterUpdate, WaitForVideo);
    }

    static void WaitForVideo()
    {
        if (!AdAgent.inst.hasInit) return;
        if (!_loadAsked)
        {
            _loadAsked = true;
            ADTrader.Load(_placement); // as the screen that offers the video does when it opens
        }
        if (!ADTrader.IsAvaiable(_placement)) return;
        Runtime.RemoveSystem(FramePhase.AfterUpdate, WaitForVideo);
        string placement = _placement;
        Log.Info($"--try-video: showing {placement}");
        ADTrader.Show(placement, (calleeBool2Void)(rewarded => Log.Info(
            $"Rewarded video {placement}: " + (rewarded ? "watched to the end, reward granted" : "closed early, no reward"))));
    }
}

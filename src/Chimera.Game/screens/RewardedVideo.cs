using Chimera.Game.Framework;
using Chimera.Game.Services;

namespace Chimera.Game.Screens;

/// <summary>
/// How the screens reach rewarded videos: whether a placement's video is ready and showing it with a close
/// callback told whether it was watched to the end. The ad layer answers; tests may stand in for it.
/// </summary>
public static class RewardedVideo
{
    internal static Func<string, bool> isReady;
    internal static Action<string, calleeBool2Void> show;

    public static bool IsReady(string placement) => isReady?.Invoke(placement) ?? ADTrader.IsAvaiable(placement);

    public static void Show(string placement, calleeBool2Void onClose)
    {
        if (show != null) show(placement, onClose);
        else ADTrader.Show(placement, onClose);
    }

    /// <summary>Shows the placement's video when it is ready (true); otherwise asks the ad layer to load one and tells
    /// the player no video is ready yet (false).</summary>
    public static bool ShowOrLoad(string placement, calleeBool2Void onClose)
    {
        if (IsReady(placement))
        {
            Show(placement, onClose);
            return true;
        }
        AdLabor.LoadAd(placement);
        WinTool.FlashTip(GameText.TIPS_22);
        return false;
    }

    internal static void Reset()
    {
        isReady = null;
        show = null;
    }
}

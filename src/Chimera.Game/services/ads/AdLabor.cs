/*
 * Gates gameplay's ad requests until the ad SDK is ready and turns ad events into game messages.
 * AdAgent calls OnAdSDKReady when the SDK reports completion, which opens the gate, tries the
 * banner and requests the game-start interstitial. From then on AdAgent.Tick repeats OnTickerCheck
 * every few seconds to keep that interstitial stocked.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>Ad policy helpers gameplay calls: load when ready, close bookkeeping, availability messages.</summary>
public static class AdLabor
{
    public static bool hasInit;
    /// <summary>
    /// 0 stands for no video closed yet.
    /// </summary>
    static float _lastVideoClose;
    static bool _gameOpBack;

    /// <summary>Whether the app configuration enables banners; start-up sets it from its configuration.</summary>
    public static bool useBanner = true;
    /// <summary>The banner slot's show operation, when a slot exists.</summary>
    public static Action bannerSlotShow;
    /// <summary>Real time since start-up; replaceable for tests.</summary>
    public static Func<float> realTime = () => Chimera.Engine.Time.realtimeSinceStartup;

    public static bool gameOpBack { get => _gameOpBack; set => _gameOpBack = value; }

    internal static void Reset()
    {
        hasInit = false;
        _lastVideoClose = 0;
        _gameOpBack = false;
        useBanner = true;
        bannerSlotShow = null;
        realTime = () => Chimera.Engine.Time.realtimeSinceStartup;
    }

    public static void OnAdSDKReady()
    {
        // Must be set before the two calls below, since both test it.
        hasInit = true;
        CheckShowBanner();
        OnTickerCheck();
    }

    /// <summary>
    /// A request made before the SDK is ready is dropped, not queued, so the caller has to ask
    /// again.
    /// </summary>
    public static void LoadAd(string sceneName)
    {
        if (hasInit) ADTrader.Load(sceneName);
    }

    public static void OnVideoClose()
    {
        // Stamped before the message goes out, so a listener reading itstVideoShowInterval gets
        // this close.
        _lastVideoClose = realTime();
        Message.Send(MsgType.GAME_IDLE_AD_OVER, null);
    }

    public static void OnVideoStateChange(bool avaiable) =>
        CodePipeline.Push4Invoke(() => Message.Send(MsgType.AD_VIDEO_STATE_CHANGE, avaiable));

    public static void OnTickerCheck()
    {
        // Requests only when no ad is available; a load that failed is therefore asked for again
        // at a later check.
        if (hasInit && !ADTrader.IsAvaiable(AdSceneName.SCN_INSERT_GAME_START)) LoadAd(AdSceneName.SCN_INSERT_GAME_START);
    }

    public static void CheckShowBanner()
    {
        // A missing level counts as 1, and banners need a level above 1, so a new player sees none
        // until cur_lv reaches 2.
        int lv = Preferences.GetInt("cur_lv", 1);
        var slot = bannerSlotShow;
        Chimera.Engine.Log.Debug(string.Format("hasInit {0},gameState {1},ABConfig.USE_BANNER {2},UIBannerPlaceHolder.inst {3}", hasInit, lv, useBanner, slot != null));
        if (hasInit && lv > 1 && useBanner && slot != null) CodePipeline.Push4Invoke(slot);
    }

    public static bool IsAvaiablePlayItstJoin() => false;

    public static void ItstJoinGame()
    {
        if (!IsAvaiablePlayItstJoin()) return;
    }

    /// <summary>
    /// Seconds since the last video close: closed at 100 and read at 130 gives 30. It is also 0
    /// when no video has closed, so 0 does not prove a recent one.
    /// </summary>
    public static float itstVideoShowInterval => _lastVideoClose == 0 ? 0 : realTime() - _lastVideoClose;

    public static void CheckParkourCollectVideo() { if (hasInit) ADTrader.Load(AdSceneName.SCN_VIDEO_SETTLE); }
    public static void CheckOfflineVideo() { if (hasInit) ADTrader.Load(AdSceneName.SCN_VIDEO_OFFLINE); }
    public static void CheckHitVideo() { if (hasInit) ADTrader.Load(AdSceneName.SCN_VIDEO_HINT); }

    public static void MayCauseGameBack() => _gameOpBack = true;
    /// <summary>
    /// The stored value reaches the ad layer through ADUtil.calleeLastGameName, which AdAgent
    /// answers from lastJoinGame.
    /// </summary>
    public static void GameStartCheck(int name) => AdAgent.inst.lastJoinGame = name;
    public static void CheckBack2MainItst() { }
    public static void OnAppStartCheck() { }
}

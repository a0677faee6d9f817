/*
 * Holds the table that ties each window id to a frame type and the window class that drives it,
 * grouped by UI package. RegisterWindows walks the groups in a fixed order and hands each one,
 * with its binder type and package name, to InitWindowPackage. The two aliases are needed because
 * UI.Game and UI.NewSettle both declare a UISettleFrame, so the bare name would not compile here.
 */
using Chimera.Game.Screens;
using UI.Game;
using UI.Idle;
using UI.NewSettle;
using UI.Preload;
using UI.RateUs;
using GameSettleFrame = UI.Game.UISettleFrame;
using NewSettleFrame = UI.NewSettle.UISettleFrame;

namespace Chimera.Game.Framework;

public static partial class WinTool
{
    /// <summary>
    /// Binds the five window packages and registers their fifteen windows, once; later calls return at once.
    /// Each package's binder runs before its windows are registered. "Utils" is never bound.
    /// </summary>
    public static void RegisterWindows()
    {
        if (_isRegistered) return;
        // Set before the work starts, so a nested call returns at once; an exception part-way also
        // leaves it set, and a later call then does not resume the remaining groups.
        _isRegistered = true;

        InitWindowPackage(typeof(PreloadBinder), "Preload", new List<Window>
        {
            new(WindowId.FULL_ROOT, typeof(UIFullBannerRootFrame), typeof(FullBannerRootWindow)),
            new(WindowId.PRELOAD, typeof(UIPreloadFrame), typeof(PreloadWindow)),
            new(WindowId.FLASH_TIP, typeof(UIFlashTipFrame), typeof(FlashTipWindow), true),
        });
        InitWindowPackage(typeof(NewSettleBinder), "NewSettle", new List<Window>
        {
            new(WindowId.NEW_SETTLE, typeof(NewSettleFrame), typeof(NewSettleWindow)),
        });
        // SETTLE takes the UISettleFrame of UI.Game, while NEW_SETTLE above takes the one of
        // UI.NewSettle; swapping the aliases would still compile, since both are passed only as
        // Type values.
        InitWindowPackage(typeof(GameBinder), "Game", new List<Window>
        {
            new(WindowId.MAIN, typeof(UIGamingFrame), typeof(GamingWindow)),
            new(WindowId.SETTLE, typeof(GameSettleFrame), typeof(SettleWindow)),
            new(WindowId.HAT, typeof(UIHatsFrame), typeof(HatWindow)),
        });
        InitWindowPackage(typeof(RateUsBinder), "RateUs", new List<Window>
        {
            new(WindowId.RATE_US, typeof(UIRateUsFrame), typeof(RateUsWindow)),
        });
        InitWindowPackage(typeof(IdleBinder), "Idle", new List<Window>
        {
            new(WindowId.IDLE_MAIN, typeof(UIPlaceFrame), typeof(PlaceWindow)),
            new(WindowId.IDLE_SETTLE, typeof(UIMorvelSettleFrame), typeof(MorvelSettleWindow)),
            new(WindowId.IDLE_LOADING, typeof(UILoadingFrame), typeof(LoadingWindow)),
            new(WindowId.IDLE_OFFLINE, typeof(UIOfflineRewardFrame), typeof(OffLineWindow)),
            new(WindowId.IDLE_SETTINGS, typeof(UISettingsFrame), typeof(SettingsWindow)),
            new(WindowId.IDLE_CHEAT, typeof(UICheatFrame), typeof(CheatWindow)),
            new(WindowId.IDLE_POPUP, typeof(UIPopupFrame), typeof(PopupWindow)),
        });
    }
}

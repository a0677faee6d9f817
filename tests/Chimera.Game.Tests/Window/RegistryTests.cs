using System.Reflection;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Screens;
using Xunit;

namespace Chimera.Game.Tests.WindowLayer;

/// <summary>The game's own registration table, opened and closed window by window.</summary>
public class RegistryTests : WindowTestBase
{
    public RegistryTests()
    {
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        foreach (var pkg in new[] { "Preload", "NewSettle", "Game", "RateUs", "Idle" }) EnsurePackage(pkg);
        UITool.LoadUIPackage("Preload", false);            // as start-up does: the persistent packages first
        UITool.LoadUIPackage("NewSettle", false);
    }

    /// <summary>
    /// Uses the game's package when it is there; otherwise adds a stand-in holding one bare item per registered
    /// skin, at the skin's own URL, so that the skin classes and their binders are exercised either way.
    /// </summary>
    static void EnsurePackage(string pkg)
    {
        // A package with a file on disk is left to the normal loader.
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "resources/UI", pkg + ".json"))) return;
        var items = new List<string>();
        string pkgId = null;
        foreach (WindowId id in Enum.GetValues<WindowId>())
        {
            // Registered gives null for ids without a window, and several ids can share a package,
            // so only the rows that name pkg add an item.
            var info = Registered(id);
            if (info == null || info.packageName != pkg) continue;
            // Every skin needs a public static URL field, and a constant counts as one. A skin
            // without it stops the fixture here with a null reference.
            string url = (string)info.skinType.GetField("URL", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            pkgId = url.Substring(5, 8);
            // Substring(2) drops the leading "UI" of the class name, so UISettleFrame becomes
            // SettleFrame. In this string only double braces insert a value; single ones stay as
            // JSON text. The size is that of the root, 640 x 1136.
            items.Add($$"""{ "id": "{{url.Substring(13)}}", "name": "{{info.skinType.Name.Substring(2)}}", "size": [640, 1136] }""");
        }
        UIPackage.AddPackageFromText($$"""{ "name": "{{pkg}}", "id": "{{pkgId}}", "items": [ {{string.Join(", ", items)}} ] }""", pkg + " (stand-in)");
    }

    /// <summary>
    /// Keep this in step with WinTool.RegisterWindows. An id registered there but missing here
    /// breaks the test of the ids without a window, because opening it gives no "unregister"
    /// warning.
    /// </summary>
    static readonly HashSet<WindowId> RegisteredIds = new()
    {
        WindowId.FULL_ROOT, WindowId.PRELOAD, WindowId.FLASH_TIP, WindowId.NEW_SETTLE, WindowId.MAIN, WindowId.SETTLE,
        WindowId.HAT, WindowId.RATE_US, WindowId.IDLE_MAIN, WindowId.IDLE_SETTLE, WindowId.IDLE_LOADING,
        WindowId.IDLE_OFFLINE, WindowId.IDLE_SETTINGS, WindowId.IDLE_CHEAT, WindowId.IDLE_POPUP,
    };

    /// <summary>
    /// Filters first, so the manager is not asked about an id that has no window.
    /// </summary>
    static WindowInfo Registered(WindowId id) => RegisteredIds.Contains(id) ? WindowManager.GetWindowInfo(id) : null;

    /// <summary>
    /// One row for each registered id except FLASH_TIP, which is multi-open and has its own test.
    /// Several rows without a modal layer still expect an alpha of 0.4, so the alpha alone does not
    /// tell whether a layer exists.
    /// </summary>
    [Theory]
    [InlineData(WindowId.FULL_ROOT, "Preload", typeof(UI.Preload.UIFullBannerRootFrame), typeof(FullBannerRootWindow), false, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.PRELOAD, "Preload", typeof(UI.Preload.UIPreloadFrame), typeof(PreloadWindow), false, 0f, FitScreen.FullScreen)]
    [InlineData(WindowId.NEW_SETTLE, "NewSettle", typeof(UI.NewSettle.UISettleFrame), typeof(NewSettleWindow), true, 0f, FitScreen.FullScreen)]
    [InlineData(WindowId.MAIN, "Game", typeof(UI.Game.UIGamingFrame), typeof(GamingWindow), false, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.SETTLE, "Game", typeof(UI.Game.UISettleFrame), typeof(SettleWindow), true, 0f, FitScreen.FullScreen)]
    [InlineData(WindowId.HAT, "Game", typeof(UI.Game.UIHatsFrame), typeof(HatWindow), true, 0f, FitScreen.FullScreen)]
    [InlineData(WindowId.RATE_US, "RateUs", typeof(UI.RateUs.UIRateUsFrame), typeof(RateUsWindow), true, 0.6f, FitScreen.Center)]
    [InlineData(WindowId.IDLE_MAIN, "Idle", typeof(UI.Idle.UIPlaceFrame), typeof(PlaceWindow), false, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_SETTLE, "Idle", typeof(UI.Idle.UIMorvelSettleFrame), typeof(MorvelSettleWindow), true, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_LOADING, "Idle", typeof(UI.Idle.UILoadingFrame), typeof(LoadingWindow), false, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_OFFLINE, "Idle", typeof(UI.Idle.UIOfflineRewardFrame), typeof(OffLineWindow), true, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_SETTINGS, "Idle", typeof(UI.Idle.UISettingsFrame), typeof(SettingsWindow), true, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_CHEAT, "Idle", typeof(UI.Idle.UICheatFrame), typeof(CheatWindow), false, 0.4f, FitScreen.FullScreen)]
    [InlineData(WindowId.IDLE_POPUP, "Idle", typeof(UI.Idle.UIPopupFrame), typeof(PopupWindow), true, 0.4f, FitScreen.FullScreen)]
    public void Every_single_window_opens_by_id_with_its_skin_and_settings_and_closes_for_good(
        WindowId id, string package, Type skin, Type windowClass, bool modal, float modalAlpha, FitScreen fit)
    {
        var info = WindowManager.GetWindowInfo(id);
        Assert.Equal(package, info.packageName);
        Assert.Equal(skin, info.skinType);
        Assert.False(info.multiOpen);

        WindowManager.Open(id);
        var win = WindowManager.GetWindow(id);
        Assert.IsType(windowClass, win);
        Assert.IsType(skin, win.contentPane);
        Assert.True(WindowManager.IsOpened(id));
        Assert.Equal(fit, win.fitType);
        // The centred rating window need not match the root, so its size is not compared.
        if (fit == FitScreen.FullScreen) Assert.Equal(GRoot.inst.size, win.size);
        Assert.Equal(modal, win.modalLayer != null);
        Assert.Equal(modalAlpha, win.modalAlpha);
        Assert.Equal("WIN_" + id, UIStacker.CurActiveState);

        // A single-open id refuses the second Open with a warning. This is the one warning that
        // the count at the end allows.
        WindowManager.Open(id);
        Assert.Contains("@WindowManager window has added into stage " + id, Warnings);

        WindowManager.Close(id);
        // Half a second outlasts the rating window's 0.33 s hide animation, so the window must be
        // disposed by now.
        Run(0.5f);                                         // the rating window slides out
        Assert.True(win.isDisposed);
        Assert.False(WindowManager.IsOpened(id));
        Assert.False(WindowManager.IsClosing(id));
        // Closing an id that is no longer open has to be silent, as a warning here would make two
        // in the check below.
        WindowManager.Close(id);
        // The previews and icons of the part screens come from the runner catalogue, which this fixture has not loaded.
        Assert.Single(Warnings, w => !w.Contains("runner catalogue"));
        // The splash starts the SDK layer through the start-up component, which this fixture has not built.
        Assert.DoesNotContain(Errors, e => !(id == WindowId.PRELOAD && e.StartsWith("@ThirdInit")));
    }

    [Fact]
    public void Toasts_are_multi_open_and_each_shows_its_own_text()
    {
        WinTool.FlashTip("first");
        WinTool.FlashTip("second");
        var toasts = WindowManager.GetWindows<FlashTipWindow>(WindowId.FLASH_TIP);
        Assert.Equal(2, toasts.Count);
        Assert.All(toasts, t => Assert.IsType<UI.Preload.UIFlashTipFrame>(t.contentPane));
        // IsOpened answers false for this multi-open id even with two toasts on screen; GetWindows
        // is the way to find them.
        Assert.False(WindowManager.IsOpened(WindowId.FLASH_TIP));
        // The id alone does not tell two toasts apart, so one is closed by its uuid and the other
        // must remain.
        WindowManager.Close(toasts[0].uuid);
        Assert.Equal(new[] { toasts[1].uuid }, WindowManager.GetWindows(WindowId.FLASH_TIP));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_ids_without_a_window_only_warn()
    {
        foreach (var id in Enum.GetValues<WindowId>().Where(i => !RegisteredIds.Contains(i)))
        {
            WindowManager.Open(id);
            Assert.Equal("@WindowManager unregister " + id, Warnings.Last());
        }
        // One warning for each of the 13 ids without a window. Adding another such WindowId raises
        // this number.
        Assert.Equal(13, Warnings.Count());
        // The failed opens must leave nothing behind on the root.
        Assert.Equal(0, GRoot.inst.numChildren);
    }

    [Fact]
    public void Registering_twice_changes_nothing_and_the_rating_window_sets_the_durations_for_all()
    {
        // The constructor has registered the table once already, so this is the second time; the
        // ids must still resolve and nothing may warn.
        WinTool.RegisterWindows();
        Assert.Empty(Warnings);
        Assert.All(RegisteredIds, id => Assert.NotNull(WindowManager.GetWindowInfo(id)));

        // Merely opening the rating window sets these static durations, so it also changes how
        // long later windows take to fade.
        WindowManager.Open(WindowId.RATE_US);
        Assert.Equal(0.33f, WindowExtend.fadeInDuration);
        Assert.Equal(0.33f, WindowExtend.fadeOutDuration);
        // The open rating window does not block a request for its own id.
        Assert.True(UIStacker.CanWinOpen(WindowId.RATE_US));
    }
}

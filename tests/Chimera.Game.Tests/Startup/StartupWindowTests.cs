/*
 * Runs toasts and the full-screen root window with its banner slot against the real window manager
 * and stage. The constructor ensures that the Preload package exists, registers the game's
 * windows, fills the priority table and loads the package as persistent, so a test can open
 * windows at once. Tests advance time with Ui and then compare the window manager's lists with
 * what should still be open.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Screens;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The start-up windows on the real window layer, with the start-up packages (or stand-ins).</summary>
public sealed class StartupWindowTests : StartupTestBase
{
    public StartupWindowTests()
    {
        EnsurePackage("Preload", StandInPackages.Preload);
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        UITool.LoadUIPackage("Preload", false);
    }

    /// <summary>
    /// Ticks the stage in frames of at most step seconds. The last tick takes only the remainder,
    /// and the 1e-5 margin stops float error from adding one more tiny tick.
    /// </summary>
    static void Ui(float seconds, float step = 1f / 60)
    {
        for (float t = 0; t < seconds - 1e-5f; t += step) Stage.inst.Tick(MathF.Min(step, seconds - t));
    }

    [Fact]
    public void Toasts_close_on_their_own_schedule_on_real_time_and_let_touches_through()
    {
        Time.timeScale = 0;
        int clicks = 0;
        var beneath = new GComponent { name = "beneath", opaque = true };
        beneath.SetSize(GRoot.inst.width, GRoot.inst.height);
        beneath.onClick.Add(() => clicks++);
        GRoot.inst.AddChild(beneath);

        WinTool.FlashTip("first");
        Ui(0.5f);
        WinTool.FlashTip("second");
        var toasts = WindowManager.GetWindows<FlashTipWindow>(WindowId.FLASH_TIP);
        Assert.Equal(2, toasts.Count);
        Assert.Equal("first", ((UI.Preload.UIFlashTipFrame)toasts[0].contentPane).txtTips.text);

        // The pointer takes window coordinates, so the design point is converted first. One click
        // counted beneath shows that the open toasts did not swallow the touch.
        var p = Stage.inst.DesignToWindow(new System.Numerics.Vector2(320, 840));
        Stage.inst.HandlePointer(p.X, p.Y, true);
        Stage.inst.HandlePointer(p.X, p.Y, false);
        Assert.Equal(1, clicks);

        Ui(1.95f); // 2.45 s after the first
        Assert.Equal(2, WindowManager.GetWindows(WindowId.FLASH_TIP).Count);
        // Now 2.55 s after the first toast but only 2.05 s after the second, so just the first has
        // run out.
        Ui(0.1f);
        Assert.Equal(new[] { toasts[1].uuid }, WindowManager.GetWindows(WindowId.FLASH_TIP));
        Ui(0.5f);
        Assert.Empty(WindowManager.GetWindows(WindowId.FLASH_TIP));
        Assert.Equal(0, Time.timeScale);
    }

    [Fact]
    public void The_banner_slot_answers_the_banner_check_and_keeps_no_space()
    {
        WindowManager.Open(WindowId.FULL_ROOT);
        var slot = UI.Preload.UIBannerPlaceHolder.inst;
        Assert.NotNull(slot);
        Assert.NotNull(Chimera.Game.Services.AdLabor.bannerSlotShow);

        Chimera.Game.Services.AdLabor.bannerSlotShow();
        // Showing the slot must leave its height and the shared bottom inset at 0.
        slot.ShowBanner();
        Assert.Equal(0, slot.height);
        Assert.Equal(0, OcclusionFullWinExtend.FixBottomHeight);

        WindowManager.Close(WindowId.FULL_ROOT);
        // Closing the root window has to clear both statics, or later banner calls would reach a
        // closed window's slot.
        Assert.Null(UI.Preload.UIBannerPlaceHolder.inst);
        Assert.Null(Chimera.Game.Services.AdLabor.bannerSlotShow);
    }
}

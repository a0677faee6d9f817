/*
 * Checks what UIStacker works out from the open windows: which occluding window is visible, the
 * name of the active state, the height of adaptive windows, and whether priorities let a window
 * open. The constructor registers the fixture windows, and each test opens what it needs through
 * WindowManager, calling UIStacker directly where the update itself is under test. Occluders keep
 * a list of the visibility they were told, which shows the order of updates and not just the
 * outcome.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.WindowLayer;

public class UIStackerTests : WindowTestBase
{
    public UIStackerTests() => WinFixtureBinder.RegisterAll();

    [Fact]
    public void Only_the_topmost_occluding_window_that_is_not_closing_stays_visible()
    {
        WindowManager.Open(TestWin.OccLow);
        WindowManager.Open(TestWin.OccHigh);
        WindowManager.Open(TestWin.Panel);                 // not occluding: neither told nor counted
        var low = Win<LowOccluder>(TestWin.OccLow);
        var high = Win<HighOccluder>(TestWin.OccHigh);

        // Panel lies on top but does not count, so high, the later of the two occluders, stays
        // visible and low is hidden.
        UIStacker.OcclusionFullWinUpdate();
        Assert.False(low.visible);
        Assert.True(high.visible);

        high.Close();                                      // hands visibility down before it goes
        Assert.Equal(new[] { true }, high.told);           // a closing window is told nothing
        // The false came from the update above, the true from high as it closed.
        Assert.Equal(new[] { false, true }, low.told);
        Assert.True(low.visible);
        Assert.True(high.isDisposed);

        // Passing true hides even the last occluder: low is the only one left and still
        // disappears.
        UIStacker.OcclusionFullWinUpdate(true);
        Assert.False(low.visible);
    }

    [Fact]
    public void Every_open_and_close_names_the_top_visible_window_and_the_log_shows_each_window()
    {
        var names = new List<string>();
        // Notes the state name right after each action, so names holds one entry per step.
        void Step(Action act) { act(); names.Add(UIStacker.CurActiveState); }

        Step(() => WindowManager.Open(TestWin.Panel));
        Step(() => WindowManager.Open(TestWin.Page));
        Step(() => WindowManager.Close(TestWin.Page));
        Step(() => WindowManager.Open(TestWin.Toast, "hi"));
        // With the toast hidden and the panel closed no visible window is left, hence STATE_NONE.
        // The state is refreshed at the end because setting visible is neither an open nor a
        // close.
        Step(() =>
        {
            Win<ToastWindow>(TestWin.Toast).visible = false;   // hidden windows do not count
            WindowManager.Close(TestWin.Panel);
            UIStacker.UpdateActiveState();
        });
        Step(() => WindowManager.Close(TestWin.Toast));

        // The last two entries are equal because the toast was already hidden when it closed.
        Assert.Equal(new[] { "WIN_Panel", "WIN_Page", "WIN_Panel", "WIN_Toast", "STATE_NONE", "STATE_NONE" }, names);
        Assert.Empty(screens.Screens); // the analytics service hears of no screen
        Assert.Equal(new[]
        {
            "Window opened: Panel", "Window opened: Page", "Window closed: Page", "Window opened: Toast",
            "Window closed: Panel", "Window closed: Toast",
        }, logs.Where(l => l.level == Chimera.Engine.LogLevel.Info && l.text.StartsWith("Window ")).Select(l => l.text));
    }

    [Fact]
    public void Adaptive_windows_fit_above_the_banner_slot_unless_they_keep_their_size()
    {
        WindowManager.Open(TestWin.OccLow);
        WindowManager.Open(TestWin.OccHigh);
        var adapting = Win<HighOccluder>(TestWin.OccHigh);
        var keeping = Win<LowOccluder>(TestWin.OccLow);
        // Only this window gives up its fixed size; the other one shows that the banner height
        // leaves a window alone by default.
        adapting.Adapt();

        OcclusionFullWinExtend.FixBottomHeight = 100;
        UIStacker.AdaptWinValidateSize();
        // 1136 - 100 = 1036: the banner height comes off the height only, and the width stays at
        // 640.
        Assert.Equal(1036, adapting.height);
        Assert.Equal(640, adapting.width);
        Assert.Equal(1136, keeping.height);
        Assert.Equal(0, keeping.modalAlpha);
    }

    [Fact]
    public void Priorities_block_only_lower_ids_and_equal_ones_do_not()
    {
        Assert.True(UIStacker.CanWinOpen(WindowId.RATE_US));   // no table yet
        UIStacker.InitWinPriority();
        // The rating id gets a fixture window that implements IWinPriority, so that the open
        // window carries a priority to compare with.
        WindowManager.Register(WindowId.RATE_US, "WinFixture", typeof(WinFixtureBinder), typeof(UIPanel), typeof(PriorityWindow), false);
        WindowManager.Open(WindowId.RATE_US);
        Assert.IsType<PriorityWindow>(WindowManager.GetWindow(WindowId.RATE_US));
        // The requested id equals that of the open window, and equal priority does not block.
        Assert.True(UIStacker.CanWinOpen(WindowId.RATE_US));
        Assert.True(UIStacker.CanWinOpen(WindowId.MAIN));
    }
}

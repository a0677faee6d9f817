/*
 * Drives WindowManager through opening, closing, refused and failed requests, and checks the
 * registry, the root's children and the logged lines after each step. The base class supplies the
 * host, the log capture and the helpers Win and Run, while the constructor here registers the
 * fixture windows. Tests address a window by its TestWin id, or by uuid where one id can have
 * several instances. A request with no fade and no pending package load must finish inside the
 * call; a fade needs Run to tick the stage.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.WindowLayer;

public class WindowManagerTests : WindowTestBase
{
    /// <summary>
    /// The base field initialisers and constructor run before this body, so the windows are
    /// registered on the host already built for this test. xUnit creates a new instance per test,
    /// so each one registers again.
    /// </summary>
    public WindowManagerTests() => WinFixtureBinder.RegisterAll();

    [Fact]
    public void A_single_window_goes_opening_open_closing_and_is_disposed_within_the_calls()
    {
        // The flag stores what IsOpened answers inside the callback, which proves the window
        // counts as open before the callback runs, not just after Open returns.
        bool openedDuringCallback = false;
        WindowManager.Open(TestWin.Panel, () => openedDuringCallback = WindowManager.IsOpened(TestWin.Panel));

        var win = Win<PanelWindow>(TestWin.Panel);
        Assert.True(openedDuringCallback);
        Assert.True(WindowManager.IsOpened(TestWin.Panel));
        Assert.False(WindowManager.IsOpening(TestWin.Panel));
        Assert.True(win.isShowing);
        Assert.IsType<UIPanel>(win.contentPane);
        Assert.Equal(new[] { "init", "shown" }, win.calls);
        // The pattern alone would let a trailing newline through, because the dollar anchor in
        // .NET also matches before one; the length check closes that gap.
        Assert.Equal(32, win.uuid.Length);
        Assert.Matches("^[0-9a-f]{32}$", win.uuid);
        Assert.True(WindowManager.HasWindowInStage());

        // Nothing ticks the stage between Close and the asserts, so the close must complete,
        // disposal included, before the call returns.
        WindowManager.Close(TestWin.Panel);
        Assert.False(WindowManager.IsOpened(TestWin.Panel));
        Assert.False(WindowManager.IsClosing(TestWin.Panel));
        Assert.Null(WindowManager.GetWindow(win.uuid));
        Assert.True(win.isDisposed);
        Assert.False(WindowManager.HasWindowInStage());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Refused_requests_log_their_warning_and_change_nothing()
    {
        // None of these ids is registered here. The two BlockTouch calls together add just one
        // TOUCH_BLOCK line, and ShowAsk adds none.
        WindowManager.Open(WindowId.CONFIRM, "text", "title");
        WinTool.ShowConfirm("a", "b");
        WinTool.Blink(() => { });
        WinTool.BlockTouch(true);
        WinTool.BlockTouch(false);
        WinTool.ShowAsk("nothing");

        WindowManager.Open(TestWin.Panel);
        var first = WindowManager.GetWindow(TestWin.Panel);
        WindowManager.Open(TestWin.Panel);
        WindowManager.Register(TestWin.Panel, "Other", null, null, typeof(PageWindow), true);

        // Closing an unknown uuid, or a registered window that is not open, is silent: the
        // expected list ends with the refused Register above.
        WindowManager.Close("no-such-uuid");
        WindowManager.Close(TestWin.Page);

        // The whole list is compared in order, so an extra, missing or reordered warning fails the
        // test.
        Assert.Equal(new[]
        {
            "@WindowManager unregister CONFIRM",
            "@WindowManager unregister CONFIRM",
            "@WindowManager unregister WIN_SWEEP",
            "@WindowManager unregister TOUCH_BLOCK",
            "@WindowManager window has added into stage Panel",
            "@WindowManager registered Panel",
        }, Warnings);
        Assert.Same(first, WindowManager.GetWindow(TestWin.Panel));
        Assert.Single(WindowManager.GetWindows(TestWin.Panel));
        // The refused Register offered PageWindow, so seeing PanelWindow here shows the first
        // registration was not overwritten.
        Assert.Equal(typeof(PanelWindow), WindowManager.GetWindowInfo(TestWin.Panel).windowType);
        Assert.Equal(1, GRoot.inst.numChildren);
    }

    [Fact]
    public void Requests_while_a_close_is_under_way_are_refused()
    {
        // The fade-out is what keeps the window in the closing state after Close returns. Opening
        // without a fade lets that Close be accepted straight away.
        WindowManager.Open(TestWin.Fade, FadeInType.None, FadeOutType.AlphaOut);
        WindowManager.Close(TestWin.Fade);
        Assert.True(WindowManager.IsClosing(TestWin.Fade));

        WindowManager.Close(TestWin.Fade);
        WindowManager.Open(TestWin.Fade, FadeInType.None, FadeOutType.AlphaOut);
        Assert.Equal(new[]
        {
            "@WindowManager can't close closing window Fade",
            "@WindowManager can't open closing window Fade",
        }, Warnings);

        // Matches the 0.3 s fadeOutDuration that WindowLayerReset sets. Run covers it in 18 ticks
        // of 1/60 s, after which the close has finished and the instance is gone.
        Run(0.3f);
        Assert.False(WindowManager.IsClosing(TestWin.Fade));
        Assert.False(WindowManager.IsOpened(TestWin.Fade));
        Assert.Empty(WindowManager.GetWindows(TestWin.Fade));
    }

    /// <summary>A window whose package loads later stays opening until it is built.</summary>
    [Fact]
    public void Requests_while_an_open_is_under_way_are_refused()
    {
        // The loader only stores its completion callback, so the package stays pending, and the
        // window stays opening, until the test calls answer.
        Action<string, string> answer = null;
        UITool.Init4ABMode(name => name == "WinFixture", (name, done) => answer = done);
        WindowManager.Open(TestWin.Panel);
        Assert.True(WindowManager.IsOpening(TestWin.Panel));
        Assert.False(WindowManager.IsOpened(TestWin.Panel));

        WindowManager.Open(TestWin.Panel);
        WindowManager.Close(TestWin.Panel);
        Assert.Equal(new[]
        {
            "@WindowManager can't open opening window Panel",
            "@WindowManager can't close opening window Panel",
        }, Warnings);

        // Handing over the package text and name completes the pending open inside this call, with
        // no stage tick.
        answer(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources/UI/WinFixture.json")), "WinFixture");
        Assert.False(WindowManager.IsOpening(TestWin.Panel));
        Assert.True(WindowManager.IsOpened(TestWin.Panel));
        Assert.IsType<UIPanel>(Win<PanelWindow>(TestWin.Panel).contentPane);
    }

    [Fact]
    public void An_only_hidden_window_stays_open_and_the_next_open_shows_the_same_instance_again()
    {
        WindowManager.Open(TestWin.Modal, 0.4f, false);
        var win = Win<ModalWindow>(TestWin.Modal);
        Assert.NotNull(win.modalLayer);

        // With true the close only hides: the instance stays registered and counts as opened, but
        // its modal layer is dropped.
        WindowManager.Close(TestWin.Modal, true);
        Assert.False(win.isDisposed);
        Assert.False(win.isShowing);
        Assert.Null(win.modalLayer);
        Assert.True(WindowManager.IsOpened(TestWin.Modal));
        Assert.Same(win, WindowManager.GetWindow(win.uuid));

        bool called = false;
        // Opening again must reuse the hidden instance, run the callback and build a new modal
        // layer. A single init together with a reshow entry tells this apart from a rebuilt
        // window.
        WindowManager.Open(TestWin.Modal, () => called = true, 0.4f, false);
        Assert.True(called);
        Assert.Same(win, WindowManager.GetWindow(TestWin.Modal));
        Assert.True(win.isShowing);
        Assert.NotNull(win.modalLayer);
        Assert.Equal(1, win.calls.Count(c => c == "init"));
        Assert.Contains("reshow", win.calls);
        Assert.False(WindowManager.IsOpening(TestWin.Modal));
        Assert.True(WindowManager.IsOpened(TestWin.Modal));

        // Without the hide flag the same window is disposed and leaves the registry.
        WindowManager.Close(TestWin.Modal);
        Assert.True(win.isDisposed);
        Assert.False(WindowManager.IsOpened(TestWin.Modal));
    }

    [Fact]
    public void Toasts_open_as_many_instances_as_asked_and_each_closes_alone()
    {
        WindowManager.Open(TestWin.Toast, "one");
        WindowManager.Open(TestWin.Toast, "two");
        // The uuids come in opening order, so index 0 is the toast "one" and index 1 is "two".
        var uuids = WindowManager.GetWindows(TestWin.Toast);
        Assert.Equal(2, uuids.Count);
        Assert.NotEqual(uuids[0], uuids[1]);
        Assert.Equal(new[] { "one", "two" }, WindowManager.GetWindows<ToastWindow>(TestWin.Toast).Select(w => w.content));
        Assert.Equal("two", ((UIToast)WindowManager.GetWindow(uuids[1]).contentPane).txtTips.text);
        // IsOpened answers false for this id even with two live toasts; use GetWindows or a uuid
        // to find them.
        Assert.False(WindowManager.IsOpened(TestWin.Toast));

        // Hiding is not available to a window with several instances: the request logs an error
        // and disposes the toast anyway, leaving its sibling alone.
        WindowManager.Close(uuids[0], true);
        Assert.Contains("@WindowExtend multi open window must be dispose when close!", Errors);
        Assert.Null(WindowManager.GetWindow(uuids[0]));
        Assert.NotNull(WindowManager.GetWindow(uuids[1]));
        Assert.Equal(1, GRoot.inst.numChildren);
    }

    [Fact]
    public void Close_all_and_close_all_without_close_every_live_instance()
    {
        WindowManager.Open(TestWin.Panel);
        WindowManager.Open(TestWin.Page);
        WindowManager.Open(TestWin.Toast, "a");
        // Panel and the toast are closed while Page survives, so the exception works by id across
        // both single and multi-instance windows.
        WindowManager.CloseAllWindowWithout(TestWin.Page);
        Assert.Equal(new[] { TestWin.Page }, GRoot.inst.children.OfType<WindowExtend>().Select(w => (TestWin)w.windowId));
        WindowManager.CloseAllWindow();
        Assert.Equal(0, GRoot.inst.numChildren);
        Assert.False(WindowManager.IsOpened(TestWin.Page));
    }

    [Fact]
    public void A_window_that_cannot_be_built_is_reported_and_leaves_no_trace()
    {
        WindowManager.Open(TestWin.Broken);
        // The argument 42 is an int and ToastWindow has no constructor for it, so creation fails
        // with an error naming the type instead of throwing to the caller.
        WindowManager.Open(TestWin.Toast, 42);
        Assert.Contains(Errors, e => e.Contains("creating BrokenWindow") && e.Contains("broken on purpose"));
        Assert.Contains(Errors, e => e.Contains("ToastWindow has no constructor taking (Int32)"));
        // A failed build must also clear the opening state, or later requests for this id would be
        // refused as already opening.
        Assert.False(WindowManager.IsOpening(TestWin.Broken));
        Assert.Empty(WindowManager.GetWindows(TestWin.Toast));

        WindowManager.Open(TestWin.NoPackage);          // its package file does not exist: an empty window, not a stuck id
        var win = Win<NoPackageWindow>(TestWin.NoPackage);
        Assert.True(WindowManager.IsOpened(TestWin.NoPackage));
        Assert.Null(win.contentPane);
        Assert.Contains(Errors, e => e.Contains("NoSuchPackage"));
        WindowManager.Close(TestWin.NoPackage);
        Assert.True(win.isDisposed);
    }

    [Fact]
    public void A_window_disposed_from_outside_is_no_longer_live()
    {
        WindowManager.Open(TestWin.Panel);
        var win = Win<PanelWindow>(TestWin.Panel);
        // Disposes the window directly, bypassing WindowManager.Close; the registry must still
        // drop it.
        win.Dispose();
        Assert.Null(WindowManager.GetWindow(win.uuid));
        Assert.False(WindowManager.IsOpened(TestWin.Panel));
        WindowManager.Open(TestWin.Panel);
        Assert.NotSame(win, WindowManager.GetWindow(TestWin.Panel));
        // A stale entry would have made the second Open log that the window was already on the
        // stage.
        Assert.Empty(Warnings);
    }
}

/*
 * Checks a WindowExtend from open to close: its fit to the root, the modal layer, closing by
 * button, click or Escape, and the show and hide animations. The constructor registers the fixture
 * windows; tests open them through WindowManager, fetch the instance with Win and drive it with
 * Tap, Escape and Run. The expected positions rest on a root of 640 x 1136 and a panel skin of 400
 * x 300. Fade durations and the open and close callbacks are static, so one window or test can
 * affect the next.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.WindowLayer;

public class WindowExtendTests : WindowTestBase
{
    public WindowExtendTests() => WinFixtureBinder.RegisterAll();

    // ---- fit modes

    [Fact]
    public void A_centred_window_stays_centred_and_a_full_screen_one_keeps_the_roots_size()
    {
        WindowManager.Open(TestWin.Config, FitScreen.Center, false);
        WindowManager.Open(TestWin.Page);
        var centred = Win<ConfigWindow>(TestWin.Config);
        var full = Win<PageWindow>(TestWin.Page);
        // Centred means half of what the root leaves over: (640 - 400) / 2 = 120 and (1136 - 300)
        // / 2 = 418.
        Assert.Equal(new Vector2(120, 418), centred.xy);
        Assert.Equal(new Vector2(400, 300), centred.size);
        Assert.Equal(new Vector2(640, 1136), full.size);

        // Open windows must follow the root without being opened again. The centred one moves to
        // (800 - 400) / 2 = 200 and (1300 - 300) / 2 = 500, and the full-screen one also resizes
        // its content.
        GRoot.inst.SetSize(800, 1300);
        Assert.Equal(new Vector2(200, 500), centred.xy);
        Assert.Equal(new Vector2(800, 1300), full.size);
        Assert.Equal(new Vector2(800, 1300), full.contentPane.size);
    }

    [Fact]
    public void An_unhandled_fit_mode_is_reported_and_the_window_still_opens()
    {
        WindowManager.Open(TestWin.Config, FitScreen.None, false);
        // A fit mode without a case gives a warning only; opening carries on.
        Assert.Contains("@WindowExtend unhandle fitType None", Warnings);
        Assert.True(Win<ConfigWindow>(TestWin.Config).isShowing);
    }

    [Fact]
    public void A_full_screen_window_flattens_the_frames_bangs_and_a_centred_one_keeps_them()
    {
        WindowManager.Open(TestWin.Page);
        WindowManager.Open(TestWin.Panel);
        // The same frame part is 60 high in the centred window, which leaves the skin alone, and 0
        // in the full-screen one.
        Assert.Equal(0, Win<PageWindow>(TestWin.Page).frame.GetChild("imgBangs").height);
        Assert.Equal(60, Win<PanelWindow>(TestWin.Panel).frame.GetChild("imgBangs").height);
    }

    // ---- close rules and the modal layer

    [Fact]
    public void The_frames_close_button_closes_the_window()
    {
        WindowManager.Open(TestWin.Panel);
        var win = Win<PanelWindow>(TestWin.Panel);
        // The panel's corner is at (120, 418), and its close button is hit 360 to the right and 40
        // down from there, at (480, 458).
        Tap(120 + 360, 418 + 40);
        Assert.True(win.isDisposed);
        Assert.False(WindowManager.IsOpened(TestWin.Panel));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void The_modal_layer_takes_every_touch_meant_for_what_lies_beneath_at_any_alpha(float alpha)
    {
        WindowManager.Open(TestWin.Page);                 // its close button sits at the top right of the root
        WindowManager.Open(TestWin.Modal, alpha, false);
        var modal = Win<ModalWindow>(TestWin.Modal);
        Assert.Equal("ModalLayer", modal.modalLayer.name);
        Assert.Same(modal, modal.modalLayer.parent);
        // Index 0 puts the layer behind the window's other children, so it takes touches around
        // the content but not those on it.
        Assert.Equal(0, modal.GetChildIndex(modal.modalLayer));
        // The layer is a child of the window, so its position counts from the window's corner. To
        // cover the root from (0, 0) it has to undo the window's (120, 418).
        Assert.Equal(new Vector2(-120, -418), modal.modalLayer.xy);
        Assert.Equal(new Vector2(640, 1136), modal.modalLayer.size);
        Assert.Equal(alpha, modal.modalLayer.color.a);

        // The point lies on the page's close button and above the centred window, which starts at
        // y = 418. Only the modal layer can stop this touch, and it must do so even at alpha 0.
        Tap(360, 40);
        Assert.True(WindowManager.IsOpened(TestWin.Page));
        Assert.True(WindowManager.IsOpened(TestWin.Modal));

        WindowManager.Close(TestWin.Modal);
        Tap(360, 40);                                      // without the modal window the touch reaches the page
        Assert.False(WindowManager.IsOpened(TestWin.Page));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_on_the_modal_layer_closes_only_a_window_that_asks_for_it(bool closeWhenClickModal)
    {
        WindowManager.Open(TestWin.Modal, 0.4f, closeWhenClickModal);
        // The point (10, 10) is outside the centred window, so the click lands on the modal layer.
        Tap(10, 10);
        Assert.Equal(!closeWhenClickModal, WindowManager.IsOpened(TestWin.Modal));
    }

    [Fact]
    public void The_modal_layer_follows_the_roots_size()
    {
        WindowManager.Open(TestWin.Modal, 0.4f, false);
        // The layer is fetched before the root changes, so the asserts show that this same layer
        // is resized and not replaced.
        var layer = Win<ModalWindow>(TestWin.Modal).modalLayer;
        GRoot.inst.SetSize(800, 1300);
        Assert.Equal(new Vector2(800, 1300), layer.size);
        // The window is centred anew at (200, 500), and the layer's offset is the negative of
        // that.
        Assert.Equal(new Vector2(-200, -500), layer.xy);
    }

    /// <summary>
    /// Delivers the key and runs one frame to handle it, so each call stands for one press.
    /// </summary>
    static void Escape()
    {
        Stage.inst.HandleKey(KeyCode.Escape);
        Stage.inst.Tick(1f / 60);
    }

    static GObject CloseButton(WindowExtend win) => win.frame.GetChild("btnClose");

    [Fact]
    public void Escape_closes_the_topmost_window_with_a_close_action_one_per_press()
    {
        WindowManager.Open(TestWin.Page);
        WindowManager.Open(TestWin.Modal, 0.4f, false);
        WindowManager.Open(TestWin.Toast, "hi");           // no way to close it: passed over
        var modal = Win<ModalWindow>(TestWin.Modal);
        CloseButton(modal).visible = false;                // a modal window without a way out keeps the key

        // The press is spent on the modal window, so the page beneath stays open although it has a
        // close button.
        Escape();
        Assert.True(WindowManager.IsOpened(TestWin.Modal));
        Assert.True(WindowManager.IsOpened(TestWin.Page));

        CloseButton(modal).visible = true;
        Escape();
        Assert.False(WindowManager.IsOpened(TestWin.Modal));
        Assert.True(WindowManager.IsOpened(TestWin.Page)); // one window per press
        Stage.inst.Tick(1f / 60);                          // the key went down in an earlier frame
        Assert.True(WindowManager.IsOpened(TestWin.Page));
        // With the modal window gone and the toast passed over, the page is the next window with a
        // close button.
        Escape();
        Assert.False(WindowManager.IsOpened(TestWin.Page));

        WindowManager.Open(TestWin.Panel);
        // The overlay is a plain component and no window of the manager, yet while it lies on top
        // Escape must not reach the panel.
        var overlay = new GComponent();                    // the consent form or a video on top
        overlay.SetSize(640, 1136);
        GRoot.inst.AddChild(overlay);
        Escape();
        Assert.True(WindowManager.IsOpened(TestWin.Panel));
        overlay.Dispose();
        Escape();
        Assert.False(WindowManager.IsOpened(TestWin.Panel));
    }

    [Fact]
    public void Escape_works_the_close_control_and_closes_plainly_when_that_did_not_close_the_window()
    {
        int clicks = 0;
        WindowManager.Open(TestWin.Panel);
        var panel = Win<PanelWindow>(TestWin.Panel);
        // Set replaces the handlers already on the button, so clicks shows whether Escape goes
        // through the button or around it.
        CloseButton(panel).onClick.Set(() => { clicks++; panel.Close(); }); // the window's own close logic
        Escape();
        Assert.Equal(1, clicks);
        Assert.False(WindowManager.IsOpened(TestWin.Panel));

        WindowManager.Open(TestWin.Panel);
        // The count rises to 2, so the button is tried first. It leaves the window open, and
        // Escape then closes the window itself.
        CloseButton(Win<PanelWindow>(TestWin.Panel)).onClick.Set(() => clicks++); // a close button that does not close yet
        Escape();
        Assert.Equal(2, clicks);
        Assert.False(WindowManager.IsOpened(TestWin.Panel));
        Assert.Empty(Warnings);

        // The true argument sets closeWhenEscape, which is why the hidden button does not matter
        // here.
        WindowManager.Open(TestWin.Config, FitScreen.Center, true);
        CloseButton(Win<ConfigWindow>(TestWin.Config)).visible = false;
        Escape();                                          // a window that closes on Escape needs no control
        Assert.False(WindowManager.IsOpened(TestWin.Config));
    }

    // ---- animations

    [Fact]
    public void The_rating_windows_settings_slide_in_and_out_on_real_time_in_0_33_s_and_hold_for_later_windows()
    {
        Chimera.Engine.Time.timeScale = 0;                 // the loading screen stops scaled time; fades go on
        // The time scale is static, so the finally block restores it even when an assert fails;
        // otherwise later tests would run with time stopped.
        try
        {
            // Opening without arguments picks the constructor that holds the rating window's
            // settings.
            WindowManager.Open(TestWin.Fade);
            var win = Win<FadeWindow>(TestWin.Fade);
            var content = win.contentPane;
            Assert.True(WindowManager.IsOpened(TestWin.Fade));   // reported opened before the animation
            Assert.Equal(0, win.alpha);
            // UpIn starts the content one root height above its place. It takes no touches until
            // it has arrived.
            Assert.Equal(new Vector2(0, -1136), content.xy);
            Assert.False(content.touchable);
            Assert.DoesNotContain("shown", win.calls);

            // At 0.2 s of 0.33 s the slide is under way. Ranges are used so that the check does
            // not depend on the easing curve.
            Run(0.2f);
            Assert.InRange(content.y, -1135, -1);
            Assert.InRange(win.alpha, 0.01f, 0.99f);
            Assert.DoesNotContain("shown", win.calls);
            // 0.2 + 0.14 = 0.34 s, just past the duration, so the shown hook has run and touches
            // are back.
            Run(0.14f);
            Assert.Contains("shown", win.calls);
            Assert.Equal(Vector2.Zero, content.xy);
            Assert.Equal(1, win.alpha);
            Assert.True(content.touchable);

            // While it slides out, the window still shows but already counts as closing. DownOut
            // moves the content towards positive y, and the window is disposed only when the
            // animation ends.
            WindowManager.Close(TestWin.Fade);
            Run(0.2f);
            Assert.True(win.isShowing);
            Assert.True(WindowManager.IsClosing(TestWin.Fade));
            Assert.InRange(content.y, 1, 1135);
            Assert.False(content.touchable);
            Run(0.14f);
            Assert.True(win.isDisposed);
            Assert.False(WindowManager.IsOpened(TestWin.Fade));

            // A later window with other animations uses the durations the rating window set.
            WindowManager.Open(TestWin.Fade, FadeInType.ScaleIn, FadeOutType.ScaleOut);
            var later = Win<FadeWindow>(TestWin.Fade);
            // 0.34 s is enough only because the 0.33 s set by the first window still holds; with
            // the default durations the content would still be scaling.
            Run(0.34f);
            Assert.Contains("shown", later.calls);
            Assert.Equal(Vector2.One, later.contentPane.scale);
        }
        finally { Chimera.Engine.Time.timeScale = 1; }
    }

    [Fact]
    public void With_the_default_durations_the_window_is_shown_after_0_3_s_while_its_content_moves_for_0_5_s()
    {
        WindowManager.Open(TestWin.Fade, FadeInType.ScaleIn, FadeOutType.AlphaOut);
        var win = Win<FadeWindow>(TestWin.Fade);
        // The content scales about its centre; with the pivot at the corner it would grow from
        // there.
        Assert.Equal(new Vector2(0.5f, 0.5f), win.contentPane.pivot);
        // The shown hook follows the 0.3 s fade and does not wait for the 0.5 s scale, so code in
        // OnShown can run while the content still moves.
        Run(0.31f);
        Assert.Contains("shown", win.calls);
        Assert.True(GTween.IsTweening(win.contentPane));    // BackOut overshoots, so only "still running" is certain
        // 0.31 + 0.2 = 0.51 s, past the end of the scale.
        Run(0.2f);
        Assert.Equal(Vector2.One, win.contentPane.scale);

        WindowManager.Close(TestWin.Fade);
        // Halfway through the 0.3 s hide. The later 0.16 s brings it to 0.31 s, by when the window
        // must be gone.
        Run(0.15f);
        Assert.InRange(win.alpha, 0.01f, 0.99f);
        Assert.True(GTween.IsTweening(win.contentPane));
        Run(0.16f);
        Assert.True(win.isDisposed);
    }

    /// <summary>
    /// Each offset is one root width or height towards the side the content comes from: 640 across
    /// or 1136 down. UpIn is covered by the test of the rating window's settings.
    /// </summary>
    [Theory]
    [InlineData(FadeInType.DownIn, 0, 1136)]
    [InlineData(FadeInType.LeftIn, -640, 0)]
    [InlineData(FadeInType.RightIn, 640, 0)]
    public void Each_slide_in_starts_one_root_away(FadeInType type, float x, float y)
    {
        WindowManager.Open(TestWin.Fade, type, FadeOutType.None);
        var win = Win<FadeWindow>(TestWin.Fade);
        Assert.Equal(new Vector2(x, y), win.contentPane.xy);
        Run(0.5f);
        Assert.Equal(Vector2.Zero, win.contentPane.xy);
        WindowManager.Close(TestWin.Fade);
        Assert.True(win.isDisposed);                      // no hide animation: closed at once
    }

    [Fact]
    public void Unknown_animation_types_are_reported_and_the_window_still_shows_and_hides()
    {
        // The casts give enum values that the animation code has no case for. Showing and hiding
        // must still finish, each with its own warning, so a bad setting cannot leave a window
        // stuck.
        WindowManager.Open(TestWin.Fade, (FadeInType)9, (FadeOutType)9);
        var win = Win<FadeWindow>(TestWin.Fade);
        Run(0.3f);
        Assert.Contains("shown", win.calls);
        WindowManager.Close(TestWin.Fade);
        Run(0.3f);
        Assert.True(win.isDisposed);
        Assert.Contains("@WindowExtend->DoShowAnimation un handele FadeInType:9", Warnings);
        Assert.Contains("@WindowExtend->DoHideAnimation un handele fadeOutType:9", Warnings);
    }

    [Fact]
    public void A_close_during_the_show_fade_completes_and_leaves_no_late_timer()
    {
        WindowManager.Open(TestWin.Fade, FadeInType.UpIn, FadeOutType.AlphaOut);
        var win = Win<FadeWindow>(TestWin.Fade);
        // At 0.1 s the show fade is still running, so the close has to end it early. The 0.5 s
        // after the close leaves time for the hide to finish and for a leftover show timer to
        // betray itself by logging "shown".
        Run(0.1f);
        WindowManager.Close(TestWin.Fade);
        Run(0.5f);
        Assert.True(win.isDisposed);
        Assert.DoesNotContain("shown", win.calls);
        Assert.False(WindowManager.IsClosing(TestWin.Fade));
    }

    [Fact]
    public void The_class_wide_open_and_close_callbacks_run_for_every_window()
    {
        var events = new List<string>();
        // The callbacks get no window, so the list can show only their number and order.
        WindowExtend.calleeWindowOpen = () => events.Add("open");
        WindowExtend.calleeWindowClose = () => events.Add("close");
        WindowManager.Open(TestWin.Panel);
        WindowManager.Open(TestWin.Toast, "t");
        // Closes the panel and the multi-open toast alike, with one close callback for each.
        WindowManager.CloseAllWindow();
        Assert.Equal(new[] { "open", "open", "close", "close" }, events);
    }
}

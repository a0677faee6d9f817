/*
 * Follows a Window through its life on a live stage: loading its sources, one-time init, the show
 * and hide animations, the per-frame hook, stacking on the root and disposal. HookWindow adds a
 * word to its calls list from each overridden hook, so a test reads that list to see which hooks
 * ran and in what order. ManualSource keeps the load callback until a test calls Complete, which
 * holds a window in its loading state for as long as needed. The other tests call AddDemo before
 * Show, because OnInit builds the content from the Demo package.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class WindowTests : UITestBase
{
    /// <summary>A UI source whose load completes when the test says so.</summary>
    sealed class ManualSource : IUISource
    {
        public string fileName { get; set; } = "Demo";
        public bool loaded { get; private set; }
        UILoadCallback _cb;
        public int loads;
        public void Load(UILoadCallback callback) { loads++; _cb = callback; }
        /// <summary>
        /// The package is added before the callback runs, because the callback leads straight into
        /// OnInit, which looks up Demo. If Load was never called there is no callback and nothing
        /// is invoked.
        /// </summary>
        public void Complete() { UIPackage.AddPackageFromText(TestPackages.Demo, "UI/Demo.json"); loaded = true; _cb?.Invoke(); }
        public void Cancel() { }
    }

    class HookWindow : Window
    {
        public readonly List<string> calls = new();
        public bool animateHide;
        protected override void OnInit()
        {
            // Notes whether the package was there at init time, so "init:True" proves that init
            // waited for the source.
            calls.Add("init:" + (UIPackage.GetByName("Demo") != null));
            contentPane = UIPackage.CreateObject("Demo", "Frame") as GComponent;
        }
        protected override void DoShowAnimation() { calls.Add("showAnim"); base.DoShowAnimation(); }
        protected override void OnShown() => calls.Add("shown");
        protected override void DoHideAnimation()
        {
            calls.Add("hideAnim");
            // Skips the base call, so the window stays on the root until this one-shot 0.3 s timer
            // ends the hide.
            if (animateHide) Timers.inst.Add(0.3f, 1, _ => HideImmediately());
            else base.DoHideAnimation();
        }
        protected override void OnHide() => calls.Add("hide");
        protected override void OnUpdate() => calls.Add("update");
    }

    [Fact]
    public void FirstShowLoadsTheSourcesThenInitsThenAnimates()
    {
        var src = new ManualSource();
        var w = new HookWindow();
        w.AddUISource(src);
        w.Show();
        // The window counts as showing from Show on, although none of its hooks has run yet.
        Assert.True(w.isShowing);
        Assert.Empty(w.calls);                      // waiting for the source
        Stage.inst.Tick(0.1f);
        Assert.Empty(w.calls);                      // no per-frame hook before it is built
        src.Complete();
        Assert.Equal(new[] { "init:True", "showAnim", "shown" }, w.calls);
        Assert.NotNull(w.contentPane);
        Assert.Equal(640, w.width);                 // sized to its content
        Assert.Equal(1, src.loads);
    }

    [Fact]
    public void LaterShowsAnimateWithoutInitAndHideGoesThroughTheHideAnimation()
    {
        AddDemo();
        var w = new HookWindow { animateHide = true };
        w.Show();
        w.Hide();
        Assert.True(w.isShowing);                   // the hide animation is still running
        Run(0.3f);
        Assert.False(w.isShowing);
        // Drops the entries of the first show, init among them, so the next check proves that
        // OnInit does not run again.
        w.calls.Clear();
        w.Show();
        Assert.Equal(new[] { "showAnim", "shown" }, w.calls);
        w.calls.Clear();
        w.HideImmediately();
        w.Hide();                                   // not showing: nothing
        // HideImmediately passes over the hide animation, so there is no "hideAnim" entry, and the
        // Hide after it adds nothing.
        Assert.Equal(new[] { "hide" }, w.calls);
    }

    [Fact]
    public void ThePerFrameHookRunsOnlyWhileOnTheStage()
    {
        AddDemo();
        var w = new HookWindow();
        w.Show();
        Stage.inst.Tick(0.016f);
        Stage.inst.Tick(0.016f);
        w.HideImmediately();
        Stage.inst.Tick(0.016f);
        // The two ticks before the hide count; the third, after it, does not.
        Assert.Equal(2, w.calls.Count(c => c == "update"));
    }

    [Fact]
    public void ShowPutsTheWindowOnTopAndBringToFrontReordersTheRoot()
    {
        AddDemo();
        var a = new HookWindow { name = "a" };
        var b = new HookWindow { name = "b" };
        a.Show();
        b.Show();
        Assert.Same(b, GRoot.inst.GetTopWindow());
        a.Show();                                   // showing again only raises it
        Assert.Same(a, GRoot.inst.GetTopWindow());
        Assert.Equal(1, a.calls.Count(c => c == "showAnim"));
        b.BringToFront();
        Assert.True(b.isTop);
    }

    [Fact]
    public void ATouchRaisesAWindowUnlessThatIsSwitchedOff()
    {
        AddDemo();
        var lower = new HookWindow { name = "lower" };
        var upper = new HookWindow { name = "upper" };
        lower.Show();
        upper.Show();
        // Shrinks the upper window and its content so that the tap at (600, 1000) misses them and
        // can reach the lower window.
        upper.SetSize(100, 100);
        upper.contentPane.SetSize(100, 100);
        lower.bringToFontOnClick = false;
        Tap(600, 1000);
        Assert.Same(upper, GRoot.inst.GetTopWindow());
        // The same tap is repeated with only this flag changed, so the flag alone accounts for the
        // different result.
        lower.bringToFontOnClick = true;
        Tap(600, 1000);
        Assert.Same(lower, GRoot.inst.GetTopWindow());
    }

    [Fact]
    public void DisposingAShownWindowTakesItOffTheRootAndCallsTheHideHook()
    {
        AddDemo();
        var w = new HookWindow();
        w.Show();
        // Taken before Dispose so that the pane can still be checked afterwards.
        var content = w.contentPane;
        w.Dispose();
        Assert.False(w.isShowing);
        Assert.Contains("hide", w.calls);
        Assert.True(content.isDisposed);
        GRoot.inst.HideWindowImmediately(w, true); // harmless twice
    }
}

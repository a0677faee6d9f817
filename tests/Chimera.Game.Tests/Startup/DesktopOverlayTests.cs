/*
 * Taps the consent form and the rewarded-video player through the stage's pointer input and checks
 * what their callers are told. Launch resets the services but keeps the data folder, so two calls
 * in one test act as two runs of the app. The video test moves its own clock and steps the stage
 * and the ad layer by hand. GRoot is reset before and after each test, because both overlays are
 * drawn on it.
 */
using System.Numerics;
using Chimera.Engine.UI;
using Chimera.Game.Services;
using Chimera.Game.Tests.Services;
using Chimera.Sdk;
using Chimera.Sdk.Ui;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The in-window consent form and rewarded-video player, driven by taps on the UI stage.</summary>
public sealed class DesktopOverlayTests : AdTestBase
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-overlay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The player reads this through a lambda, so a change counts from its next tick.
    /// </summary>
    double _now;

    public DesktopOverlayTests() => GRoot.Reset();

    public override void Dispose()
    {
        GRoot.Reset();
        base.Dispose();
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends cleanly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static void Tap(GObject target)
    {
        // HandlePointer takes window coordinates, so the target's centre goes from local to design
        // to window space; press and release at one point make the tap.
        var design = target.LocalToGlobal(new Vector2(target.width / 2, target.height / 2));
        var w = Stage.inst.DesignToWindow(design);
        Stage.inst.HandlePointer(w.X, w.Y, true);
        Stage.inst.HandlePointer(w.X, w.Y, false);
    }

    /// <summary>One launch of the app's consent step with the stand-in on the test folder and the in-window form.</summary>
    (ConsentForm form, Func<int> answers, SdkSet sdk) Launch()
    {
        ServicesState.ResetAll();
        var sdk = SdkRuntime.Install(new SdkSettings { DataDir = _dir }, Scheduler);
        var form = new ConsentForm();
        // The prompt has to be in place before consent is requested below.
        sdk.Consent.Prompt = form;
        int answered = 0;
        CommonManager.inst.RequestUmpConsent(() => answered++);
        for (int i = 0; i < 3; i++) Scheduler.Frame(0.016);
        // The count is handed out as a function because it can still rise after Launch returns.
        return (form, () => answered, sdk);
    }

    [Theory]
    [InlineData("btnAgree", "agree")]
    [InlineData("btnDecline", "decline")]
    public void The_first_launch_shows_the_form_and_the_second_answers_at_once(string button, string stored)
    {
        var (form, answers, sdk) = Launch();
        Assert.True(form.isShowing);
        Assert.Equal(0, answers());
        // The last entry in the draw order is painted on top.
        Assert.Same(form.view, GRoot.inst.drawOrder[^1]);

        Tap(form.view.GetChildByPath("card." + button));
        Scheduler.Frame();
        Assert.False(form.isShowing);
        Assert.Equal(1, answers());
        Assert.Equal(stored, sdk.Consent.StoredChoice);
        Assert.Equal(0, GRoot.inst.numChildren);

        var (again, answersAgain, _) = Launch();
        Assert.False(again.isShowing);
        Assert.Null(again.view);
        Assert.Equal(1, answersAgain());
    }

    [Theory]
    [InlineData(5.0, true)]  // watched to the end, then closed
    [InlineData(2.0, false)] // closed early
    public void The_caller_learns_whether_the_video_was_watched_to_the_end(double watchSeconds, bool rewarded)
    {
        var player = new VideoPlayerOverlay(clock: () => _now);
        Sdk.Ads.VideoPlayer = player;
        Deploy(new[] { Unit("u1") }, new[] { Group("g", 0, "u1") }, new[] { Scene("s", Entry("g")) });
        ADTrader.Load("s");
        Step(1);
        // Null means not answered yet, which is different from false, closed without a reward.
        bool? answer = null;
        ADTrader.Show("s", (calleeBool2Void)(r => answer = r));
        Step();
        Assert.True(player.isPlaying);

        // A screen opened while the video plays stays beneath it.
        var screen = new GComponent { name = "later screen", opaque = true };
        screen.SetSize(GRoot.inst.width, GRoot.inst.height);
        GRoot.inst.AddChild(screen);

        _now += watchSeconds;
        Stage.inst.Tick(0.016f);
        Step();
        var countdown = player.view.GetChild<GTextField>("txtCountdown");
        // After 2 s the text still asks for 3 more, so the video counts as watched at 5 s, where
        // the earned text replaces the countdown.
        Assert.Equal(rewarded ? VideoPlayerOverlay.EarnedText : "Reward in 3 s", countdown.text);
        Assert.Null(answer); // nothing is answered before the player closes

        Tap(player.view.GetChild("btnClose"));
        Step();
        Step();
        Assert.False(player.isPlaying);
        Assert.Equal(rewarded, answer);
        Assert.DoesNotContain(GRoot.inst.drawOrder, o => o.name == "VideoPlayer");
    }
}

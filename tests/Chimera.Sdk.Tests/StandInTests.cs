using Chimera.Sdk;
using Xunit;

namespace Chimera.Sdk.Tests;

public sealed class StandInTests : IDisposable
{
    /// <summary>
    /// Next-frame, worker and delayed actions share one queue, so delays and thread choice are
    /// ignored and everything runs on the test's thread in the order it was queued.
    /// </summary>
    sealed class Manual : SdkScheduler
    {
        public readonly List<Action> Queue = new();
        public override void NextFrame(Action action) => Queue.Add(action);
        public override void Worker(Action action) => Queue.Add(action);
        public override void After(float seconds, bool mainThread, Action action) => Queue.Add(action);
        /// <summary>
        /// The queue is copied and cleared before anything runs. An action queued by a running
        /// action therefore waits for the next frame, and the list is not changed while it is being
        /// walked.
        /// </summary>
        public int Frame() { var run = Queue.ToList(); Queue.Clear(); run.ForEach(a => a()); return run.Count; }
    }

    /// <summary>
    /// Holds the callback instead of answering it. Pending stays null until Show is called, which
    /// is how tests tell that no form appeared.
    /// </summary>
    sealed class Prompt : IConsentPrompt
    {
        public Action<bool> Pending;
        public void Show(Action<bool> onChoice) => Pending = onChoice;
    }

    readonly string _dir = Path.Combine(Path.GetTempPath(), "chimera-sdk-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Some tests never create the folder; deleting it then throws DirectoryNotFoundException,
    /// which is an IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Chains the update and the form, pumping frames until the flow ends, and returns how many it
    /// took. The cap stops the loop when a prompt is left unanswered.
    /// </summary>
    int RunConsent(ConsentStandIn consent, Manual s, ref bool done, int maxFrames = 10)
    {
        bool finished = false;
        consent.Update(new ConsentRequestParameters(), err =>
        {
            // An update error also ends the run, so done alone does not mean that a choice was
            // made.
            if (err != null) { finished = true; return; }
            consent.LoadAndShowConsentFormIfRequired(_ => finished = true);
        });
        int frames = 0;
        while (!finished && frames < maxFrames) { s.Frame(); frames++; }
        done = finished;
        return frames;
    }

    [Fact]
    public void Headless_ask_agrees_after_a_frame_and_a_later_launch_answers_at_once()
    {
        var s = new Manual();
        var settings = new SdkSettings { DataDir = _dir };
        var first = new ConsentStandIn(settings, s, new StandInState(_dir));
        bool done = false;
        int frames = RunConsent(first, s, ref done);
        Assert.True(done);
        Assert.Equal(2, frames); // update, then one frame for the form
        Assert.Equal("agree", first.StoredChoice);
        Assert.True(File.Exists(Path.Combine(_dir, StandInState.FileName)));

        // A fresh StandInState must find the choice on disk. The prompt is there only to show that
        // it is not consulted.
        var prompt = new Prompt();
        var second = new ConsentStandIn(settings, s, new StandInState(_dir)) { Prompt = prompt };
        RunConsent(second, s, ref done);
        Assert.True(done);
        Assert.Null(prompt.Pending);
    }

    [Fact]
    public void The_prompt_decides_and_error_mode_fails_the_update()
    {
        var s = new Manual();
        var prompt = new Prompt();
        var consent = new ConsentStandIn(new SdkSettings(), s, new StandInState(_dir)) { Prompt = prompt };
        bool done = false;
        RunConsent(consent, s, ref done, 5);
        Assert.False(done); // waiting for the player
        // Answering the held callback stores the choice at once, with no further frame.
        prompt.Pending(false);
        Assert.Equal("decline", consent.StoredChoice);

        ConsentError error = null;
        // The error arrives through the scheduler, so it is still null until the Frame call below.
        new ConsentStandIn(new SdkSettings { Consent = ConsentMode.Error }, s, new StandInState(null)).Update(new ConsentRequestParameters(), e => error = e);
        s.Frame();
        Assert.NotNull(error);
    }

    [Fact]
    public void A_corrupt_state_file_reads_as_empty_and_is_set_aside_before_the_next_write()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, StandInState.FileName), "{{{");
        var state = new StandInState(_dir);
        // Reading a file that does not parse gives null rather than an exception.
        Assert.Null(state.Get(ConsentStandIn.StateKey));
        state.Set(ConsentStandIn.StateKey, "agree");
        var aside = Assert.Single(Directory.GetFiles(_dir, StandInState.FileName + ".corrupt-*"));
        Assert.Equal("{{{", File.ReadAllText(aside));
        // Reads through a new instance, so the value must come from the rewritten file and not
        // from memory.
        Assert.Equal("agree", new StandInState(_dir).Get(ConsentStandIn.StateKey));
    }

    [Fact]
    public void A_damaged_state_file_gives_way_to_its_backup_so_a_decline_is_not_asked_again_nor_turned_into_agree()
    {
        var earlier = new StandInState(_dir);
        earlier.Set(ConsentStandIn.StateKey, "decline");
        earlier.Set("analytics_instance", "id-1"); // a later write: the backup now holds the decline
        string path = Path.Combine(_dir, StandInState.FileName);
        // The JSON is cut off in the middle of the stored value, as an interrupted write could
        // leave it.
        File.WriteAllText(path, "{\"consent_choice\":\"decl");

        var s = new Manual();
        var prompt = new Prompt();
        var consent = new ConsentStandIn(new SdkSettings { DataDir = _dir }, s, new StandInState(_dir)) { Prompt = prompt };
        bool done = false;
        RunConsent(consent, s, ref done);

        Assert.True(done);
        Assert.Null(prompt.Pending); // no form
        Assert.Equal("decline", consent.StoredChoice);
        // The damaged content is kept unchanged under the corrupt name, even though the backup
        // supplied the answer.
        Assert.Equal("{\"consent_choice\":\"decl", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, StandInState.FileName + ".corrupt-*"))));
    }

    [Fact]
    public void A_folder_in_place_of_the_state_file_is_set_aside_and_the_next_launch_remembers()
    {
        string path = Path.Combine(_dir, StandInState.FileName);
        // Creates a directory at the state file's own path, and the parent folder with it.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        // The write must move the directory out of the way, contents included, before a file can
        // take that name.
        new StandInState(_dir).Set(ConsentStandIn.StateKey, "decline");

        Assert.Equal("decline", new StandInState(_dir).Get(ConsentStandIn.StateKey));
        string aside = Assert.Single(Directory.GetDirectories(_dir, StandInState.FileName + ".corrupt-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Theory]
    [InlineData(VideoMode.Watch, AdFillMode.Fill, true)]
    [InlineData(VideoMode.Close, AdFillMode.Fill, false)]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(VideoMode mode, AdFillMode fill, bool rewarded)
    {
        var s = new Manual();
        var ads = new MobileAdsStandIn(new SdkSettings { Video = mode, Ads = fill }, s) { RaiseAdEventsOnMainThread = true };
        IRewardedAd ad = null;
        ads.LoadRewardedAd("slot", new AdRequest(), (a, e) => ad = a);
        s.Frame();
        Assert.NotNull(ad);
        var order = new List<string>();
        ad.OnAdPaid += v => order.Add("paid " + v.Precision + " " + v.Value);
        ad.OnAdFullScreenContentClosed += () => order.Add("closed");
        ad.Show(_ => order.Add("reward"));
        Assert.Empty(order); // nothing answers inside Show
        // Playback delays cost nothing in Manual, so four frames are enough for every event in
        // both cases.
        for (int i = 0; i < 4; i++) s.Frame();
        var expected = new List<string> { "paid 1 5000" };
        // The reward belongs between the payment and the close. A video closed early still reports
        // both of those, only without the reward.
        if (rewarded) expected.Add("reward");
        expected.Add("closed");
        Assert.Equal(expected, order);
        // Once shown, an ad cannot be shown again.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void No_fill_answers_an_error_with_a_message()
    {
        var s = new Manual();
        var ads = new MobileAdsStandIn(new SdkSettings { Ads = AdFillMode.NoFill }, s);
        LoadAdError error = null;
        ads.LoadRewardedAd("slot", new AdRequest(), (a, e) => error = e);
        s.Frame();
        Assert.False(string.IsNullOrEmpty(error?.Message));
    }

    [Fact]
    public void Remote_config_answers_defaults_and_a_local_file_when_present()
    {
        var s = new Manual();
        var rc = new RemoteConfigStandIn(new SdkSettings { DataDir = _dir }, s);
        rc.SetDefaults(new Dictionary<string, object> { ["k"] = "def", ["n"] = 3 });
        // With no file present the fetch reports Failure, yet the defaults remain readable.
        rc.Fetch(TimeSpan.Zero, () => { });
        s.Frame();
        Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
        Assert.Equal("def", rc.GetValue("k").StringValue);

        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, RemoteConfigStandIn.FileName), "{\"k\":\"remote\",\"n\":7}");
        rc.Fetch(TimeSpan.Zero, () => { });
        s.Frame();
        // Activate comes after the fetch has been answered and before the new values are read;
        // both defaults, the string and the number 3, then give way to the file's.
        rc.Activate();
        Assert.Equal(LastFetchStatus.Success, rc.Info.LastFetchStatus);
        Assert.Equal("remote", rc.GetValue("k").StringValue);
        Assert.Equal(7, rc.GetValue("n").LongValue);
    }

    /// <summary>Ways a config file can be there and still not be read, each of which works for a privileged user too.</summary>
    [Theory]
    [InlineData("a folder in its place")]
    [InlineData("larger than a file read allows")]
    public void An_unreadable_remote_config_fails_the_fetch_logged_once_and_the_callback_still_runs(string damage)
    {
        string path = Path.Combine(_dir, RemoteConfigStandIn.FileName);
        Directory.CreateDirectory(_dir);
        // One byte more than the longest byte array .NET allows, so the file exists but cannot be
        // read into a single array.
        if (damage == "a folder in its place") Directory.CreateDirectory(path);
        else using (var f = File.Create(path)) f.SetLength((long)Array.MaxLength + 1); // sparse: takes no room

        var logged = new List<string>();
        // The log event is static and may carry lines from other tests or threads. Filtering on
        // this test's unique folder keeps the count exact, and the lock guards the list.
        void OnLog(Chimera.Engine.LogLevel level, string m) { if (m.Contains(_dir)) lock (logged) logged.Add(m); }
        Chimera.Engine.Log.MessageLogged += OnLog;
        try
        {
            var s = new Manual();
            var rc = new RemoteConfigStandIn(new SdkSettings { DataDir = _dir }, s);
            rc.SetDefaults(new Dictionary<string, object> { ["k"] = "def" });
            int answered = 0;
            rc.Fetch(TimeSpan.Zero, () => answered++);
            s.Frame();
            // The second fetch fails the same way: its callback must run again, but no second line
            // may be logged.
            rc.Fetch(TimeSpan.Zero, () => answered++);
            s.Frame();

            Assert.Equal(2, answered);
            Assert.Equal(LastFetchStatus.Failure, rc.Info.LastFetchStatus);
            Assert.Equal("def", rc.GetValue("k").StringValue);
            string line = Assert.Single(logged);
            Assert.Contains("cannot read " + path, line);
            Assert.DoesNotContain(" at ", line); // a message, not a stack trace
        }
        finally
        {
            // Runs even when an assert throws, since a static event would otherwise keep this
            // handler for later tests.
            Chimera.Engine.Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void The_default_scheduler_answers_on_a_worker_thread()
    {
        int main = Environment.CurrentManagedThreadId, seen = -1;
        using var done = new ManualResetEventSlim();
        new AnalyticsStandIn(new SdkSettings(), new SdkScheduler(), new EventJournal(null), new StandInState(null))
            .CheckAndFixDependencies(_ => { seen = Environment.CurrentManagedThreadId; done.Set(); });
        // Waiting on the event comes first, so seen has been written by the callback before it is
        // compared.
        Assert.True(done.Wait(2000));
        Assert.NotEqual(main, seen);
    }

    [Fact]
    public void Settings_keep_every_key_empty_by_default()
    {
        var s = new SdkSettings();
        Assert.All(new[] { s.AdMobAppId, s.AdMobDevTestDevice, s.AttributionKey, s.AttributionSecret, s.CollectPostUrl, s.SocialAppId, s.SocialClientToken }, Assert.Empty);
        Assert.Empty(s.AdMobExtraTestDevices);
        // Other tests here build settings without naming these values, so they depend on the
        // defaults. The prompt test, for instance, needs consent to start as Ask.
        Assert.Equal((ConsentMode.Ask, AdFillMode.Fill, VideoMode.Watch, 5f, true), (s.Consent, s.Ads, s.Video, s.VideoSeconds, s.AnalyticsAvailable));
    }
}

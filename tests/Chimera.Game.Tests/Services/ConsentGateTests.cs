/*
 * Checks the start-up order of the third-party layer: the consent step, then analytics, then the
 * all-ready event. A scripted consent service decides when, how often and whether it answers, and
 * Start records the start-up events in the order they are delivered. Frames then moves the form,
 * the scheduler and the pipe forward together. The last tests cover the event bus on its own, the
 * resume call and the stored install time.
 */
using Chimera.Game.Services;
using Chimera.Sdk;
using Xunit;

namespace Chimera.Game.Tests.Services;

/// <summary>The start-up gate: consent-done before all-ready, each once, whatever the consent SDK does.</summary>
public sealed class ConsentGateTests : ServicesTestBase
{
    /// <summary>Consent SDK whose form answers after a number of frames (or never).</summary>
    sealed class FramedConsent : IConsentService
    {
        /// <summary>
        /// Zero answers inside the call itself; a larger n answers on the n-th Frame.
        /// </summary>
        public int FormFrames = 0;
        public bool Never;
        public bool UpdateFails;
        public bool Throws;
        public bool AnswerTwice;
        public bool FormAsked;
        /// <summary>
        /// Stays null until Update has been called without throwing.
        /// </summary>
        public bool? UnderAgeTag;
        Action<ConsentError> _form;
        int _left;

        public void Update(ConsentRequestParameters request, Action<ConsentError> onComplete)
        {
            if (Throws) throw new InvalidOperationException("consent SDK missing");
            UnderAgeTag = request.TagForUnderAgeOfConsent;
            onComplete(UpdateFails ? new ConsentError("offline") : null);
        }

        public void LoadAndShowConsentFormIfRequired(Action<ConsentError> onComplete)
        {
            FormAsked = true;
            if (Never) return;
            _form = onComplete;
            _left = FormFrames;
            if (_left == 0) Fire();
        }

        public void Frame()
        {
            if (_form == null) return;
            if (--_left <= 0) Fire();
        }

        void Fire()
        {
            // The field is cleared before the callback runs, so later frames do not answer again.
            // The second answer, when wanted, uses the local copy.
            var f = _form;
            _form = null;
            f(null);
            if (AnswerTwice) f(null);
        }
    }

    readonly FramedConsent _consent = new();
    readonly List<THIRD_EVENT_TYPE> _seen = new();

    /// <summary>
    /// Listeners are added before Init, because a form with zero frames can answer while Init is
    /// still running.
    /// </summary>
    void Start()
    {
        SdkLinks.Consent = _consent;
        foreach (var id in new[] { THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE,
                     THIRD_EVENT_TYPE.TET_FIREBASE_INIT_COMPLETE, THIRD_EVENT_TYPE.TET_FIREBASE_INIT_FAILURE })
        {
            var captured = id;
            ThirdSDK.AddListener(id, _ => _seen.Add(captured));
        }
        ThirdSDK.Init(Pipe.Push, new object(), null, false);
    }

    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // The form answers first and the pipe drains last, so an event caused by the answer is
            // delivered within the same frame.
            _consent.Frame();
            Scheduler.Frame(0.016);
            Pipe.RunAll();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(25)]
    public void Consent_done_comes_only_after_the_form_answers_and_before_all_ready(int formFrames)
    {
        _consent.FormFrames = formFrames;
        Start();
        if (formFrames > 1)
        {
            // With 25 frames, 24 pass in silence and the answer falls in the first of the three
            // frames below. The rows with 0 and 1 skip this block, as they leave no waiting time
            // to observe.
            Frames(formFrames - 1);
            Assert.Empty(_seen);
            Assert.False(InternalSdkManager.inst.isUmpInit);
        }
        Frames(3);

        Assert.Equal(1, _seen.Count(e => e == THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE));
        Assert.Equal(1, _seen.Count(e => e == THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE));
        Assert.True(_seen.IndexOf(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE) < _seen.IndexOf(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE));
        // A null tag would fail this check too, so it also proves that the update request was
        // made.
        Assert.False(_consent.UnderAgeTag);
    }

    [Fact]
    public void A_form_that_never_answers_holds_both_events_back()
    {
        _consent.Never = true;
        Start();
        // No timeout stands in for the user's answer: without it, start-up stays held however many
        // frames pass.
        Frames(50);
        Assert.True(_consent.FormAsked);
        Assert.Empty(_seen);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_failing_consent_sdk_still_ends_the_step(bool updateFails, bool throws)
    {
        _consent.UpdateFails = updateFails;
        _consent.Throws = throws;
        Start();
        Frames(3);
        // When the update reports an error or throws, the form is skipped, yet consent-done is
        // still sent and start-up runs on to all-ready. The exact list also fixes analytics
        // between the two.
        Assert.False(_consent.FormAsked);
        Assert.Equal(new[] { THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, THIRD_EVENT_TYPE.TET_FIREBASE_INIT_COMPLETE, THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE }, _seen);
    }

    [Fact]
    public void A_consent_sdk_answering_twice_starts_the_layer_once()
    {
        _consent.AnswerTwice = true;
        Start();
        Frames(3);
        // The second answer must be ignored, otherwise the layer would start again and repeat both
        // events.
        Assert.Equal(1, _seen.Count(e => e == THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE));
        Assert.Equal(1, _seen.Count(e => e == THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE));
    }

    [Theory]
    [InlineData(false, false)] // missing dependency status
    [InlineData(false, true)]  // service throws instead of answering
    public void A_failed_analytics_start_still_reports_all_ready(bool available, bool throws)
    {
        Analytics.Status = available ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        Analytics.Throw = throws;
        Start();
        Frames(3);
        // The failure event takes the place of the success event and all-ready still follows, so a
        // game waiting for it is not blocked by broken analytics.
        Assert.Equal(new[] { THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, THIRD_EVENT_TYPE.TET_FIREBASE_INIT_FAILURE, THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE }, _seen);
        Assert.False(FirebaseSDK.inst.IsFirebaseAvailable());
    }

    [Fact]
    public void Events_sent_before_the_runner_is_set_are_dropped()
    {
        bool got = false;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE, _ => got = true);
        // With no runner set the event is lost, not queued: setting the runner afterwards and
        // draining the pipe delivers nothing.
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_UMP_INIT_COMPLETE);
        ThirdThread.inst.mainThread = Pipe.Push;
        Pipe.RunAll();
        Assert.False(got);
    }

    [Fact]
    public void The_bus_registers_a_listener_once_and_reads_listeners_at_delivery()
    {
        ThirdThread.inst.mainThread = Pipe.Push;
        int calls = 0, late = 0;
        Action<object> l = _ => calls++;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, l);
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, l);
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE);
        // Added after the event was sent but before the pipe is drained, this listener is still
        // called, because listeners are looked up at delivery. The listener registered twice above
        // runs only once.
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, _ => late++);
        Pipe.RunAll();
        Assert.Equal(1, calls);
        Assert.Equal(1, late);

        ThirdSDK.RemoveListener(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, l);
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE);
        Pipe.RunAll();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Resume_before_start_does_nothing_and_after_start_reactivates_the_social_sdk()
    {
        int fbInit = 0;
        ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_FB_INIT_COMPLETE, _ => fbInit++);
        // Before Init a resume must neither activate the social SDK nor send its event.
        ThirdSDK.OnActive();
        Pipe.RunAll();
        Assert.Equal(0, Sdk.Social.Activations);
        Assert.Equal(0, fbInit);

        _consent.FormFrames = 0;
        Start();
        Frames(3);
        int activations = Sdk.Social.Activations;
        Assert.Equal(1, activations);
        Assert.Equal(1, fbInit);

        // Start-up already activated it once, so each count goes from 1 to 2: a resume activates
        // the SDK again and repeats the init-complete event.
        ThirdSDK.OnActive();
        Pipe.RunAll();
        Assert.Equal(2, Sdk.Social.Activations);
        Assert.Equal(2, fbInit);
    }

    [Fact]
    public void Install_time_is_written_on_the_first_run_and_read_back_later()
    {
        CommonManager.inst.InitInstallUtc();
        Assert.True(CommonManager.inst.is1stInstall);
        uint first = CommonManager.inst.utcInstall;
        // Dropping the instance forces the second call to read the stored time, as a later run of
        // the game would.
        CommonManager.Reset();
        CommonManager.inst.InitInstallUtc();
        Assert.False(CommonManager.inst.is1stInstall);
        Assert.Equal(first, CommonManager.inst.utcInstall);
    }
}

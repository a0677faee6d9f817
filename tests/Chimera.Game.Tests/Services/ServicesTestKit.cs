/*
 * Supplies the hand-driven doubles and the base class that the service tests run on. Work queued
 * in TestPipe or ManualScheduler waits until the test drains the pipe or steps a frame, so the
 * test decides the order of callbacks. FramedConsent and RecordingAnalytics answer according to
 * public fields, which a test sets before the code under test asks. ServicesTestBase clears saved
 * preferences and leftover pipeline work, then installs the SDK set and links the recorder.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Sdk;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Services;

/// <summary>
/// Test classes in this collection run one at a time and beside no other collection, because they
/// share static state such as SdkLinks, Preferences and CodePipeline.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesCollection { public const string Name = "services"; }

/// <summary>A first-in-first-out main-thread queue that the test drains step by step.</summary>
public sealed class TestPipe
{
    readonly Queue<Action> _queue = new();
    readonly object _gate = new();
    public void Push(Action a) { lock (_gate) _queue.Enqueue(a); }
    public int Count { get { lock (_gate) return _queue.Count; } }

    public bool RunOne()
    {
        Action a;
        lock (_gate) { if (_queue.Count == 0) return false; a = _queue.Dequeue(); }
        // Runs outside the lock, so other threads can push meanwhile; whatever the action itself
        // pushes goes to the back of the queue.
        a();
        return true;
    }

    /// <summary>
    /// The limit ends the loop even when actions keep queueing new ones.
    /// </summary>
    public void RunAll(int max = 10000) { while (max-- > 0 && RunOne()) { } }
}

/// <summary>Stand-in scheduler driven by the test: frames, workers (run on the test thread) and a manual clock.</summary>
public sealed class ManualScheduler : SdkScheduler
{
    readonly List<Action> _frame = new();
    readonly List<(double at, Action a)> _timed = new();
    public double Now;
    public override void NextFrame(Action action) => _frame.Add(action);
    /// <summary>
    /// Shares the frame list with NextFrame, so worker actions run on the test thread in the order
    /// they were added.
    /// </summary>
    public override void Worker(Action action) => _frame.Add(action);
    /// <summary>
    /// The thread choice is ignored. With Now at 1, a delay of 0.5 falls due in the first Frame
    /// that brings Now to 1.5 or more.
    /// </summary>
    public override void After(float seconds, bool mainThread, Action action) => _timed.Add((Now + seconds, action));

    public void Frame(double advance = 0)
    {
        Now += advance;
        // Both lists are copied and cleared before anything runs, so an action scheduled during
        // this frame waits for the next one, even with a delay of zero.
        var due = _timed.Where(t => t.at <= Now).ToList();
        foreach (var t in due) _timed.Remove(t);
        var run = _frame.ToList();
        _frame.Clear();
        foreach (var a in run) a();
        foreach (var t in due) t.a();
    }
}

/// <summary>Consent SDK whose form answers after a number of frames (or never).</summary>
public sealed class FramedConsent : IConsentService
{
    public int FormFrames = 0;
    public bool Never;
    public bool UpdateFails;
    public bool Throws;
    public bool AnswerTwice;
    public bool FormAsked;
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
        // Zero answers inside this call; 2 answers on the second Frame, as the count goes 2, 1, 0.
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
        var f = _form;
        // Cleared before the callback, so the callback may ask for the form again without its new
        // request being wiped.
        _form = null;
        f(null);
        if (AnswerTwice) f(null);
    }
}

/// <summary>Analytics suite that records what it is given.</summary>
public sealed class RecordingAnalytics : IAnalyticsSuite
{
    public DependencyStatus Status = DependencyStatus.Available;
    public bool Throw;
    public bool Answer = true;
    public readonly List<(string name, IReadOnlyList<AnalyticsParameter> p)> Events = new();
    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        if (Throw) throw new InvalidOperationException("service gone");
        if (Answer) onComplete(Status);
    }
    public void SetAnalyticsCollectionEnabled(bool enabled) { }
    public void LogEvent(string name) => Events.Add((name, Array.Empty<AnalyticsParameter>()));
    /// <summary>
    /// Copied, so a caller that reuses its list can't change the record.
    /// </summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, parameters.ToArray()));
    public void SetUserProperty(string name, string value) { }
    public void SetCurrentScreen(string screenName, string screenClass) { }
    public void GetAnalyticsInstanceId(Action<string> onComplete) => onComplete("id");
    public void SetCrashlyticsCollectionEnabled(bool enabled) { }
    public void RecordException(string name, string reason, string stackTrace) { }

    public IEnumerable<string> Names => Events.Select(e => e.name);
    public object Param(int index, string key)
    {
        var p = Events[index].p.FirstOrDefault(x => x.Name == key);
        // A key that was not sent gives a default parameter with a null Name. Otherwise the value
        // is boxed in its own type, so a Long comes back as a long, not an int.
        if (p.Name == null) return null;
        return p.Kind switch { AnalyticsParameterKind.Long => p.LongValue, AnalyticsParameterKind.Double => p.DoubleValue, _ => p.StringValue };
    }
}

/// <summary>Base of the services tests: a fresh game on the shared host, a test pipe as the SDK layer's runner
/// and the ad layer's main-thread runner, and a stand-in set without files.</summary>
[Collection(ServicesCollection.Name)]
public abstract class ServicesTestBase : IDisposable
{
    static readonly string[] PrefKeys =
    {
        "qelvane_installation_utc", "qelvane_threshold_index", "qelvane_total_accumulate_paid", "qelvane_fb_link_cache",
        "qelvane_google_install", "qelvane_app_set_id", "accumulate_paid", "cur_lv",
    };

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before preferences
    /// and the pipeline are touched.
    /// </summary>
    protected readonly TestHost Host = new(GameReset.All);
    protected readonly TestPipe Pipe = new();
    protected readonly ManualScheduler Scheduler = new();
    protected readonly SdkSet Sdk;
    protected readonly RecordingAnalytics Analytics = new();

    protected ServicesTestBase()
    {
        foreach (var k in PrefKeys) Preferences.DeleteKey(k);
        DrainCodePipeline();
        Sdk = SdkRuntime.Install(new SdkSettings(), Scheduler);
        // Comes after Install, so the recorder is the link left in force.
        SdkLinks.Analytics = Analytics;
    }

    protected static void DrainCodePipeline()
    {
        // Repeated, so work queued by earlier work gets a later pass.
        for (int i = 0; i < 100; i++) CodePipeline.OnMainThreadUpdate();
    }

    public virtual void Dispose() => Host.Dispose();
}

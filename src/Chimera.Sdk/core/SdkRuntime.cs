namespace Chimera.Sdk;

/// <summary>
/// The stand-ins the game talks to. <see cref="Install"/> builds them from settings (the app does so at
/// start-up, tests with their own scheduler); until then a default set without files is used.
/// </summary>
public static class SdkRuntime
{
    static readonly object Gate = new();
    static SdkSet? _current;

    public static SdkSet Current
    {
        get { lock (Gate) return _current ??= new SdkSet(new SdkSettings(), new SdkScheduler()); }
    }

    public static SdkSet Install(SdkSettings? settings, SdkScheduler? scheduler = null)
    {
        var set = new SdkSet(settings ?? new SdkSettings(), scheduler ?? new SdkScheduler());
        lock (Gate) _current = set;
        return set;
    }

    /// <summary>Forgets the installed set; the next use makes a default one.</summary>
    internal static void Reset()
    {
        lock (Gate) _current = null;
    }
}

/// <summary>One set of stand-ins sharing settings, scheduler, journal and state file.</summary>
public sealed class SdkSet
{
    public SdkSet(SdkSettings settings, SdkScheduler scheduler)
    {
        Settings = settings;
        Scheduler = scheduler;
        Journal = new EventJournal(settings.DataDir);
        State = new StandInState(settings.DataDir);
        Consent = new ConsentStandIn(settings, scheduler, State);
        Ads = new MobileAdsStandIn(settings, scheduler);
        Analytics = new AnalyticsStandIn(settings, scheduler, Journal, State);
        RemoteConfig = new RemoteConfigStandIn(settings, scheduler);
        Social = new SocialStandIn(settings, scheduler, Journal);
        Bridge = new AndroidBridgeStandIn(settings);
    }

    public SdkSettings Settings { get; }
    public SdkScheduler Scheduler { get; }
    public EventJournal Journal { get; }
    public StandInState State { get; }
    public ConsentStandIn Consent { get; }
    public MobileAdsStandIn Ads { get; }
    public AnalyticsStandIn Analytics { get; }
    public RemoteConfigStandIn RemoteConfig { get; }
    public SocialStandIn Social { get; }
    public AndroidBridgeStandIn Bridge { get; }
}

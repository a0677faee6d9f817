/*
 * Each logging call hands EventJournal a source, a kind and a lambda that writes the fields, and
 * keeps no copy here. The methods that take a callback answer through SdkScheduler.Worker, so
 * handlers must not assume the main thread. The collection switches are stored but not consulted
 * when logging: events sent while collection is off are still journalled, and the "collection"
 * line shows where it changed.
 */
namespace Chimera.Sdk;

/// <summary>
/// Desktop analytics suite: every event, user property and current screen becomes one line of the journal
/// ("analytics" source), in the order received, as do the dependency check's answer and the collection
/// switch. The dependency check answers on a worker thread with Available, or UnavailableMissing when
/// analytics are set to "missing".
/// </summary>
public sealed class AnalyticsStandIn : IAnalyticsSuite
{
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;
    readonly EventJournal _journal;
    readonly StandInState _state;

    public AnalyticsStandIn(SdkSettings settings, SdkScheduler scheduler, EventJournal journal, StandInState state)
    {
        _settings = settings;
        _scheduler = scheduler;
        _journal = journal;
        _state = state;
    }

    public bool CollectionEnabled { get; private set; }
    public bool CrashCollectionEnabled { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        // Read on the caller's thread, so a settings change made before the worker runs does not
        // alter the answer.
        var status = _settings.AnalyticsAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        _scheduler.Worker(() =>
        {
            // Written before the callback, so this line comes ahead of anything the callback
            // itself logs.
            _journal.Write("analytics", "dependencies", w => w.WriteString("status", status.ToString()));
            onComplete?.Invoke(status);
        });
    }

    /// <summary>Switching collection on marks in the journal where the service starts receiving events.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        _journal.Write("analytics", "collection", w => w.WriteBoolean("enabled", enabled));
    }
    /// <summary>
    /// Only stored; unlike the analytics switch, it leaves no line in the journal.
    /// </summary>
    public void SetCrashlyticsCollectionEnabled(bool enabled) => CrashCollectionEnabled = enabled;

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        _journal.Write("analytics", "event", w =>
        {
            w.WriteString("name", name);
            // The array is written even when parameters is null, so each event line has the same
            // shape. A long parameter "level" of 3 becomes an object with name "level", type
            // "long" and value 3.
            w.WriteStartArray("params");
            if (parameters != null)
                foreach (var p in parameters)
                {
                    w.WriteStartObject();
                    w.WriteString("name", p.Name);
                    // The type is written beside the value because a long 3 and a double 3 look
                    // the same as JSON numbers.
                    switch (p.Kind)
                    {
                        case AnalyticsParameterKind.Long: w.WriteString("type", "long"); w.WriteNumber("value", p.LongValue); break;
                        case AnalyticsParameterKind.Double: w.WriteString("type", "double"); w.WriteNumber("value", p.DoubleValue); break;
                        default: w.WriteString("type", "string"); w.WriteString("value", p.StringValue); break;
                    }
                    w.WriteEndObject();
                }
            w.WriteEndArray();
        });
    }

    public void SetUserProperty(string name, string value) =>
        _journal.Write("analytics", "user_property", w => { w.WriteString("name", name); w.WriteString("value", value); });

    public void SetCurrentScreen(string screenName, string screenClass) =>
        _journal.Write("analytics", "screen", w => { w.WriteString("name", screenName); w.WriteString("class", screenClass); });

    public void GetAnalyticsInstanceId(Action<string> onComplete)
    {
        string? id = _state.Get("analytics_instance_id");
        // The id is made on the first request and kept in the state, so later calls return the
        // same one; "N" gives 32 hex digits without hyphens.
        if (id == null) { id = Guid.NewGuid().ToString("N"); _state.Set("analytics_instance_id", id); }
        _scheduler.Worker(() => onComplete?.Invoke(id));
    }

    /// <summary>
    /// Goes under the "crash" source, which separates exceptions from the "analytics" lines.
    /// </summary>
    public void RecordException(string name, string reason, string stackTrace) =>
        _journal.Write("crash", "exception", w => { w.WriteString("name", name); w.WriteString("reason", reason); });
}

/*
 * Answers the social SDK's calls on the desktop without contacting a network. Each callback goes
 * through the shared scheduler's NextFrame, so with the default scheduler it runs on the main
 * thread after the requesting call has returned. Activations and app events take the other path:
 * they are written to the journal at once, on the caller's thread. No log-in is ever granted, so
 * IsLoggedIn stays false and AccessToken null.
 */
namespace Chimera.Sdk;

/// <summary>
/// Desktop social SDK: initialises on the next frame, answers the configured deferred app link, records
/// app events to the journal with the "social" source. Log-in, share and app requests answer "cancelled".
/// </summary>
public sealed class SocialStandIn : ISocialSdk
{
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;
    readonly EventJournal _journal;

    public SocialStandIn(SdkSettings settings, SdkScheduler scheduler, EventJournal journal)
    {
        _settings = settings;
        _scheduler = scheduler;
        _journal = journal;
    }

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }
    public bool IsLoggedIn => false;
    public string? AccessToken => null;

    /// <summary>
    /// The flag turns true only in the queued action, and before the callback, so code run by the
    /// callback already sees an initialised SDK.
    /// </summary>
    public void Init(Action onInitComplete) => _scheduler.NextFrame(() => { IsInitialized = true; onInitComplete?.Invoke(); });

    public void ActivateApp()
    {
        Activations++;
        _journal.Write("social", "activate", null);
    }

    public void FetchDeferredAppLink(Action<string> onComplete)
    {
        // The link is read now, not in the queued action, so changing the setting afterwards does
        // not alter a pending answer.
        string link = _settings.DeferredAppLink ?? "";
        _scheduler.NextFrame(() => onComplete?.Invoke(link));
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<bool> onComplete) => _scheduler.NextFrame(() => onComplete?.Invoke(false));
    public void LogOut() { }
    public void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialResult> onComplete) =>
        _scheduler.NextFrame(() => onComplete?.Invoke(new SocialResult { Cancelled = true }));
    public void AppRequest(string message, Action<SocialResult> onComplete) =>
        _scheduler.NextFrame(() => onComplete?.Invoke(new SocialResult { Cancelled = true }));

    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object> parameters)
    {
        // Write runs this delegate inside the record it has opened, so every object started here
        // must be closed here. A missing valueToSum leaves its field out, while a null parameter
        // value is written as "".
        _journal.Write("social", "event", w =>
        {
            w.WriteString("name", name);
            if (valueToSum.HasValue) w.WriteNumber("valueToSum", valueToSum.Value);
            w.WriteStartObject("params");
            if (parameters != null)
                foreach (var kv in parameters) w.WriteString(kv.Key, kv.Value?.ToString() ?? "");
            w.WriteEndObject();
        });
    }
}

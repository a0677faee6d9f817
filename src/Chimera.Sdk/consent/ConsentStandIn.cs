namespace Chimera.Sdk;

/// <summary>
/// Desktop consent SDK. The mode decides: "error" fails the update (no form); "agree" and "decline" choose
/// without a form; "ask" shows <see cref="Prompt"/>, or with no prompt installed counts as agree after one
/// frame. A choice is remembered in the stand-in's own state file, so later launches answer at once.
/// The update answers on a worker thread; the form answers on the main thread.
/// </summary>
public sealed class ConsentStandIn : IConsentService
{
    public const string StateKey = "consent_choice";
    readonly SdkSettings _settings;
    readonly SdkScheduler _scheduler;
    readonly StandInState _state;

    public ConsentStandIn(SdkSettings settings, SdkScheduler scheduler, StandInState state)
    {
        _settings = settings;
        _scheduler = scheduler;
        _state = state;
    }

    /// <summary>The in-window form; installed by the UI side.</summary>
    public IConsentPrompt? Prompt { get; set; }

    /// <summary>The remembered choice: "agree", "decline", or null when none.</summary>
    public string? StoredChoice => _state.Get(StateKey);

    public bool? LastRequestUnderAgeTag { get; private set; }

    public void ResetStoredChoice() => _state.Set(StateKey, null);

    public void Update(ConsentRequestParameters request, Action<ConsentError?> onComplete)
    {
        LastRequestUnderAgeTag = request?.TagForUnderAgeOfConsent;
        var error = _settings.Consent == ConsentMode.Error ? new ConsentError("consent information unavailable") : null;
        _scheduler.Worker(() => onComplete?.Invoke(error));
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete)
    {
        if (onComplete == null) return;
        bool done = false;
        void Finish(string? choice)
        {
            if (done) return; // the SDK completes once
            done = true;
            if (choice != null) _state.Set(StateKey, choice);
            onComplete(null);
        }

        if (StoredChoice != null) { _scheduler.NextFrame(() => Finish(null)); return; }
        switch (_settings.Consent)
        {
            case ConsentMode.Agree: _scheduler.NextFrame(() => Finish("agree")); break;
            case ConsentMode.Decline: _scheduler.NextFrame(() => Finish("decline")); break;
            case ConsentMode.Error: _scheduler.NextFrame(() => Finish(null)); break;
            default:
                var prompt = Prompt;
                if (prompt == null) _scheduler.NextFrame(() => Finish("agree"));
                else _scheduler.NextFrame(() => prompt.Show(agreed => Finish(agreed ? "agree" : "decline")));
                break;
        }
    }
}

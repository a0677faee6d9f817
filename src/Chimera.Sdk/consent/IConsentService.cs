namespace Chimera.Sdk;

/// <summary>The consent request: the under-age-of-consent tag the app sends.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent;
}

/// <summary>A consent failure (update or form).</summary>
public sealed class ConsentError
{
    public ConsentError(string message) { Message = message; }
    public string Message { get; }
}

/// <summary>
/// The consent-management SDK: update the consent information, then load and show the form when one is
/// required. Each call completes exactly once, possibly on another thread; a null error means success.
/// </summary>
public interface IConsentService
{
    void Update(ConsentRequestParameters request, Action<ConsentError?> onComplete);
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> onComplete);
}

/// <summary>The in-window consent form, supplied by the UI side; calls back once with the player's choice.</summary>
public interface IConsentPrompt
{
    void Show(Action<bool> onChoice);
}

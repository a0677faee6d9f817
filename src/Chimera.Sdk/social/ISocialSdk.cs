namespace Chimera.Sdk;

/// <summary>Result of a share or app request.</summary>
public sealed class SocialResult
{
    public string? Error;
    public bool Cancelled;
    public string RawResult = "";
}

/// <summary>The social network's SDK.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
    /// <summary>Answers the deferred app link's target URL ("" when none).</summary>
    void FetchDeferredAppLink(Action<string> onComplete);
    bool IsLoggedIn { get; }
    string? AccessToken { get; }
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<bool> onComplete);
    void LogOut();
    void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialResult> onComplete);
    void AppRequest(string message, Action<SocialResult> onComplete);
    void LogAppEvent(string name, float? valueToSum, IDictionary<string, object> parameters);
}

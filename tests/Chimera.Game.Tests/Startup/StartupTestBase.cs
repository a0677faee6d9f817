using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Game.Tests.Services;
using Chimera.Sdk;

namespace Chimera.Game.Tests.Startup;

/// <summary>Social SDK that is up from the start and counts app activations.</summary>
public sealed class CountingSocial : ISocialSdk
{
    public int Activations;
    public bool IsInitialized => true;
    public void Init(Action onInitComplete) => onInitComplete?.Invoke();
    public void ActivateApp() => Activations++;
    public void FetchDeferredAppLink(Action<string> onComplete) => onComplete?.Invoke("");
    public bool IsLoggedIn => false;
    public string AccessToken => null;
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<bool> onComplete) { }
    public void LogOut() { }
    public void ShareLink(string contentUrl, string title, string description, string photoUrl, Action<SocialResult> onComplete) { }
    public void AppRequest(string message, Action<SocialResult> onComplete) { }
    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object> parameters) { }
}

/// <summary>
/// A fresh game on the shared host, whose real clock stands still inside a frame (so the main-thread queue
/// drains fully each frame), the message bus recorded, and the SDK stand-ins on the manual scheduler.
/// Frames step the stand-ins, the host's frame (the UI stage ticking in it) and the main-thread queue.
/// </summary>
public abstract class StartupTestBase : ServicesTestBase
{
    protected readonly List<MsgType> Sent = new();

    /// <summary>Real seconds of the host; a test may move it between frames.</summary>
    protected double RealSeconds
    {
        get => Host.RealSeconds;
        set => Host.RealSeconds = value;
    }

    protected StartupTestBase()
    {
        foreach (var key in new[] { MsgType.UMP_INIT, MsgType.LOBBY_THIRD_INIT_COMPLETE, MsgType.LOBBY_MAIN_OPEN })
        {
            var k = key;
            Message.AddListener(k, _ => Sent.Add(k));
        }
    }

    /// <summary>Runs frames; real time stands still inside a frame and moves by the frame's length between them.</summary>
    protected void Frames(int n, IConsentService framed = null, float seconds = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            (framed as FramedConsent)?.Frame();
            Scheduler.Frame(seconds);
            Host.Frame(seconds);
            CodePipeline.OnMainThreadUpdate();
        }
    }

    /// <summary>
    /// Adds the game's package when it ships; otherwise a stand-in from <paramref name="standIn"/> (package JSON)
    /// holding just the items and children the code under test names.
    /// </summary>
    protected static void EnsurePackage(string name, string standIn)
    {
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "resources/UI", name + ".json"))) return;
        UIPackage.AddPackageFromText(standIn, name + " (stand-in)");
    }

    public override void Dispose() => base.Dispose();
}

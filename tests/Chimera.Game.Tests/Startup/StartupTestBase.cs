using Chimera.Game.Tests.WindowLayer;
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
/// A fresh runtime with a frozen real clock (so the main-thread queue drains fully each frame), a fresh UI
/// root, the message bus recorded, and the SDK stand-ins on the manual scheduler. Frames step the stand-ins,
/// the runtime and the main-thread queue.
/// </summary>
public abstract class StartupTestBase : ServicesTestBase
{
    protected readonly List<MsgType> Sent = new();
    protected double RealSeconds;

    protected StartupTestBase()
    {
        DropGameState();
        ResetWindowLayer();
        Runtime.Reset();
        Time.SetRealClock(() => RealSeconds);
        GRoot.Reset();
        Message.ClearForTests();
        CodePipeline.ClearForTests();
        TimeManager.ClearInvoke();
        Core.inst = null;
        GameInit.inst = null;
        ThirdInit.inst = null;
        AdAgentHost.inst = null;
        QelMainThreadDispatcher.inst = null;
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
            Runtime.Tick(seconds);
            CodePipeline.OnMainThreadUpdate();
            Stage.inst.Tick(seconds);
            RealSeconds += seconds;
        }
    }

    /// <summary>Forgets the window registry, the packages and every class-wide window and sound setting.</summary>
    static void ResetWindowLayer()
    {
        WindowLayerReset.All();
        SoundTool.Reset();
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

    /// <summary>The game-state managers a hand-over makes, dropped so the next test starts without them.</summary>
    static void DropGameState()
    {
        if (Chimera.Game.GameState.IdleInfoManager.HasInstance) EngineObject.DestroyImmediate(Chimera.Game.GameState.IdleInfoManager.Inst.gameObject);
        if (Chimera.Game.GameState.IdleManager.HasInstance) EngineObject.DestroyImmediate(Chimera.Game.GameState.IdleManager.Inst.gameObject);
        if (Chimera.Game.GameState.MorvelManager.HasInstance) EngineObject.DestroyImmediate(Chimera.Game.GameState.MorvelManager.Inst.gameObject);
        if (Chimera.Game.GameState.SceneLoadAsync.HasInstance) EngineObject.DestroyImmediate(Chimera.Game.GameState.SceneLoadAsync.Inst.gameObject);
        Chimera.Game.GameState.GameData.ResetForTests();
        DailyResetModel.ResetForTests();
        GameModel.ResetForTests();
    }

    public override void Dispose()
    {
        DropGameState();
        ResetWindowLayer();
        Runtime.Reset();
        Message.ClearForTests();
        CodePipeline.ClearForTests();
        base.Dispose();
    }
}

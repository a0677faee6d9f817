using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}

/// <summary>
/// A fresh game (its one reset), data folder and game state for one test on the shared headless host, with a
/// real clock the test may move by hand and frames of a chosen length. Like the loading window, it lets a
/// held scene load activate once its progress reads 100, unless <see cref="ActivateAt100"/> is cleared.
/// </summary>
sealed class GameStateWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "chimera-gamestate-" + Guid.NewGuid().ToString("N"));
    public readonly LogCapture Log = new();
    public bool ActivateAt100 = true;
    TestHost _host;

    /// <summary>The headless host the world runs on (its backend's next input, its frames).</summary>
    public TestHost Host => _host;

    public GameStateWorld() => Start();

    /// <summary>Real seconds since the host started; a test may move it between frames.</summary>
    public double RealSeconds
    {
        get => _host.RealSeconds;
        set => _host.RealSeconds = value;
    }

    /// <summary>A fresh host (on the data folder, unless not <paramref name="useDir"/>), with the game's windows registered as start-up leaves them.</summary>
    void Start(bool useDir = true)
    {
        _host?.Dispose();
        _host = new TestHost(GameReset.All);
        DataLocation.Reset();
        if (useDir) DataLocation.Configure(Dir);
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ =>
        {
            if (SceneLoadAsync.Inst.currentLoadingProgress >= 100 && ActivateAt100) SceneLoadAsync.SetAllowSceneActivation(true);
        });
    }

    /// <summary>The payloads of every <paramref name="key"/> sent from now on, in order.</summary>
    public List<object> Record(MsgType key)
    {
        var sent = new List<object>();
        Message.AddListener(key, p => sent.Add(p));
        return sent;
    }

    /// <summary>Every message of the given keys sent from now on, in order.</summary>
    public List<(MsgType key, object payload)> RecordAll(params MsgType[] keys)
    {
        var sent = new List<(MsgType, object)>();
        foreach (var key in keys) Message.AddListener(key, p => sent.Add((key, p)));
        return sent;
    }

    /// <summary>Forgets everything in memory, as a new start of the game would, and reads the data folder again.</summary>
    public void Restart() => Start();

    /// <summary>Runs one frame of <paramref name="seconds"/>, real time moving with it.</summary>
    public void Frame(float seconds = 1f / 60f) => _host.Frame(seconds);

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds. Scene files are read on a worker thread; each frame
    /// leaves it a moment, so a slow first read does not use up the frames.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Frame();
            Thread.Sleep(1);
        }
        Assert.True(done(), "the condition was not reached in " + maxFrames + " frames");
    }

    /// <summary>Drops the game state and the stores' hold on the data folder, so that another process may use it.</summary>
    public void Release()
    {
        Start(useDir: false);
    }

    /// <summary>The preference as a fresh start would read it from disk.</summary>
    public string StoredText(string key = GameData.prefsDef)
    {
        DataLocation.Reset();
        DataLocation.Configure(Dir);
        return Preferences.GetString(key, null);
    }

    public bool Logged(LogLevel level, string part) => Log.Has(level, part);

    public void Dispose()
    {
        Log.Dispose();
        _host.Dispose();
        DataLocation.Reset();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "GameState";
}

/// <summary>
/// A fresh runtime, data folder and game state for one test, with a real clock the test moves by hand and
/// frames of a chosen length. Like the loading window, it lets a held scene load activate once its progress
/// reads 100, unless <see cref="ActivateAt100"/> is cleared.
/// </summary>
sealed class GameStateWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "chimera-gamestate-" + Guid.NewGuid().ToString("N"));
    public double RealSeconds;
    public readonly List<(LogLevel level, string text)> Log = new();
    public bool ActivateAt100 = true;

    public GameStateWorld()
    {
        DropManagers();
        DataLocation.Reset();
        DataLocation.Configure(Dir);
        ResetStatics();
        Chimera.Engine.Log.MessageLogged += OnLog;
    }

    void OnLog(LogLevel level, string text)
    {
        lock (Log) Log.Add((level, text));
    }

    void ResetStatics()
    {
        Runtime.Reset();
        Chimera.Engine.Rendering.RenderRegistry.Clear();
        TimeUtils.ResetCache();
        InternalTimeUtil.ResetCache();
        Time.SetRealClock(() => RealSeconds);
        GameData.ResetForTests();
        Message.ClearForTests();
        DailyResetModel.ResetForTests();
        GameModel.ResetForTests();
        ResetWindowLayer();
        Message.AddListener(MsgType.GAME_IDLE_LOADING_UPDATE, _ =>
        {
            if (SceneLoadAsync.Inst.currentLoadingProgress >= 100 && ActivateAt100) SceneLoadAsync.SetAllowSceneActivation(true);
        });
        Runner.FrankensteinManager.inst = null;
        Runner.FrankensteinManager.gameLv = 0;
    }

    /// <summary>A fresh window layer with the game's windows registered, as start-up leaves it.</summary>
    static void ResetWindowLayer()
    {
        WindowLayer.WindowLayerReset.All();
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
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

    static void DropManagers()
    {
        if (IdleInfoManager.HasInstance) EngineObject.DestroyImmediate(IdleInfoManager.Inst.gameObject);
        if (IdleManager.HasInstance) EngineObject.DestroyImmediate(IdleManager.Inst.gameObject);
        if (MorvelManager.HasInstance) EngineObject.DestroyImmediate(MorvelManager.Inst.gameObject);
        if (SceneLoadAsync.HasInstance) EngineObject.DestroyImmediate(SceneLoadAsync.Inst.gameObject);
    }

    /// <summary>Forgets everything in memory, as a new start of the game would, and reads the data folder again.</summary>
    public void Restart()
    {
        DropManagers();
        DataLocation.Reset();
        DataLocation.Configure(Dir);
        ResetStatics();
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>, real time moving with it.</summary>
    public void Frame(float seconds = 1f / 60f)
    {
        RealSeconds += seconds;
        Runtime.Tick(seconds);
    }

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
        DropManagers();
        DataLocation.Reset();
        ResetStatics();
    }

    /// <summary>The preference as a fresh start would read it from disk.</summary>
    public string StoredText(string key = GameData.prefsDef)
    {
        DataLocation.Reset();
        DataLocation.Configure(Dir);
        return Preferences.GetString(key, null);
    }

    public bool Logged(LogLevel level, string part)
    {
        lock (Log) return Log.Any(l => l.level == level && l.text.Contains(part));
    }

    public void Dispose()
    {
        Chimera.Engine.Log.MessageLogged -= OnLog;
        DropManagers();
        Runtime.Reset();
        Message.ClearForTests();
        DataLocation.Reset();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

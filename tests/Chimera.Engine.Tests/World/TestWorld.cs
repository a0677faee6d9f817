/*
 * Gives a test full control of the engine's global state: resources, real time and the record of
 * hooks run. Tests write JSON with WriteResource, load it, then step the engine with Frame, while
 * Recorder components append each hook they receive to the static Calls. The engine, Calls and
 * ResourceStore.Root are shared by the whole process, so worlds must not overlap, and each must be
 * disposed to put the old root back.
 */
using Chimera.Engine.Hosting;
using Chimera.Engine.Resources;
using Chimera.Tests.Shared;

namespace Chimera.Engine.Tests.World;

/// <summary>A fresh engine (its one reset) with its own resource folder, a log of the lifecycle calls made and the errors logged.</summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>
    /// Static because a Recorder holds no reference to the world. It is emptied when a world is
    /// made, not when one is disposed.
    /// </summary>
    public static readonly List<string> Calls = new();
    readonly LogCapture _log = new();
    /// <summary>
    /// Copies the log on each read, so a list kept from earlier does not show later errors.
    /// </summary>
    public List<string> Errors => _log.Errors.ToList();
    readonly string _oldRoot;
    public string ResourceDir { get; }
    double _clock;

    public TestWorld()
    {
        EngineReset.All();
        // Cleared after the reset, so entries logged during the reset are dropped too.
        Calls.Clear();
        // The lambda reads the field on each call, so the engine's real time moves only when Frame
        // adds to it.
        Time.SetRealClock(() => _clock);
        _oldRoot = ResourceStore.Root;
        ResourceDir = Path.Combine(Path.GetTempPath(), "chimera-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ResourceDir);
        ResourceStore.Root = ResourceDir;
    }

    /// <summary>One whole frame of the given length; real time advances with it.</summary>
    public void Frame(float dt = 1f / 60f)
    {
        // Advanced before the tick, so code that reads real time during the frame already sees its
        // end.
        _clock += dt;
        Runtime.Tick(dt);
    }

    public void Frames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) Frame(dt);
    }

    public void WriteResource(string relativePath, string text)
    {
        var full = Path.Combine(ResourceDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        _log.Dispose();
        ResourceStore.Root = _oldRoot;
        EngineReset.All();
        // A folder that cannot be deleted because of an IOException is left behind instead of
        // failing the test.
        try { Directory.Delete(ResourceDir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every hook it receives into <see cref="TestWorld.Calls"/> as "name.Hook".</summary>
public class Recorder : Component
{
    public string label = "";
    /// <summary>
    /// Worked out on each call, so changing label or name affects the hooks logged afterwards.
    /// </summary>
    string L => string.IsNullOrEmpty(label) ? name : label;
    protected override void Awake() => TestWorld.Calls.Add(L + ".Awake");
    protected override void OnEnable() => TestWorld.Calls.Add(L + ".OnEnable");
    protected override void Start() => TestWorld.Calls.Add(L + ".Start");
    protected override void Update() => TestWorld.Calls.Add(L + ".Update");
    protected override void LateUpdate() => TestWorld.Calls.Add(L + ".LateUpdate");
    protected override void OnEndOfFrame() => TestWorld.Calls.Add(L + ".OnEndOfFrame");
    protected override void OnDisable() => TestWorld.Calls.Add(L + ".OnDisable");
    protected override void OnDestroy() => TestWorld.Calls.Add(L + ".OnDestroy");
    /// <summary>
    /// The flag is written as .NET prints a bool, for example "Door.Focus:True".
    /// </summary>
    protected override void OnApplicationFocus(bool f) => TestWorld.Calls.Add(L + ".Focus:" + f);
    protected override void OnApplicationPause(bool p) => TestWorld.Calls.Add(L + ".Pause:" + p);
    protected override void OnApplicationQuit() => TestWorld.Calls.Add(L + ".Quit");
}

/// <summary>A recorder that also records fixed steps.</summary>
public sealed class FixedRecorder : Recorder
{
    protected override void FixedUpdate() => TestWorld.Calls.Add(name + ".FixedUpdate");
}

#nullable enable
namespace Chimera.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>
/// Scenes by name from "Scenes/<name>" data files in the resource store. One scene is active; objects
/// moved to the persistent scene survive switches. Loads are applied at the end of a frame (synchronous)
/// or over several frames (asynchronous, with progress and held activation). A file that cannot be read
/// (missing, malformed, a member of the wrong kind) replaces nothing: the active scene stays, and the fault
/// is logged with the file and the path in it. A file that loads with errors (an unknown component or field,
/// a setting a component rejects) logs each and then one summary with their count.
/// </summary>
public static class SceneManager
{
    static Scene? _active;
    static Scene? _persistent;
    static readonly List<SceneLoadOperation> Loading = new();
    static readonly List<string> PendingSync = new();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;

    /// <summary>The folder of scene files inside the resource store.</summary>
    public const string SceneFolder = "Scenes/";

    /// <summary>
    /// The <see cref="Time.frameCount"/> of the last frame in which a scene was loading or was activated (built
    /// and started); -1 before any. Such frames are not the game's usual work.
    /// </summary>
    public static int lastLoadFrame { get; private set; } = -1;

    public static Scene GetActiveScene() => _active ??= new Scene("Untitled");
    internal static Scene ActiveSceneForNewObjects => GetActiveScene();
    public static Scene PersistentScene => _persistent ??= new Scene("DontDestroyOnLoad", persistent: true);

    internal static IEnumerable<Scene> AllScenes()
    {
        if (_active != null) yield return _active;
        if (_persistent != null) yield return _persistent;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.transform.parent != null || root.scene == PersistentScene) return;
        root.scene?.RemoveRoot(root);
        SetSceneRecursive(root, PersistentScene);
        PersistentScene.AddRoot(root);
    }

    internal static void AdoptScene(GameObject go, Scene scene)
    {
        if (go.scene != scene) SetSceneRecursive(go, scene);
    }

    static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        foreach (var c in go.transform.children) SetSceneRecursive(c.gameObject, scene);
    }

    public static bool SceneExists(string name) => Resources.ResourceStore.Exists(SceneFolder + name);

    /// <summary>Loads a scene in place of the active one at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!PendingSync.Contains(name)) PendingSync.Add(name);
    }

    /// <summary>Loads a scene now (hosts and tests); null, with the active scene kept, when its file cannot be read.</summary>
    public static Scene? LoadSceneImmediate(string name)
    {
        var data = SceneFile.Load(name);
        if (data == null)
        {
            KeepActive(name);
            return null;
        }
        return Activate(name, data);
    }

    static void KeepActive(string name) =>
        Log.Error(_active == null
            ? $"Scene '{name}' could not be loaded; no scene is active"
            : $"Scene '{name}' could not be loaded; '{_active.name}' stays");

    /// <summary>Starts loading a scene over several frames; set allowSceneActivation false to hold it at 0.9.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        Loading.Add(op);
        return op;
    }

    internal static void StepLoads()
    {
        if (Loading.Count > 0) lastLoadFrame = Time.frameCount;
        for (int i = 0; i < Loading.Count; i++)
        {
            var op = Loading[i];
            if (!op.Step()) continue;
            Loading.RemoveAt(i--);
            if (op.Data == null)
            {
                KeepActive(op.SceneName);
                op.MarkFailed();
                continue;
            }
            Activate(op.SceneName, op.Data);
            op.MarkDone();
        }
    }

    internal static void ApplyPendingLoads()
    {
        if (PendingSync.Count == 0) return;
        var names = PendingSync.ToArray();
        PendingSync.Clear();
        foreach (var n in names) LoadSceneImmediate(n);
    }

    static Scene Activate(string name, SceneFile data)
    {
        var old = _active;
        if (old != null)
        {
            foreach (var root in old.GetRootGameObjects()) Runtime.DestroyNow(root);
            old.isLoaded = false;
            sceneUnloaded?.Invoke(old);
        }
        lastLoadFrame = Time.frameCount;
        var scene = new Scene(name);
        _active = scene;
        int errors = SceneBuilder.Build(data, scene);
        if (errors > 0) Log.Error($"{data.Source}: {errors} error(s) in the scene; it loads without what they name");
        Log.Info($"Scene loaded: {name} (frame {Time.frameCount})");
        sceneLoaded?.Invoke(scene, LoadSceneMode.Single);
        return scene;
    }

    /// <summary>Finds an active object by path "Root/Child", or by plain name anywhere.</summary>
    internal static GameObject? FindObject(string? nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        foreach (var scene in AllScenes())
        {
            var byPath = scene.FindByPath(nameOrPath);
            if (byPath != null && byPath.activeInHierarchy) return byPath;
        }
        if (nameOrPath.Contains('/')) return null;
        foreach (var t in Runtime.FindObjectsOfType<Transform>(false))
            if (t.name == nameOrPath) return t.gameObject;
        return null;
    }

    internal static void Reset()
    {
        _active = null;
        _persistent = null;
        Loading.Clear();
        PendingSync.Clear();
        lastLoadFrame = -1;
        sceneLoaded = null;
        sceneUnloaded = null;
    }
}

/// <summary>An asynchronous scene load. Progress rises to 0.9 while the file is read; activation completes it.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    readonly Task<SceneFile?> _read;
    int _frames;

    /// <summary>Starts reading the file on a worker thread.</summary>
    internal SceneLoadOperation(string name)
    {
        SceneName = name;
        _read = Task.Run(() => SceneFile.Load(SceneName));
    }

    public string SceneName { get; }
    internal SceneFile? Data { get; private set; }

    /// <summary>Frames the load takes at the least, so a loading screen shows its progress.</summary>
    public static int MinimumFrames { get; set; } = 6;

    /// <summary>True when the scene should activate now.</summary>
    internal bool Step()
    {
        _frames++;
        bool read = _read.IsCompleted;
        // A headless run steps fixed frames: it waits for the read rather than let the frame count depend on how fast the disk is.
        if (!read && Application.isHeadless && _frames >= MinimumFrames)
        {
            _read.Wait();
            read = true;
        }
        float target = read ? 0.9f : 0.8f;
        float p = MathF.Min(target, _frames / (float)MinimumFrames * 0.9f);
        SetProgress(MathF.Max(progress, p));
        if (!read || progress < 0.9f) return false;
        Data ??= _read.Result;
        return allowSceneActivation;
    }

    internal void MarkDone()
    {
        SetProgress(1f);
        Finish();
    }

    /// <summary>True when the load ended without a scene (its file could not be read); the active scene stayed.</summary>
    public bool failed { get; private set; }

    internal void MarkFailed()
    {
        failed = true;
        Finish();
    }
}

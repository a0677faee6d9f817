using System.Collections;
using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.GameState;

/// <summary>
/// The asynchronous scene load behind every switch: a 0.5 s wait in real time, then the engine's load with
/// held activation, and a progress counter from 0 to 100 that rises by 1 a frame while it is at most
/// 10 + 100 × the engine's progress, announced with <see cref="MsgType.GAME_IDLE_LOADING_UPDATE"/>.
/// It reaches 100 only when everything but the activation is loaded. Kept across scene switches.
/// </summary>
public sealed class SceneLoadAsync : Component
{
    static SceneLoadAsync _inst;

    public const float waitTimeDef = 0.5f;
    public const float MaxProgress = 100f;

    AsyncOperation _async;
    Routine _routine;

    public float currentLoadingProgress { get; private set; }
    public string targetSceneName { get; private set; }

    /// <summary>True when the last load ended without its scene (its file could not be read): the active scene stayed.</summary>
    public bool loadFailed { get; private set; }

    /// <summary>The kept instance; made on a new object "SceneLoadAsync" when there is none.</summary>
    public static SceneLoadAsync Inst
    {
        get
        {
            if (_inst == null) new GameObject(nameof(SceneLoadAsync)).AddComponent<SceneLoadAsync>();
            return _inst;
        }
    }

    /// <summary>True when an instance is kept (does not create one).</summary>
    public static bool HasInstance => _inst != null;

    protected override void Awake()
    {
        if (_inst == null)
        {
            _inst = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (!ReferenceEquals(_inst, this))
        {
            Destroy(gameObject);
        }
    }

    public void Init() { }

    /// <summary>Starts loading <paramref name="sceneName"/>; a load still running is abandoned and kept from activating.</summary>
    public void LoadAsync(string sceneName, LoadSceneMode loadMode, bool allowSceneActivation)
    {
        targetSceneName = sceneName;
        loadFailed = false;
        if (_routine != null) StopCoroutine(_routine);
        if (_async != null && !_async.isDone) _async.allowSceneActivation = false;
        _async = null;
        if (loadMode != LoadSceneMode.Single) Log.Warn($"@SceneLoadAsync only single-scene loads are supported; {sceneName} replaces the active scene");
        _routine = StartCoroutine(LoadRoutine(sceneName, allowSceneActivation));
    }

    /// <summary>Lets the running load activate its scene (or holds it back); nothing before the first load.</summary>
    public static void SetAllowSceneActivation(bool active)
    {
        if (_inst == null || _inst._async == null) return;
        _inst._async.allowSceneActivation = active;
    }

    IEnumerator LoadRoutine(string sceneName, bool allowSceneActivation)
    {
        yield return new WaitForSecondsRealtime(waitTimeDef);
        _async = SceneManager.LoadSceneAsync(sceneName);
        _async.allowSceneActivation = allowSceneActivation;
        int target = 0;
        currentLoadingProgress = 0;
        while (!_async.isDone)
        {
            target = (int)(10f + _async.progress * 100f);
            while (currentLoadingProgress < MaxProgress && currentLoadingProgress <= target)
            {
                currentLoadingProgress = Math.Min(currentLoadingProgress + 1, MaxProgress);
                Message.Send(MsgType.GAME_IDLE_LOADING_UPDATE);
                yield return null;
            }
            yield return null;
        }
        if (_async is SceneLoadOperation { failed: true })
        {
            // The engine has logged why; whoever shows the progress is told once more so it can give up.
            loadFailed = true;
            Log.Error($"@SceneLoadAsync the scene \"{sceneName}\" could not be loaded; the current scene stays");
            Message.Send(MsgType.GAME_IDLE_LOADING_UPDATE);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_inst, this)) _inst = null;
    }
}

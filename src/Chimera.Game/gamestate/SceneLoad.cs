using Chimera.Engine;

namespace Chimera.Game.GameState;

/// <summary>
/// One scene switch: <see cref="onInitScene"/> runs when the load starts, <see cref="onLoadScene"/> when the
/// scene has loaded and is active, <see cref="onUnLoadScene"/> when it is unloaded while still active.
/// </summary>
public sealed class SceneLoad
{
    readonly string _sceneName;
    readonly Action<Scene, LoadSceneMode> _loadedHandler;
    readonly Action<Scene> _unloadedHandler;

    public event Action onInitScene;
    public event Action onLoadScene;
    public event Action onUnLoadScene;

    public SceneLoad(string sceneName, Action onInit, Action onLoad, Action onUnload)
    {
        _sceneName = sceneName;
        onInitScene = onInit;
        onLoadScene = onLoad;
        onUnLoadScene = onUnload;
        _loadedHandler = OnSceneLoaded;
        _unloadedHandler = OnSceneUnloaded;
    }

    public string sceneName => _sceneName;

    /// <summary>Starts the switch: the load (asynchronous with held activation, or at the end of the frame), the hooks, then the init hook.</summary>
    public void InitScene(bool isLoadAsync)
    {
        if (isLoadAsync) SceneLoadAsync.Inst.LoadAsync(_sceneName, LoadSceneMode.Single, false);
        else SceneManager.LoadScene(_sceneName);
        SceneManager.sceneUnloaded += _unloadedHandler;
        SceneManager.sceneLoaded += _loadedHandler;
        onInitScene?.Invoke();
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneManager.GetActiveScene().name != _sceneName) return;
        SceneManager.sceneLoaded -= _loadedHandler;
        onLoadScene?.Invoke();
    }

    void OnSceneUnloaded(Scene scene)
    {
        if (SceneManager.GetActiveScene().name != _sceneName) return;
        SceneManager.sceneUnloaded -= _unloadedHandler;
        onUnLoadScene?.Invoke();
    }
}

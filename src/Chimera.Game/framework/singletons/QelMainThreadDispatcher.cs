using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>Hands actions from any thread to the engine's main-thread dispatcher; the ad layer's way back to the main thread.</summary>
public sealed class QelMainThreadDispatcher : Component
{
    public static QelMainThreadDispatcher inst;

    volatile bool _mainDispatcher;

    protected override void Awake() => inst = this;

    protected override void OnEnable() => _mainDispatcher = true;

    /// <summary>Runs the action later on the main thread; dropped when the dispatcher has not been taken yet.</summary>
    public void Enqueue(Action action)
    {
        if (!_mainDispatcher) return;
        MainThread.Enqueue(() =>
        {
            if (action != null) action();
        });
    }
}

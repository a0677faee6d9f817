using Chimera.Engine.Storage;

namespace Chimera.Engine.Hosting;

/// <summary>Hooks the engine's own services into the frame loop; call after <see cref="Runtime.Reset"/>.</summary>
public static class EngineServices
{
    public static void Install()
    {
        // Stores write what changed at most once a second, and everything at once on focus loss and quit.
        Runtime.AddSystem(FramePhase.EndOfFrame, () => StorageFlush.Tick(Time.realtimeSinceStartupAsDouble), order: 1000);
        Runtime.FocusChanged += focused => { if (!focused) StorageFlush.FlushAll(); };
        Runtime.Quitting += StorageFlush.FlushAll;
        Tweens.Tweener.Install();
    }
}

#nullable enable
using Chimera.Engine.Audio;
using Chimera.Engine.Storage;

namespace Chimera.Engine.Hosting;

/// <summary>Hooks the engine's own services into the frame loop; call after <see cref="Runtime.Reset"/>.</summary>
public static class EngineServices
{
    public static void Install()
    {
        // Stores write what changed at most once a second, and everything at once on focus loss and quit.
        Runtime.AddSystem(FramePhase.EndOfFrame, () => StorageFlush.Tick(Time.realtimeSinceStartupAsDouble), SystemOrder.Storage);
        Runtime.FocusChanged += focused => { if (!focused) StorageFlush.FlushAll(); };
        Runtime.Quitting += StorageFlush.FlushAll;
        Tweens.Tweener.Install();
        AudioSystem.RegisterLoader();
        Runtime.AddSystem(FramePhase.EndOfFrame, UpdateAudio, SystemOrder.Audio);
    }

    static void UpdateAudio() => AudioSystem.Update(Time.unscaledDeltaTime);
}

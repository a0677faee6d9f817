using Chimera.Engine;
using Chimera.Engine.UI;

namespace Chimera.App;

/// <summary>Runs the UI toolkit in the frame loop: a fresh root, and its timers, tweens, transitions and
/// windows advanced by real frame time after the components' Update.</summary>
public static class UiHost
{
    public static void Install()
    {
        GRoot.Reset();
        _ = GRoot.inst;
        Runtime.AddSystem(FramePhase.AfterUpdate, TickStage);
    }

    static void TickStage() => Stage.inst.Tick(Time.unscaledDeltaTime);
}

#nullable enable
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// The services every host installs, in this order, after a reset: the engine's (stores, tweens, sound),
/// then the UI root at the design frame and the stage's per-frame tick as an after-update system. The app
/// and the tests' host both start this way.
/// </summary>
public static class HostServices
{
    public static void Install()
    {
        EngineServices.Install();
        GRoot.inst.SetSize(UIConfig.DesignWidth, UIConfig.DesignHeight);
        Runtime.AddSystem(FramePhase.AfterUpdate, TickStage, SystemOrder.UiStage);
    }

    static void TickStage() => Stage.inst.Tick();
}

using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.UI;

namespace Chimera.App;

/// <summary>
/// What both backends share: the UI root at the design frame and its per-frame tick, the bundled fonts
/// (both backends measure text with them, so headless layout matches the window's), sound loading and the audio
/// device's per-frame update. Installed once after the runtime is reset.
/// </summary>
public static class AppServices
{
    /// <summary>The bundled fonts; the window backend draws with the same library the toolkit measures with.</summary>
    public static FontLibrary Fonts { get; private set; }

    public static void Install()
    {
        Fonts = BundledFonts.Load();

        var root = GRoot.inst;
        root.SetSize(UIConfig.DesignWidth, UIConfig.DesignHeight);
        Runtime.AddSystem(FramePhase.AfterUpdate, TickStage, order: 100);

        AudioSystem.RegisterLoader();
        Runtime.AddSystem(FramePhase.EndOfFrame, UpdateAudio, order: 900);
    }

    static void TickStage() => Stage.inst.Tick();
    static void UpdateAudio() => AudioSystem.Update(Time.unscaledDeltaTime);
}

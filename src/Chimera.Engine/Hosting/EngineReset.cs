#nullable enable
using Chimera.Engine.Audio;
using Chimera.Engine.Rendering;

namespace Chimera.Engine.Hosting;

/// <summary>
/// Puts every engine-wide state back as a fresh start finds it: the runtime (objects, scenes, systems,
/// queues, clocks), input, templates, what draws, sound, tweens, the screen and app settings. The data
/// folder is a choice of the host and stays as it is. The toolkit's reset calls this one first.
/// </summary>
public static class EngineReset
{
    public static void All()
    {
        Tweens.Tweener.KillAll();
        Runtime.Reset();
        Input.Reset();
        Templates.Clear();
        DataAssets.Clear();
        RenderRegistry.Clear();
        RenderSettings.Reset();
        AudioSystem.Reset();
        Screen.ResetSettings();
        Application.ResetSettings();
        Net.Reachability.Reset();
    }
}

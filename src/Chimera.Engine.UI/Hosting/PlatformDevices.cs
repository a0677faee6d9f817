#nullable enable
using Chimera.Engine.Audio;
using Chimera.Engine.UI;

namespace Chimera.Engine.Hosting;

/// <summary>
/// What a platform lends the engine and the UI toolkit for a run: the sound device, the text measurer, the
/// texture loader, and whether there is a window. The backend gives one record at start; <see cref="Install"/>
/// is the one place it reaches the engine and the toolkit, <see cref="Release"/> takes it back.
/// </summary>
public sealed class PlatformDevices
{
    public bool headless;
    /// <summary>Where sounds play; null for silence.</summary>
    public IAudioDevice? audio;
    /// <summary>Measures text as the platform draws it; null for the font-free estimate.</summary>
    public ITextMeasurer? textMeasurer;
    /// <summary>Loads UI textures by resource path; null when textures do not show.</summary>
    public Func<string, NTexture?>? textureLoader;
    /// <summary>Dots per inch of the screen; 0 when the platform does not say.</summary>
    public float dpi;

    /// <summary>Hands the devices to the engine and the toolkit.</summary>
    public static void Install(PlatformDevices? devices)
    {
        devices ??= new PlatformDevices { headless = true };
        Application.isHeadless = devices.headless;
        AudioSystem.SetDevice(devices.audio);
        UIConfig.textMeasurer = devices.textMeasurer ?? new ApproximateTextMeasurer();
        NTexture.loader = devices.textureLoader;
        NTexture.ClearCache();
        if (devices.dpi > 0) Screen.dpi = devices.dpi;
    }

    /// <summary>Takes the devices back: silence, the estimate, no textures (the old sound device is shut down).</summary>
    public static void Release()
    {
        AudioSystem.SetDevice(null);
        UIConfig.textMeasurer = new ApproximateTextMeasurer();
        NTexture.loader = null;
        NTexture.ClearCache();
    }
}

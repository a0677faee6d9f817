using Chimera.Backend.Raylib;
using Chimera.Backend.Raylib.Audio;
using Chimera.Backend.Raylib.Fonts;
using Chimera.Engine.Audio;
using Chimera.Engine.Hosting;

namespace Chimera.App;

/// <summary>Chooses the window or the headless backend, and the audio device that goes with it.</summary>
public static class Backends
{
    public static IBackend Create(CommandLine cmd, FontLibrary fonts) =>
        cmd.Headless ? new HeadlessBackend() : new RaylibBackend(fonts);

    /// <summary>Raylib's device in a window run (silent, with one warning, when there is no sound device); always silent headless.</summary>
    public static IAudioDevice CreateAudioDevice(CommandLine cmd) =>
        cmd.Headless ? new SilentAudioDevice() : RaylibAudioDevice.CreateOrSilent();
}

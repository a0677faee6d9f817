using System.Runtime.InteropServices;
using Chimera.Backend.Raylib.Audio;
using Chimera.Engine.Audio;
using Raylib_cs;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>Tests that use raylib's process-wide devices run one at a time, in this collection.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibDeviceCollection : ICollectionFixture<RaylibDevices>
{
    public const string Name = "Raylib devices";
}

/// <summary>
/// The audio device and the window the tests share. On Linux the audio device opens on ALSA's null output (a device
/// that plays into nothing), so that a machine without a sound card, like CI's, still has a real device, and tests
/// make no noise. The window is hidden and opened by the first test that asks for it.
/// </summary>
public sealed class RaylibDevices : IDisposable
{
    public IAudioDevice Audio { get; }
    bool _windowOpen;

    public RaylibDevices()
    {
        if (OperatingSystem.IsLinux())
        {
            string conf = Path.Combine(Path.GetTempPath(), "chimera-tests-alsa-null.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\n");
            // alsa-lib reads the process environment itself, which Environment.SetEnvironmentVariable does not change
            SetEnv("ALSA_CONFIG_PATH", conf, 1);
        }
        Audio = RaylibAudioDevice.CreateOrSilent();
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Opens the shared hidden window (an OpenGL context for textures) once; fails the test when it cannot.</summary>
    public void NeedWindow()
    {
        if (_windowOpen) return;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 240, "Chimera tests");
        Assert.True(RL.IsWindowReady(), "no window could be opened: run the tests under a display (xvfb-run -a, LIBGL_ALWAYS_SOFTWARE=1)");
        _windowOpen = true;
    }

    public void Dispose()
    {
        Audio.Shutdown();
        if (_windowOpen) RL.CloseWindow();
    }
}

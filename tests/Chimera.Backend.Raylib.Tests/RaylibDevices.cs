using System.Runtime.InteropServices;
using Chimera.Backend.Raylib.Audio;
using Chimera.Engine.Audio;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

/// <summary>Tests that use raylib's process-wide devices run one at a time, in this collection.</summary>
[CollectionDefinition(Name)]
public sealed class RaylibDeviceCollection : ICollectionFixture<RaylibDevices>
{
    public const string Name = "Raylib devices";
}

/// <summary>
/// The audio device the tests share. On Linux it opens on ALSA's null output (a device that plays into nothing),
/// so that a machine without a sound card, like CI's, still has a real device, and tests make no noise.
/// </summary>
public sealed class RaylibDevices : IDisposable
{
    public IAudioDevice Audio { get; }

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

    public void Dispose() => Audio.Shutdown();
}

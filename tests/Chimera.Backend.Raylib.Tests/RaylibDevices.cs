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
/// make no noise. The window is hidden and opened by the first test that asks for it, on a thread of its own: its
/// OpenGL context is current there only, and the test runner may move a test to any thread, so drawing goes
/// through <see cref="OnWindow"/>.
/// </summary>
public sealed class RaylibDevices : IDisposable
{
    public IAudioDevice Audio { get; }
    bool _windowOpen;
    Thread _windowThread;
    readonly System.Collections.Concurrent.BlockingCollection<(Action work, TaskCompletionSource done)> _work = new();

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
        if (_windowThread == null)
        {
            _windowThread = new Thread(WindowLoop) { IsBackground = true, Name = "test window" };
            _windowThread.Start();
        }
        bool ready = false;
        Run(() =>
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.HiddenWindow);
            RL.InitWindow(320, 240, "Chimera tests");
            ready = RL.IsWindowReady();
        });
        Assert.True(ready, "no window could be opened: run the tests under a display (xvfb-run -a, LIBGL_ALWAYS_SOFTWARE=1)");
        _windowOpen = true;
    }

    /// <summary>Runs drawing on the window's thread (opening the window first) and waits for it; its exceptions come back here.</summary>
    public void OnWindow(Action work)
    {
        NeedWindow();
        Run(work);
    }

    void Run(Action work)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add((work, done));
        done.Task.GetAwaiter().GetResult();
    }

    void WindowLoop()
    {
        foreach (var (work, done) in _work.GetConsumingEnumerable())
        {
            try { work(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        }
    }

    public void Dispose()
    {
        Audio.Shutdown();
        if (_windowOpen) Run(RL.CloseWindow);
        _work.CompleteAdding();
    }
}

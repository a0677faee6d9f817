/*
 * Launches the game twice, with a bare host in between, to show that a new host carries nothing
 * over. Launch runs frames until the main window opens, and its caller must dispose the returned
 * log and host. The bare host is searched for leftover objects, windows, listeners, settings and
 * counters. The second launch must then load the same scenes without errors in a similar number of
 * frames.
 */
using Chimera.Engine;
using Chimera.Engine.Audio;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Sdk;
using Chimera.Tests.Shared;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The shared headless host starts the game as the app does, and a second host starts from nothing the first left.</summary>
[Collection(Services.ServicesCollection.Name)]
public sealed class HostTests : IDisposable
{
    readonly List<string> _dirs = new();

    public void Dispose()
    {
        DataLocation.Reset();
        // Each folder has its own try, so one that can't be deleted doesn't keep the rest.
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>A launch of the first scene on a fresh data folder, run until the runner's main window opens.</summary>
    (TestHost host, List<string> scenes, LogCapture log) Launch()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chimera-host-" + Guid.NewGuid().ToString("N"));
        _dirs.Add(dir);
        var host = new TestHost(GameReset.All);
        DataLocation.Reset();
        // Set before the SDK is installed and the scene loaded, so that the launch works on the
        // empty folder.
        DataLocation.Configure(dir);
        var log = new LogCapture();
        var scenes = new List<string>();
        SceneManager.sceneLoaded += (s, _) => scenes.Add(s.name);
        // Consent is settled by the setting, since nobody taps a form here.
        SdkRuntime.Install(new SdkSettings { DataDir = dir, Consent = ConsentMode.Agree });
        SceneManager.LoadSceneImmediate("Launch");
        for (int i = 0; i < 3000 && !WindowManager.IsOpened(WindowId.MAIN); i++)
        {
            host.Frame();
            Thread.Sleep(1); // scene files are read on worker threads
        }
        Assert.True(WindowManager.IsOpened(WindowId.MAIN), "the runner's main window did not open");
        return (host, scenes, log);
    }

    [Fact]
    public void Two_hosts_in_a_row_start_from_fresh_state_and_launch_alike()
    {
        var (first, firstScenes, firstLog) = Launch();
        int heard = 0;
        Message.AddListener(MsgType.COIN_CHANGE, _ => heard++);
        // Read now, because a new host sets the counter back to 0.
        int framesFirst = FrameLoop.FramesRun;
        Assert.NotNull(Core.inst);
        Assert.NotEmpty(SceneManager.PersistentScene.GetRootGameObjects());
        firstLog.Dispose();
        first.Dispose();

        using (var second = new TestHost(GameReset.All))
        {
            Assert.Null(Core.inst);
            Assert.Empty(SceneManager.PersistentScene.GetRootGameObjects());
            Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
            Assert.Equal(0, GRoot.inst.numChildren);
            Assert.Empty(UIPackage.GetPackages());
            Assert.False(WindowManager.IsOpened(WindowId.MAIN));
            Assert.Equal((0, 0), (Time.frameCount, FrameLoop.FramesRun));
            // The first launch installed Agree, so Ask shows that its settings are gone.
            Assert.Equal(ConsentMode.Ask, SdkRuntime.Current.Settings.Consent);
            Assert.IsType<SilentAudioDevice>(AudioSystem.device);
            Message.Send(MsgType.COIN_CHANGE);
            Assert.Equal(0, heard);
        }

        var (again, againScenes, againLog) = Launch();
        Assert.Equal(firstScenes, againScenes);
        Assert.Equal(new[] { "Launch", "StraightRacing" }, againScenes);
        // File reads on worker threads make the frame count vary, hence the slack: if the first
        // launch took 400 frames, this one may take up to 520.
        Assert.InRange(FrameLoop.FramesRun, 1, framesFirst + 120);
        Assert.Empty(againLog.Errors);
        againLog.Dispose();
        again.Dispose();
    }
}

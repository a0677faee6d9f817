/*
 * Loads the Launch scene twice and checks that the framework object from the first load survives
 * as the only one. It also checks the frame rate, orientation, sleep and touch settings that
 * start-up leaves in force.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The first scene as shipped: its start-up components and what they leave in force.</summary>
public sealed class LaunchSceneTests : StartupTestBase
{
    [Fact]
    public void The_first_scene_keeps_one_framework_object_across_reloads()
    {
        // Both values differ from the ones expected later, so the checks pass only if start-up
        // really sets them.
        Application.targetFrameRate = 30;
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        SceneManager.LoadSceneImmediate("Launch");
        Frames(1);

        var core = Core.inst;
        Assert.True(EngineObject.IsAlive(core));
        // Objects in the persistent scene are not unloaded when another scene replaces Launch.
        Assert.Same(SceneManager.PersistentScene, core.gameObject.scene);
        Assert.True(core.IsMainThread);
        foreach (Component c in new Component[] { GameInit.inst, ThirdInit.inst, AdAgentHost.inst, QelMainThreadDispatcher.inst })
            Assert.Same(core.gameObject, c.gameObject);
        Assert.NotNull(core.GetComponent<PreloadInit>());
        Assert.Equal(60, Application.targetFrameRate);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.False(Input.multiTouchEnabled);
        Assert.NotNull(RmtCfgDef.defaultCfg);

        SceneManager.LoadSceneImmediate("Launch");
        Frames(1);
        // The reloaded scene brings its own components, which must be gone after one frame.
        Assert.Same(core, Core.inst);
        Assert.Same(core.gameObject, ThirdInit.inst.gameObject);
        Assert.Single(EngineObject.FindObjectsOfType<Core>());
        Assert.Single(EngineObject.FindObjectsOfType<ThirdInit>());
    }
}

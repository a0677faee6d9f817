/*
 * Checks when the runtime calls component hooks: on creation, within a frame, on activation, on
 * destruction, and on focus loss and quit. Components such as `Recorder` add entries of the form
 * "name.Hook" to the static `TestWorld.Calls`, and the tests advance time with `w.Frame` or
 * `w.Frames` and compare that list in order. The list is shared, so a test clears it between
 * phases to see only the calls of the next one.
 */
using Xunit;

namespace Chimera.Engine.Tests.World;

public class LifecycleTests
{
    [Fact]
    public void HooksRunInFrameOrder()
    {
        using var w = new TestWorld();
        var go = new GameObject("a");
        // On an active object, adding the component runs Awake and OnEnable before the call
        // returns; Start waits for the next frame.
        go.AddComponent<FixedRecorder>();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, TestWorld.Calls);
        TestWorld.Calls.Clear();

        // 0.02 s is long enough for one fixed step, which runs after Start and before Update.
        w.Frame(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnEndOfFrame" }, TestWorld.Calls);
        TestWorld.Calls.Clear();

        w.Frame(0.001f); // too short for a fixed step
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnEndOfFrame" }, TestWorld.Calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndDisablesFirst()
    {
        using var w = new TestWorld();
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        w.Frame();
        TestWorld.Calls.Clear();

        EngineObject.Destroy(go);
        Assert.False(go == null); // still there until the frame's destroys run
        // The object still gets its Update and LateUpdate in this frame; only then come OnDisable
        // and OnDestroy, in that order.
        w.Frame();
        Assert.True(go == null);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, TestWorld.Calls.Take(4));
        TestWorld.Calls.Clear();
        w.Frame();
        Assert.Empty(TestWorld.Calls);
    }

    [Fact]
    public void DelayedDestroyFollowsScaledTime()
    {
        using var w = new TestWorld();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);
        // 20 frames make 0.4 s, short of the 0.5 s delay. The 50 frames at scale zero add nothing,
        // and the last 10 bring scaled time to 0.6 s.
        w.Frames(20, 0.02f);
        Assert.False(go == null);
        Time.timeScale = 0;
        w.Frames(50, 0.02f);
        Assert.False(go == null);
        Time.timeScale = 1;
        w.Frames(10, 0.02f);
        Assert.True(go == null);
    }

    [Fact]
    public void InactiveObjectsWaitForActivationAndReactivationDoesNotAwakeAgain()
    {
        using var w = new TestWorld();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        // The child must be under its inactive parent before the component is added, or Awake
        // would run straight away.
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        w.Frame();
        Assert.Empty(TestWorld.Calls);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, TestWorld.Calls);
        TestWorld.Calls.Clear();
        // Switching off and on again repeats only the disable and enable hooks, since Awake has
        // already run.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, TestWorld.Calls);
        TestWorld.Calls.Clear();
        w.Frame();
        Assert.Equal("c.Start", TestWorld.Calls[0]);
        // Start was still pending through both activations and must run just once.
        Assert.Single(TestWorld.Calls, c => c == "c.Start");
    }

    [Fact]
    public void DisabledComponentGetsNoFrameHooksButStillAwakes()
    {
        using var w = new TestWorld();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // The component was enabled when added, so disabling it afterwards records OnEnable and
        // then OnDisable. Start is held back until a frame finds it enabled.
        r.enabled = false;
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable" }, TestWorld.Calls);
        TestWorld.Calls.Clear();
        w.Frame();
        Assert.Empty(TestWorld.Calls);
        r.enabled = true;
        w.Frame();
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.OnEndOfFrame" }, TestWorld.Calls);
    }

    /// <summary>
    /// Fails in each Update, to show that an exception in one component is logged and does not end
    /// the frame for the others.
    /// </summary>
    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingHookIsLoggedAndOthersStillRun()
    {
        using var w = new TestWorld();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Recorder>();
        w.Frame();
        Assert.Contains("good.Update", TestWorld.Calls);
        Assert.Contains(w.Errors, e => e.Contains("boom"));
    }

    sealed class Spawner : Component
    {
        protected override void Update()
        {
            // Spawns in the first frame only, so the second frame shows just the hooks of the
            // existing object.
            if (Time.frameCount == 1) new GameObject("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void ComponentsAddedDuringUpdateStartBeforeTheirFirstUpdate()
    {
        using var w = new TestWorld();
        new GameObject("s").AddComponent<Spawner>();
        w.Frame();
        // Created in the middle of Update, the object gets Start and LateUpdate in the same frame,
        // but its first Update only in the next.
        Assert.Equal(new[] { "spawned.Awake", "spawned.OnEnable", "spawned.Start", "spawned.LateUpdate", "spawned.OnEndOfFrame" }, TestWorld.Calls);
        TestWorld.Calls.Clear();
        w.Frame();
        Assert.Equal("spawned.Update", TestWorld.Calls[0]);
    }

    [Fact]
    public void FocusLossSendsFocusThenPauseAndQuitReachesEveryone()
    {
        using var w = new TestWorld();
        new GameObject("a").AddComponent<Recorder>();
        TestWorld.Calls.Clear();
        Runtime.SetFocus(false);
        // Repeating the current focus state sends nothing, and neither does a second quit.
        // Regaining focus mirrors the loss: the pause is lifted before focus is reported.
        Runtime.SetFocus(false);
        Runtime.SetFocus(true);
        Runtime.Quit();
        Runtime.Quit();
        Assert.Equal(new[] { "a.Focus:False", "a.Pause:True", "a.Pause:False", "a.Focus:True", "a.Quit" }, TestWorld.Calls);
    }

    [Fact]
    public void DestroyedObjectsCompareEqualToNull()
    {
        using var w = new TestWorld();
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(go);
        // The variables still hold their C# objects; it is the engine's own equality and bool
        // conversion that treat a destroyed object as missing.
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(go);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }
}

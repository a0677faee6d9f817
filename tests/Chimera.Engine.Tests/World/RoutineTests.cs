/*
 * Steps coroutines frame by frame and checks when each wait lets them go on, and what ends them
 * early. The iterators write to a list passed in by the test, so its contents show how far a
 * routine has come after a given number of frames.
 */
using System.Collections;
using Xunit;

namespace Chimera.Engine.Tests.World;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// Passes through a one-frame wait, a nested routine, a timed wait and an end-of-frame wait,
    /// logging after each so the test can see where it stands.
    /// </summary>
    static IEnumerator Steps(List<string> log)
    {
        log.Add("start");
        yield return null;
        log.Add("next frame");
        yield return Inner(log);
        log.Add("after inner");
        yield return new WaitForSeconds(1f);
        log.Add("after 1s");
        yield return WaitForEndOfFrame.Instance;
        log.Add("end of frame");
    }

    static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
        log.Add("inner done");
    }

    [Fact]
    public void RoutinesStepThroughFramesWaitsAndNestedRoutines()
    {
        using var w = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        var r = host.StartCoroutine(Steps(log));
        // The routine runs up to its first yield inside `StartCoroutine`, without a frame.
        Assert.Equal(new[] { "start" }, log);
        w.Frame(0.1f);
        Assert.Equal(new[] { "start", "next frame", "inner" }, log);
        // When the inner routine ends, the outer one continues in the same frame, so its 1 s wait
        // starts here.
        w.Frame(0.1f);
        Assert.Equal("after inner", log[^1]);
        // Eight frames make 0.8 s, too short for the wait. Three more make 1.1 s, past the 1 s
        // even if the sum of 0.1 steps is slightly off.
        w.Frames(8, 0.1f);
        Assert.DoesNotContain("after 1s", log);
        w.Frames(3, 0.1f);
        Assert.Equal("end of frame", log[^1]);
        Assert.True(r.IsDone);
    }

    static IEnumerator Wait(List<string> log, object instruction)
    {
        yield return instruction;
        log.Add("done");
    }

    [Fact]
    public void ScaledWaitsStandStillAtTimeScaleZeroButRealTimeWaitsDoNot()
    {
        using var w = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var scaled = new List<string>();
        var real = new List<string>();
        host.StartCoroutine(Wait(scaled, new WaitForSeconds(0.5f)));
        host.StartCoroutine(Wait(real, new WaitForSecondsRealtime(0.5f)));
        Time.timeScale = 0;
        w.Frames(60);
        Assert.Empty(scaled);
        Assert.Single(real);
    }

    [Fact]
    public void RoutinesStopWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        using var w = new TestWorld();
        var go = new GameObject("h");
        var host = go.AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Wait(log, null));
        // With a null wait the routine would log in the next frame, so an empty list proves it was
        // stopped. The list staying empty after reactivation shows that the old routine is not
        // resumed either.
        go.SetActive(false);
        w.Frames(3);
        Assert.Empty(log);
        go.SetActive(true);
        host.StartCoroutine(Wait(log, null));
        EngineObject.DestroyImmediate(go);
        w.Frames(3);
        Assert.Empty(log);
    }

    static IEnumerator Failing()
    {
        // Yielding first moves the exception into a later frame, away from the `StartCoroutine`
        // call.
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopped()
    {
        using var w = new TestWorld();
        var host = new GameObject("h").AddComponent<Host>();
        var r = host.StartCoroutine(Failing());
        w.Frames(2);
        Assert.True(r.IsDone);
        Assert.Contains(w.Errors, e => e.Contains("routine broke"));
    }
}

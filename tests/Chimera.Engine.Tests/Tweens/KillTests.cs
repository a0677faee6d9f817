/*
 * Checks how tweens end: killed by handle, by target or all at once, through a destroyed target,
 * or from callbacks and exceptions during an update. Each test starts tweens on the fields _x and
 * _y or on a transform, moves time on with Run, and compares the values reached with the callbacks
 * recorded in _log. The X and Y tweens are linear from 0 to 10 over one second by default, so a
 * value tells directly when a tween stopped: 2.5 means a quarter second. The tween engine is
 * static, which is why the class sits in the tween collection.
 */
using Chimera.Engine.Tweens;
using Xunit;

namespace Chimera.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class KillTests : TweenTestBase
{
    /// <summary>
    /// The tweens read and write these through closures. xUnit makes a new instance for each test,
    /// so both start at 0 and the log is empty.
    /// </summary>
    float _x, _y;
    readonly List<string> _log = new();

    /// <summary>
    /// Records completion and kill in one list, so tests can check the order of the two as well as
    /// whether they happened.
    /// </summary>
    PropertyTween<float> X(float end = 10f, float d = 1f) =>
        Tweener.To(() => _x, v => _x = v, end, d).SetEase(Ease.Linear).OnComplete(() => _log.Add("x complete")).OnKill(() => _log.Add("x kill"));

    PropertyTween<float> Y(float end = 10f, float d = 1f) =>
        Tweener.To(() => _y, v => _y = v, end, d).SetEase(Ease.Linear);

    [Theory]
    [InlineData(false, 2.5f, new[] { "x kill" })]
    [InlineData(true, 10f, new[] { "x complete", "x kill" })]
    public void KillByHandleStopsWhereItIsOrCompletesFirst(bool complete, float expected, string[] calls)
    {
        var t = X();
        Run(0.25f);
        t.Kill(complete);
        t.Kill(complete); // a second kill does nothing
        Run(1f);
        Assert.Equal(expected, _x, 4);
        Assert.Equal(calls, _log);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void NaturalCompletionCallsCompleteThenKill()
    {
        X();
        Run(1f);
        Assert.Equal(new[] { "x complete", "x kill" }, _log);
    }

    [Fact]
    public void KillingATweenStillInItsDelayWithCompletionShowsTheEnd()
    {
        _x = 3f;
        // No time has run, so the tween is still in its delay. Completing it must nevertheless
        // write the end value 10 over the 3 and raise both callbacks in the usual order.
        X().SetDelay(5f).Kill(complete: true);
        Assert.Equal(10f, _x);
        Assert.Equal(new[] { "x complete", "x kill" }, _log);
    }

    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 10f)]
    public void KillByTargetKillsOnlyThatTargetsTweens(bool complete, float expected)
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        X().SetTarget(a);
        var other = Y().SetTarget(b);
        Run(0.25f);
        Assert.True(Tweener.IsTweening(a));
        // Kill by target returns how many tweens it ended. The tween on b runs on for the full
        // half second and reaches 5, while x stays at 2.5 or jumps to 10.
        Assert.Equal(1, Tweener.Kill(a, complete));
        Assert.False(Tweener.IsTweening(a));
        Run(0.25f);
        Assert.Equal(expected, _x, 4);
        Assert.Equal(5f, _y, 4);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void KillByTargetStopsTransformTweens()
    {
        var t = NewTransform();
        t.DOMove(new System.Numerics.Vector3(4, 0, 0), 1f).SetEase(Ease.Linear);
        t.DOScale(2f, 1f);
        Run(0.25f);
        // No SetTarget is called here: DOMove and DOScale register the transform as target
        // themselves, so both are counted. The position stays at a quarter of the way, 0.25 × 4 =
        // 1.
        Assert.Equal(2, Tweener.Kill(t));
        Run(1f);
        Assert.Equal(1f, t.position.X, 4);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void ADestroyedTargetKillsItsTweenQuietly()
    {
        var go = new GameObject("doomed");
        var tr = go.transform;
        bool killed = false, completed = false;
        tr.DOMove(new System.Numerics.Vector3(4, 0, 0), 1f).OnKill(() => killed = true).OnComplete(() => completed = true);
        var survivor = Y();
        Run(0.25f);
        // Destroying the object ends the tween at the next updates without completing it and
        // without an error in the log, while the unrelated tween runs to its end.
        EngineObject.DestroyImmediate(go);
        Run(1f);
        Assert.True(killed);
        Assert.False(completed);
        Assert.Empty(Errors);
        Assert.Equal(10f, _y);
        Assert.False(survivor.IsActive);
        // killing by a destroyed target touches only tweens that still hold that very object
        Assert.Equal(0, Tweener.Kill(tr));
    }

    [Fact]
    public void ACallbackThatKillsAnotherTweenMidUpdateStopsIt()
    {
        PropertyTween<float> later = null;
        // `later` is captured before it is assigned, which works because the callback first runs
        // in Run. The first tween updates before the second, so when x reaches 5 at 0.5 s, y has
        // only had the frames up to 0.375 s and stays at 3.75.
        var first = X().OnUpdate(() => { if (_x >= 5f) later.Kill(); });
        later = Y();
        Run(0.5f);
        Assert.False(later.IsActive);
        Assert.Equal(3.75f, _y, 4); // moved in the frames before the kill, not in the frame of it
        Run(0.5f);
        Assert.Equal(10f, _x);
        Assert.True(first.IsComplete);
    }

    [Fact]
    public void ACallbackThatKillsAnEarlierTweenAndStartsANewOneIsSafe()
    {
        var first = Y();
        PropertyTween<float> spawned = null;
        X(10f, 0.25f).OnComplete(() =>
        {
            // Changes the set of running tweens in the middle of an update, removing an earlier
            // one and adding a new one. The new tween reads its start value 10 from _x and is
            // halfway, at 5, after 0.125 s.
            first.Kill();
            spawned = Tweener.To(() => _x, v => _x = v, 0f, 0.25f).SetEase(Ease.Linear);
        });
        Run(0.25f);
        Assert.False(first.IsActive);
        Assert.Equal(10f, _x); // the new tween first moves in the next update
        Run(0.125f);
        Assert.Equal(5f, _x, 4);
        Run(0.125f);
        Assert.Equal(0f, _x);
        Assert.False(spawned.IsActive);
    }

    [Fact]
    public void ACallbackExceptionIsLoggedAndOtherTweensGoOn()
    {
        var bad = X().OnUpdate(() => throw new InvalidOperationException("boom"));
        Y();
        Run(1f);
        // An exception in OnUpdate is logged but does not end its tween: x still reaches 10 and
        // its completion callback runs. An exception in the setter, tested next, does kill the
        // tween.
        Assert.Contains(Errors, e => e.Contains("boom"));
        Assert.Equal(10f, _x);
        Assert.Equal(10f, _y);
        Assert.Contains("x complete", _log);
        Assert.False(bad.IsActive);
    }

    [Fact]
    public void ASetterExceptionKillsOnlyThatTween()
    {
        var bad = Tweener.To(() => 0f, _ => throw new InvalidOperationException("setter"), 1f, 1f);
        Y();
        Run(1f);
        Assert.False(bad.IsActive);
        // Exactly one entry, although the run covers many frames: the tween is killed at the first
        // failure, so its setter is not called again.
        Assert.Single(Errors, e => e.Contains("setter"));
        Assert.Equal(10f, _y);
    }

    [Fact]
    public void KillAllStopsEverything()
    {
        X();
        Y();
        Tweener.Sequence().Append(Tweener.To(() => _x, v => _x = v, 1f, 1f));
        // The sequence counts as one together with its inner tween, so the total is 3 and not 4.
        // No time has run yet, so both values must still be 0 afterwards.
        Assert.Equal(3, Tweener.KillAll());
        Run(1f);
        Assert.Equal(0f, _x);
        Assert.Equal(0f, _y);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void SteadyStateUpdatesAllocateNothing()
    {
        var tr = NewTransform();
        float v = 0;
        // The 50 and 100 second durations outlast the 11 seconds run in total, so none of these
        // tweens finishes or loops during the measurement; only ongoing updates are counted.
        for (int i = 0; i < 20; i++)
        {
            Tweener.To(() => v, x => v = x, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
            tr.DOMove(new System.Numerics.Vector3(i, 0, 0), 50f).SetLoops(-1);
            tr.DORotate(new System.Numerics.Vector3(0, 90, 0), 50f).SetLoops(-1);
        }
        tr.DOPath(new[] { new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Vector3(4, 0, 0) }, 50f, PathType.CatmullRom);
        Tweener.Sequence().Append(tr.DOScale(2f, 10f)).AppendInterval(1f).AppendCallback(() => { }).SetLoops(-1);
        Run(1f); // warm up: start values read, code compiled
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(10f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

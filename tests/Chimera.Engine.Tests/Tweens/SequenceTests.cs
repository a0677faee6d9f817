/*
 * Drives sequences by hand and checks how tweens, callbacks and gaps share one timeline, and how
 * loops, kills and early completion act on the whole. A test builds a sequence over the fields
 * `_a` to `_d`, advances it with `Run` or a single `Tweener.Update`, then compares the fields and
 * the order of entries in `_log`. xUnit creates a new instance per test, so the fields start at
 * zero and the log empty. The tweener is static, so the base class resets it and the collection
 * keeps other tests from running alongside.
 */
using Chimera.Engine.Tweens;
using Xunit;

namespace Chimera.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class SequenceTests : TweenTestBase
{
    float _a, _b, _c, _d;
    readonly List<string> _log = new();

    /// <summary>
    /// Linear easing keeps expected values simple: start + (end - start) * elapsed / duration. The
    /// getter is a delegate, so the start value can be read when the tween's turn comes instead of
    /// at creation.
    /// </summary>
    PropertyTween<float> A(float end, float d) => Tweener.To(() => _a, v => _a = v, end, d).SetEase(Ease.Linear);
    PropertyTween<float> B(float end, float d) => Tweener.To(() => _b, v => _b = v, end, d).SetEase(Ease.Linear);
    PropertyTween<float> C(float end, float d) => Tweener.To(() => _c, v => _c = v, end, d).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinAndInsertPlaceTweensOnTheTimeline()
    {
        var s = Tweener.Sequence()
            .Append(A(1f, 1f))            // 0..1
            .Append(B(1f, 1f))            // 1..2
            .Join(C(1f, 0.5f))            // 1..1.5, alongside B
            .Insert(0.5f, Tweener.To(() => _d, v => _d = v, 1f, 1f).SetEase(Ease.Linear)); // 0.5..1.5
        Assert.Equal(2f, s.Duration);
        Run(0.25f);
        Assert.Equal(0.25f, _a, 4);
        Assert.Equal(0f, _b);
        // At 1.25 s, B is 0.25 s into its 1 s, C is 0.25 s into its 0.5 s, and the inserted tween
        // is 0.75 s into its 1 s.
        Run(1f); // 1.25
        Assert.Equal(0.25f, _b, 4);
        Assert.Equal(0.5f, _c, 4);
        Assert.Equal(0.75f, _d, 4);
        Run(1f);
        Assert.Equal(1f, _b);
        Assert.Equal(1f, _c);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void ATweenReachedLaterStartsFromWhereTheEarlierOneLeftTheValue()
    {
        // The second tween must read 10 as its start when reached at 1 s: halfway to 20 is then
        // 15, whereas a start of 0 read at creation would give 10.
        Tweener.Sequence().Append(A(10f, 1f)).Append(A(20f, 1f));
        Run(1.5f);
        Assert.Equal(15f, _a, 4);
        Run(0.5f);
        Assert.Equal(20f, _a);
    }

    [Fact]
    public void CallbacksAndIntervalsRunInTimelineOrder()
    {
        var s = Tweener.Sequence()
            .AppendCallback(() => _log.Add("start"))
            .Append(A(1f, 0.5f).OnComplete(() => _log.Add("a done")))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add("after gap"))
            .InsertCallback(0.25f, () => _log.Add("inserted"))
            .OnComplete(() => _log.Add("sequence done"))
            .OnKill(() => _log.Add("sequence killed"));
        Assert.Equal(1f, s.Duration);
        // Seven steps pass the callbacks at 0 and 0.25 and the tween's end at 0.5, but stop short
        // of the callback at 1.
        Run(0.875f);
        Assert.Equal(new[] { "start", "inserted", "a done" }, _log);
        // The last step lands exactly on the end: the callback placed there still fires, before
        // the sequence completes and is then killed.
        Run(0.125f);
        Assert.Equal(new[] { "start", "inserted", "a done", "after gap", "sequence done", "sequence killed" }, _log);
    }

    [Fact]
    public void OneLongFrameStillRunsEverythingInOrder()
    {
        Tweener.Sequence()
            .Append(A(10f, 1f).OnComplete(() => _log.Add($"a {_a}")))
            .AppendCallback(() => _log.Add("middle"))
            .Append(A(20f, 1f).OnStart(() => _log.Add($"second starts at {_a}")))
            .OnComplete(() => _log.Add("done"));
        // One 5 s update covers the whole 2 s timeline. The first tween must write its end value
        // before the second reads its start, or the log would not show 10.
        Tweener.Update(5f, 5f);
        Assert.Equal(new[] { "a 10", "middle", "second starts at 10", "done" }, _log);
        Assert.Equal(20f, _a);
    }

    [Fact]
    public void RestartLoopsReplayTweensAndCallbacks()
    {
        int calls = 0;
        var s = Tweener.Sequence().Append(A(1f, 1f)).AppendCallback(() => calls++).SetLoops(3);
        // At 1.5 s one pass is over, so its closing callback has run once and `_a` is halfway
        // through the second pass, from 0 again.
        Run(1.5f);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(1, calls);
        Run(2f);
        Assert.Equal(1f, _a);
        Assert.Equal(3, calls);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackwards()
    {
        Tweener.Sequence().Append(A(1f, 1f)).Append(B(1f, 1f)).SetLoops(2, LoopType.Yoyo);
        Run(2.5f); // half a second back from the end: B is half way home, A untouched
        Assert.Equal(0.5f, _b, 4);
        Assert.Equal(1f, _a);
        Run(1.5f);
        Assert.Equal(0f, _a);
        Assert.Equal(0f, _b);
    }

    [Fact]
    public void KillingTheSequenceKillsItsTweens()
    {
        var inner = A(1f, 1f).OnKill(() => _log.Add("inner killed"));
        var s = Tweener.Sequence().Append(inner);
        Run(0.5f);
        // A plain kill leaves `_a` where it stopped, at 0.5, and passes on to the inner tween,
        // whose own kill callback runs.
        s.Kill();
        Run(1f);
        Assert.Equal(0.5f, _a, 4);
        Assert.False(inner.IsActive);
        Assert.Equal(new[] { "inner killed" }, _log);
    }

    [Fact]
    public void CompletingTheSequenceJumpsEveryTweenToItsEnd()
    {
        var s = Tweener.Sequence().Append(A(1f, 1f)).Append(B(2f, 1f)).OnComplete(() => _log.Add("done"));
        Run(0.25f);
        // At 0.25 s B has not been reached, yet completing must still write its end value of 2.
        s.Kill(complete: true);
        Assert.Equal(1f, _a);
        Assert.Equal(2f, _b);
        Assert.Equal(new[] { "done" }, _log);
    }

    [Fact]
    public void AStartedOrForeignTweenIsRefused()
    {
        var running = A(1f, 1f);
        Run(0.25f);
        // The tween has already advanced by 0.25 s, so the append adds no duration and logs an
        // error instead of throwing.
        var s = Tweener.Sequence().Append(running);
        Assert.Equal(0f, s.Duration);
        Assert.Contains(Errors, e => e.Contains("sequence"));
        Run(0.25f);
        Assert.Equal(0.5f, _a, 4); // still runs on its own
    }

    [Fact]
    public void DelayedCallWaits()
    {
        Tweener.DelayedCall(0.5f, () => _log.Add("called"));
        Run(0.375f);
        Assert.Empty(_log);
        Run(0.125f);
        Assert.Equal(new[] { "called" }, _log);
    }
}

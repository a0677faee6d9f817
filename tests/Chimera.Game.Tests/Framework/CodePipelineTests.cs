/*
 * Checks CodePipeline, a static queue that several threads may fill and that OnMainThreadUpdate
 * runs in order, once a frame, until it is empty or 16 ms have been spent. Time comes from the
 * fake clock _now, so the budget can be tested to a tenth of a millisecond without waiting. Work
 * makes an action that notes its name in _ran and moves the clock on by its pretended cost. Queue
 * and clock are static, so both are reset around each test.
 */
using Chimera.Tests.Shared;
using Xunit;
using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

public class CodePipelineTests : IDisposable
{
    /// <summary>
    /// Seconds on the fake clock. Time reads it through the lambda set in the constructor, so a new
    /// value counts at once.
    /// </summary>
    double _now;
    readonly List<string> _ran = new();

    public CodePipelineTests()
    {
        CodePipeline.ClearForTests();
        _now = 0;
        Time.SetRealClock(() => _now);
    }

    public void Dispose()
    {
        CodePipeline.ClearForTests();
        Time.Reset();
    }

    Action Work(string name, double seconds) => () => { _ran.Add(name); _now += seconds; };

    [Fact]
    public void An_empty_queue_records_the_start_time_and_returns()
    {
        _now = 5;
        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(5, CodePipeline.StartSecOnCurTicker, 6);
        Assert.Equal(0, CodePipeline.PendingCount);
    }

    [Fact]
    public void Three_10ms_actions_run_two_in_the_first_frame_and_the_third_in_the_next()
    {
        CodePipeline.Push4Invoke(Work("a", 0.010));
        CodePipeline.Push4Invoke(Work("b", 0.010));
        CodePipeline.Push4Invoke(Work("c", 0.010));

        // The time spent is compared before each action: 0 ms before a, 10 ms before b and 20 ms
        // before c, which is over 16, so c waits.
        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "a", "b" }, _ran);

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "a", "b", "c" }, _ran);
    }

    [Theory]
    [InlineData(0.0159, true)]
    [InlineData(0.016, false)] // exactly the budget: no more actions this frame
    [InlineData(0.0161, false)]
    public void A_next_action_starts_only_while_less_than_16ms_have_passed(double spent, bool nextRunsNow)
    {
        // Only this action costs time, so the spent value is exactly what is compared with the
        // budget before b.
        CodePipeline.Push4Invoke(Work("a", spent));
        CodePipeline.Push4Invoke(Work("b", 0));

        CodePipeline.OnMainThreadUpdate();

        Assert.Equal(nextRunsNow ? new[] { "a", "b" } : new[] { "a" }, _ran);
    }

    [Fact]
    public void The_first_action_runs_even_when_it_exceeds_the_budget()
    {
        // No time has passed when the first action is due, so it starts whatever it costs. This
        // way a long action cannot block the queue for good.
        CodePipeline.Push4Invoke(Work("long", 0.5));
        CodePipeline.Push4Invoke(Work("next", 0));

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "long" }, _ran);

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "long", "next" }, _ran);
    }

    [Fact]
    public void An_action_pushed_by_an_action_runs_after_those_already_queued()
    {
        // The inner push goes to the end of the queue, behind b and c. The clock does not move, so
        // it still runs in the same update.
        CodePipeline.Push4Invoke(() => { _ran.Add("a"); CodePipeline.Push4Invoke(Work("pushed", 0)); });
        CodePipeline.Push4Invoke(Work("b", 0));
        CodePipeline.Push4Invoke(Work("c", 0));

        CodePipeline.OnMainThreadUpdate();

        Assert.Equal(new[] { "a", "b", "c", "pushed" }, _ran);
    }

    [Fact]
    public void An_action_pushed_when_the_budget_is_spent_waits_for_the_next_frame()
    {
        // The second pair of brackets runs the work at once, so 20 ms are gone before the push and
        // the update ends with the new action still queued.
        CodePipeline.Push4Invoke(() => { Work("a", 0.020)(); CodePipeline.Push4Invoke(Work("pushed", 0)); });

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "a" }, _ran);

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "a", "pushed" }, _ran);
    }

    [Fact]
    public void A_failing_action_is_logged_and_ends_the_frame_then_the_rest_run_next_frame()
    {
        using var log = new LogCapture();
        CodePipeline.Push4Invoke(() => throw new InvalidOperationException("boom"));
        CodePipeline.Push4Invoke(Work("b", 0));

        CodePipeline.OnMainThreadUpdate();
        Assert.Empty(_ran);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // Only b is left: the failed action has been taken off the queue and is not tried again.
        Assert.Equal(1, CodePipeline.PendingCount);

        CodePipeline.OnMainThreadUpdate();
        Assert.Equal(new[] { "b" }, _ran);
    }

    [Fact]
    public void Pushes_from_many_threads_are_all_kept()
    {
        const int threads = 8, each = 2000;
        int count = 0;
        Parallel.For(0, threads, _ =>
        {
            // The threads only queue the actions. These run later, one by one, on the thread that
            // calls the update, so count++ needs no lock.
            for (int i = 0; i < each; i++) CodePipeline.Push4Invoke(() => count++);
        });

        Assert.Equal(threads * each, CodePipeline.PendingCount);
        CodePipeline.OnMainThreadUpdate(); // the clock stands still, so the whole queue drains
        Assert.Equal(threads * each, count);
    }

    [Fact]
    public void A_null_action_is_refused_with_a_warning()
    {
        using var log = new LogCapture();
        CodePipeline.Push4Invoke(null);
        Assert.Equal(0, CodePipeline.PendingCount);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}

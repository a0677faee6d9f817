/*
 * Tests the two ways of measuring time: ActiveTimeCounter, which follows the engine's frame time,
 * and TimeRecord, which follows the device clock. Frame time is static and moved by hand with
 * Time.BeginFrame, so it is reset before and after each test. The device clock is pinned by
 * PinnedClock.
 */
using Chimera.Tests.Shared;
using Chimera.Engine;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class StopwatchTests : IDisposable
{
    public StopwatchTests() => Time.Reset();

    public void Dispose() => Time.Reset();

    [Fact]
    public void ActiveTimeCounter_leaves_out_paused_game_time()
    {
        var counters = ActiveTimeCounter.inst;
        uint id = counters.CreateTimeCounter();
        // Moves game time to 1 before the start, so that a counter measuring from zero would read
        // 3 and not 2 below.
        Time.BeginFrame(1f);
        counters.TimeStart(id);

        Time.BeginFrame(2f);
        Assert.Equal(2f, counters.GetTime(id));

        counters.TimePause(id);
        Time.BeginFrame(3f);
        // Game time is now 6 and the pause began at 3. Taking 6 as the new pause time would make
        // the reading 5.
        counters.TimePause(id); // already paused: keeps the first pause time
        Assert.Equal(2f, counters.GetTime(id));

        counters.TimeContinue(id);
        counters.TimeContinue(id); // already running: no change
        Time.BeginFrame(1f);
        Assert.Equal(3f, counters.GetTime(id));
    }

    [Fact]
    public void ActiveTimeCounter_ids_count_up_and_unknown_ids_are_ignored()
    {
        var counters = ActiveTimeCounter.inst;
        uint a = counters.CreateTimeCounter();
        uint b = counters.CreateTimeCounter();
        // Compared with each other, not with fixed numbers, because the counters are reached
        // through a shared instance that other tests use too.
        Assert.Equal(a + 1, b);

        counters.RemoveTimeCounter(b);
        counters.TimeStart(b);
        counters.TimePause(b);
        counters.TimeContinue(b);
        Assert.Equal(0f, counters.GetTime(b));
    }

    [Fact]
    public void TimeRecord_logs_the_measured_milliseconds()
    {
        using var clock = new PinnedClock(new DateTime(2024, 6, 1, 12, 0, 0), PinnedClock.PlusTwo);
        using var log = new LogCapture();
        var record = new TimeRecord();
        record.start();
        clock.Utc = clock.Utc.AddMilliseconds(250);
        record.end("load");

        Assert.Contains((LogLevel.Info, "load: 250 MS"), log.Lines);
    }
}

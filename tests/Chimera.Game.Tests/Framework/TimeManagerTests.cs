/*
 * Describes the static TimeManager through small scenarios: timers are added, time is moved by
 * hand, and Counter hits or recorded names show what fired. A tick first collects the timers that
 * are due and then runs their callbacks, which is why several tests add or remove timers from
 * inside a callback. Update and UpdateTimer both take the frame time in seconds. The manager is
 * shared state, so the constructor and Dispose reset it, which also starts the ids at 1 again.
 */
using Chimera.Tests.Shared;
using Xunit;
using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

public class TimeManagerTests : IDisposable
{
    /// <summary>Owners that are equal by value but distinct objects.</summary>
    sealed record Owner(int N);

    sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
    }

    public TimeManagerTests() => TimeManager.ResetForTests();

    public void Dispose() => TimeManager.ResetForTests();

    [Fact]
    public void A_zero_frame_time_changes_nothing()
    {
        var c = new Counter();
        uint id = TimeManager.Add(0.5f, c.Hit, 0);
        TimeManager.UpdateTimer(0.25f);
        float played = TimeManager.GetPlayingTime();

        // Both the timer's 0.25 and the playing time must stay as they were, so a paused game does
        // not move its timers.
        TimeManager.Update(0);

        Assert.Equal(0.25f, TimeManager.Find(id).curTime);
        Assert.Equal(played, TimeManager.GetPlayingTime());
        Assert.Equal(0, c.Hits);
    }

    [Fact]
    public void One_shot_timers_made_again_and_again_allocate_nothing_once_warm()
    {
        var c = new Counter();
        // Made once and reused, because writing c.Hit at each Add would create a new delegate and
        // spoil the allocation count.
        Action hit = c.Hit;
        void Round()
        {
            // The delays run from 0.1 to 0.4, so the five ticks of 0.1 below finish all four
            // timers, with one tick to spare for float rounding.
            for (int i = 0; i < 4; i++) TimeManager.Add(0.1f * (i + 1), hit, false);
            for (int i = 0; i < 5; i++) TimeManager.UpdateTimer(0.1f);
        }
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < 3; r++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // One warm-up round and three measured ones, with four timers each: 4 × 4 = 16.
        Assert.Equal(16, c.Hits);
        Assert.Equal(0, TimeManager.Count);
    }

    [Fact]
    public void A_timer_removed_during_a_tick_is_not_handed_out_again_before_its_collected_firing_is_skipped()
    {
        var fired = new List<string>();
        // The callback reads this variable when it runs, by which time it holds the id assigned
        // after the first Add.
        uint second = 0;
        TimeManager.Add(0.1f, () =>
        {
            fired.Add("first");
            TimeManager.Remove(second); // collected in this tick: skipped
            TimeManager.Add(5f, () => fired.Add("new"), false); // must not take the removed timer's place now
        }, false);
        second = TimeManager.Add(0.1f, () => fired.Add("second"), false);
        TimeManager.UpdateTimer(0.2f);
        Assert.Equal(new[] { "first" }, fired);
        TimeManager.UpdateTimer(5f);
        Assert.Equal(new[] { "first", "new" }, fired);
    }

    [Fact]
    public void A_timer_of_three_repeats_fires_on_ticks_4_8_and_12_and_is_then_gone()
    {
        var owner = new Owner(1);
        var fired = new List<int>();
        // Shared with the callback, which records the value the loop has reached when the timer
        // fires.
        int tick = 0;
        uint id = TimeManager.Add(1.0f, () => fired.Add(tick), 3, owner);

        for (tick = 1; tick <= 12; tick++)
        {
            // 0.25 is exact in a float, so four ticks give exactly 1.0 and the firings fall on 4,
            // 8 and 12 without drift.
            TimeManager.Update(0.25f);
            if (tick == 11) Assert.True(TimeManager.Contains(id));
        }

        Assert.Equal(new[] { 4, 8, 12 }, fired);
        Assert.False(TimeManager.Contains(id));
    }

    [Fact]
    public void A_long_frame_fires_once_and_the_missed_intervals_are_not_made_up()
    {
        var c = new Counter();
        uint id = TimeManager.Add(1f, c.Hit, true);

        // 3.5 spans three whole intervals, yet the tick fires the callback only once.
        TimeManager.UpdateTimer(3.5f);
        Assert.Equal(1, c.Hits);
        Assert.Equal(0f, TimeManager.Find(id).curTime);

        TimeManager.UpdateTimer(0.1f);
        // The short tick right after the long one fires again, although it adds only 0.1. From
        // then on a whole interval is needed: 0.5 is not enough, and another 0.5 brings the third
        // hit.
        Assert.Equal(2, c.Hits);

        TimeManager.UpdateTimer(0.5f);
        Assert.Equal(2, c.Hits);
        TimeManager.UpdateTimer(0.5f);
        Assert.Equal(3, c.Hits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_interval_of_zero_or_less_fires_on_every_nonzero_tick(float interval)
    {
        var c = new Counter();
        TimeManager.Add(interval, c.Hit, 0);
        TimeManager.UpdateTimer(0.01f);
        // The zero tick between the two real ones must not fire, so the total is 2 and not 3. The
        // repeat count of 0 passed above does not end the timer after its first firing.
        TimeManager.UpdateTimer(0);
        TimeManager.UpdateTimer(0.01f);
        Assert.Equal(2, c.Hits);
    }

    [Fact]
    public void Ids_count_up_from_1_and_are_never_reused()
    {
        var c = new Counter();
        Assert.Equal(1u, TimeManager.Add(1f, c.Hit, false));
        uint second = TimeManager.Add(1f, c.Hit, false);
        TimeManager.Remove(second);
        // CallLater draws from the same counter as Add, and the removed id 2 is not given out
        // again, so the next is 3.
        Assert.Equal(3u, TimeManager.CallLater(c.Hit));
    }

    [Fact]
    public void A_one_shot_fires_once_and_a_loop_keeps_firing()
    {
        var once = new Counter();
        var loop = new Counter();
        uint onceId = TimeManager.Add(1f, once.Hit, false);
        TimeManager.Add(1f, loop.Hit, true);

        for (int i = 0; i < 5; i++) TimeManager.UpdateTimer(1f);

        Assert.Equal(1, once.Hits);
        Assert.Equal(5, loop.Hits);
        Assert.False(TimeManager.Contains(onceId));
    }

    [Fact]
    public void Remove_by_callback_not_all_removes_the_later_one_and_returns_the_match_count()
    {
        var c = new Counter();
        var other = new Counter();
        uint first = TimeManager.Add(1f, c.Hit, true);
        TimeManager.Add(1f, other.Hit, true);
        uint second = TimeManager.Add(1f, c.Hit, true);

        // A new delegate over the same object and method matches.
        Assert.Equal(2, TimeManager.Remove(c.Hit, false));
        Assert.True(TimeManager.Contains(first));
        Assert.False(TimeManager.Contains(second));

        // Only the first timer still matches, hence 1; the repeat of the call finds nothing and
        // returns 0. The timer of the other counter is left over.
        Assert.Equal(1, TimeManager.Remove(c.Hit, true));
        Assert.False(TimeManager.Contains(first));
        Assert.Equal(0, TimeManager.Remove(c.Hit, true));
        Assert.Equal(1, TimeManager.Count);
    }

    [Fact]
    public void Remove_by_owner_uses_identity_not_equality()
    {
        var c = new Counter();
        var owner = new Owner(1);
        var lookAlike = new Owner(1);
        TimeManager.Add(1f, c.Hit, true, owner);
        TimeManager.Add(1f, c.Hit, true, owner);
        uint kept = TimeManager.Add(1f, c.Hit, true, lookAlike);
        TimeManager.Add(1f, c.Hit, true);

        // The cast picks the overload that takes an owner. A null owner must match nothing, not
        // even the last timer, which was added without one.
        TimeManager.Remove((object)null);
        Assert.Equal(4, TimeManager.Count);

        TimeManager.Remove((object)owner);
        // The two timers of owner are gone. Those of the equal but distinct lookAlike and of no
        // owner remain.
        Assert.Equal(2, TimeManager.Count);
        Assert.True(TimeManager.Contains(kept));
    }

    /// <summary>
    /// Each name picks one way of removing in the switch of the test below, where "owner" is
    /// handled by the default branch.
    /// </summary>
    public static TheoryData<string> RemovalKinds => new() { "id", "callback", "owner" };

    [Theory]
    [MemberData(nameof(RemovalKinds))]
    public void A_timer_removed_by_an_earlier_callback_of_the_tick_does_not_fire(string kind)
    {
        var victim = new Counter();
        var owner = new Owner(2);
        uint victimId = 0;
        TimeManager.Add(1f, () =>
        {
            switch (kind)
            {
                case "id": TimeManager.Remove(victimId); break;
                case "callback": TimeManager.Remove(victim.Hit, true); break;
                default: TimeManager.Remove((object)owner); break;
            }
        }, true);
        victimId = TimeManager.Add(1f, victim.Hit, true, owner);

        // Both timers are due in this one tick and the first added runs first, so the victim is
        // removed after it was collected but before its turn.
        TimeManager.UpdateTimer(1f);

        Assert.Equal(0, victim.Hits);
        Assert.False(TimeManager.Contains(victimId));
    }

    [Fact]
    public void ClearInvoke_inside_a_callback_empties_the_map_but_collected_firings_still_run()
    {
        var later = new Counter();
        TimeManager.Add(1f, TimeManager.ClearInvoke, true);
        TimeManager.Add(1f, later.Hit, true);

        TimeManager.UpdateTimer(1f);

        // Unlike Remove, ClearInvoke does not cancel firings already collected. The count of 0
        // also shows that neither repeating timer is put back after its callback.
        Assert.Equal(1, later.Hits);
        Assert.Equal(0, TimeManager.Count);
    }

    [Fact]
    public void A_timer_added_by_a_callback_starts_counting_on_the_next_tick()
    {
        var added = new Counter();
        // The inner delay equals the tick, so if the new timer were counted in the tick that
        // creates it, it would be due at once and the first check would fail.
        TimeManager.Add(0.5f, () => TimeManager.Add(0.5f, added.Hit, false), false);

        TimeManager.UpdateTimer(0.5f);
        Assert.Equal(0, added.Hits);
        TimeManager.UpdateTimer(0.5f);
        Assert.Equal(1, added.Hits);
    }

    [Fact]
    public void A_failing_callback_is_logged_once_and_its_timer_removed_without_harming_others()
    {
        using var log = new LogCapture();
        var other = new Counter();
        uint bad = TimeManager.Add(1f, () => throw new InvalidOperationException("boom"), true);
        TimeManager.Add(1f, other.Hit, true);

        TimeManager.UpdateTimer(1f);
        // The second tick shows that the failed timer is gone, as it would otherwise log another
        // error. The other timer fires in both ticks.
        TimeManager.UpdateTimer(1f);

        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.False(TimeManager.Contains(bad));
        Assert.Equal(2, other.Hits);
    }

    [Fact]
    public void CallLater_waits_while_the_frame_time_is_zero()
    {
        var c = new Counter();
        TimeManager.CallLater(c.Hit);

        TimeManager.Update(0);
        TimeManager.Update(0);
        Assert.Equal(0, c.Hits);

        // A tiny nonzero frame is still too short, so CallLater waits for a small amount of time
        // and not just for the next running frame; 0.016 more is enough.
        TimeManager.Update(0.0001f);
        Assert.Equal(0, c.Hits);
        TimeManager.Update(0.016f);
        Assert.Equal(1, c.Hits);
        Assert.Equal(0, TimeManager.Count);
    }

    [Fact]
    public void A_null_callback_adds_nothing()
    {
        using var log = new LogCapture();
        // Ids start at 1, so a result of 0 tells the caller that no timer was made.
        Assert.Equal(0u, TimeManager.Add(1f, null, true));
        Assert.Equal(0, TimeManager.Count);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}

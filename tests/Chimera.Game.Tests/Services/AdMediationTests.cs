using Chimera.Game.Services;
using Chimera.Sdk;
using Xunit;

namespace Chimera.Game.Tests.Services;

public sealed class AdMediationTests : AdTestBase
{
    /// <summary>
    /// A cooldown of 30 opens the group at 2 x 30 = 60 seconds on the clock, so 59 is too early and
    /// 60.5 is enough. With no cooldown the group is available as soon as its unit has loaded.
    /// </summary>
    [Theory]
    [InlineData(30, 59f, false)]
    [InlineData(30, 60.5f, true)]
    [InlineData(0, 1f, true)]
    public void A_group_first_becomes_showable_at_twice_its_cooldown(int cooldown, float at, bool expected)
    {
        Deploy(new[] { Unit("u1") }, new[] { Group("g1", cooldown, "u1") }, new[] { Scene("s", Entry("g1")) });
        ADTrader.Load("s");
        Step(1);
        Assert.Equal(AD_UNIT_STATE.LOADED, U("u1").state);
        // The clock already stands at 1 after the load, so the step covers only the difference,
        // for example 58 seconds to reach 59.
        Step(at - Clock);
        Assert.Equal(expected, ADTrader.IsAvaiable("s"));
    }

    [Fact]
    public void Groups_with_equal_cooldowns_share_one_timestamp()
    {
        Deploy(new[] { Unit("a"), Unit("b") }, new[] { Group("ga", 30, "a"), Group("gb", 30, "b") },
            new[] { Scene("sa", Entry("ga")), Scene("sb", Entry("gb")) });
        ADTrader.Load("sa");
        ADTrader.Load("sb");
        // Takes the clock past the initial wait of 2 x 30 seconds, so both groups can be shown and
        // only the shared timestamp can block sb later.
        Step(100);
        bool? rewarded = null;
        ADTrader.Show("sa", (calleeBool2Void)(r => rewarded = r));
        Step(1);
        Player.Plays[0].RewardEarned();
        Player.Plays[0].Closed();
        Step(1); // close at clock 102
        Assert.True(rewarded);
        Assert.False(ADTrader.IsAvaiable("sb"));
        // The close at 102 blocks both groups until 132: at 131 sb is still held back although it
        // was never shown itself, and at 132.5 it is free.
        Step(29);
        Assert.False(ADTrader.IsAvaiable("sb"));
        Step(1.5f);
        Assert.True(ADTrader.IsAvaiable("sb"));
    }

    /// <summary>
    /// The expected values are listed for B first and then for A, the reverse of the order in which
    /// the units are deployed.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]  // A ordinary, then B daily-limited: both load
    [InlineData(true, true, false)]  // B daily-limited first: only B loads
    public void A_daily_limited_entry_under_its_limit_ends_the_load(bool dailyFirst, bool expectB, bool expectA)
    {
        var a = Entry("ga");
        // Entry gb uses policy 2 with a weight of 3, and the daily counter below answers 0, which
        // keeps it under its limit. Loading stops after such an entry, so a ga placed behind it is
        // never requested.
        var b = Entry("gb", 2, 3);
        Deploy(new[] { Unit("a"), Unit("b") }, new[] { Group("ga", 0, "a"), Group("gb", 0, "b") },
            new[] { Scene("s", dailyFirst ? new[] { b, a } : new[] { a, b }) });
        ADUtil.calleeDailyShowCnt = _ => 0;
        ADTrader.Load("s");
        Assert.Equal(expectA, U("a").state == AD_UNIT_STATE.LOADING);
        Assert.Equal(expectB, U("b").state == AD_UNIT_STATE.LOADING);
    }

    [Fact]
    public void The_waterfall_skips_a_unit_in_its_retry_cooldown_and_waits_for_one_loading()
    {
        Deploy(new[] { Unit("u1"), Unit("u2"), Unit("u3") }, new[] { Group("g", 0, "u1", "u2", "u3"), Group("g2", 0, "u2") },
            new[] { Scene("s", Entry("g")), Scene("s2", Entry("g2")) });
        // Scene s2 exists only to reach u2 on its own: it fails at clock 1, and with the default
        // retry time of 10 it is still barred when u1 fails at clock 2.
        Sdk.Settings.Ads = AdFillMode.NoFill;
        ADTrader.Load("s2"); // u2 fails and starts its 10 s retry cooldown
        Step(1);
        Assert.True(U("u2").failed);
        ADTrader.Load("s");  // u1 requested
        Step(1);             // u1 fails: u2 is in cooldown, so u3 is requested
        Assert.True(U("u1").failed);
        // The failure of u1 is handled while the pipe drains, after the scheduler has run, so the
        // request for u3 is still unanswered here.
        Assert.Equal(AD_UNIT_STATE.LOADING, U("u3").state);
        Assert.True(U("u2").failed);
    }

    [Fact]
    public void A_failure_while_the_next_unit_is_loading_requests_nothing_more()
    {
        Deploy(new[] { Unit("u1"), Unit("u2"), Unit("u3") }, new[] { Group("g", 0, "u1", "u2", "u3"), Group("g2", 0, "u2") },
            new[] { Scene("s", Entry("g")), Scene("s2", Entry("g2")) });
        // The second scene puts u2 in flight independently of group g. The error on u1 is raised
        // by hand and no step follows, so u2 is still loading when the group looks for its next
        // unit and must leave u3 alone.
        ADTrader.Load("s");
        ADTrader.Load("s2");
        Assert.Equal(AD_UNIT_STATE.LOADING, U("u2").state);
        U("u1").OnError("No fill.");
        Pipe.RunAll();
        Assert.Equal(AD_UNIT_STATE.INIT, U("u3").state);
    }

    [Fact]
    public void Showing_with_nothing_loaded_answers_false_before_show_returns()
    {
        Deploy(new[] { Unit("u1") }, new[] { Group("g", 0, "u1") }, new[] { Scene("s", Entry("g")) });
        // A nullable flag separates "not called" from "called with false". There is no step after
        // Show, so the answer has to come synchronously.
        bool? answer = null;
        ADTrader.Show("s", (calleeBool2Void)(r => answer = r));
        Assert.False(answer);
        Assert.Empty(Player.Plays);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_reward_flag_follows_the_video_end(bool watchToEnd, bool expected)
    {
        Deploy(new[] { Unit("u1") }, new[] { Group("g", 0, "u1") }, new[] { Scene("s", Entry("g")) });
        ADTrader.Load("s");
        Step(1);
        var states = new List<AD_UNIT_STATE> { U("u1").state };
        bool? answer = null;
        ADTrader.Show("s", (calleeBool2Void)(r => answer = r));
        states.Add(U("u1").state);
        // A step of zero seconds still runs queued work, so the play request has reached the
        // player before it is read.
        Step();
        // The reward has to be reported before the close, because the answer given at the close
        // depends on it.
        if (watchToEnd) Player.Plays[0].RewardEarned();
        Player.Plays[0].Closed();
        Step();
        states.Add(U("u1").state);
        Assert.Equal(expected, answer);
        // The unit is already in IMPRESSION when Show returns, and reaches CLOSED once the close
        // has been processed.
        Assert.Equal(new[] { AD_UNIT_STATE.LOADED, AD_UNIT_STATE.IMPRESSION, AD_UNIT_STATE.CLOSED }, states);
        Assert.Equal(new[] { "ad_request", "ad_loaded", "ad_showed", "ad_close" }, AdEvents.Select(e => e.evt));
        var showed = AdEvents.Single(e => e.evt == "ad_showed");
        Assert.Equal(("s", "g"), (showed.scene, showed.group));
        Assert.False(U("u1").canVideoReward); // cleared after the close was handed on
    }

    [Fact]
    public void A_unit_that_cannot_show_fails_without_calling_back()
    {
        Deploy(new[] { Unit("u1") }, new[] { Group("g", 0, "u1") }, new[] { Scene("s", Entry("g")) });
        ADTrader.Load("s");
        Step(1);
        var states = new List<bool>();
        ADUtil.calleeVideoStateChange = v => states.Add(v);
        // Take the loaded SDK ad away so its can-show check fails.
        ((GgoRewardBasedVideoAd)U("u1")).DestroyAd();
        bool called = false;
        ADTrader.Show("s", (calleeBool2Void)(_ => called = true));
        Step();
        Assert.True(U("u1").failed);
        Assert.Equal("check show error", U("u1").devLastError);
        // Unlike a show with nothing loaded, which answers false at once, this path marks the unit
        // as failed and leaves the callback silent even after the queue is drained. Callers cannot
        // rely on an answer in this case.
        Assert.False(called);
    }

    [Fact]
    public void A_unit_shared_by_two_groups_reloads_for_the_group_that_did_not_show()
    {
        Deploy(new[] { Unit("u"), Unit("v") }, new[] { Group("ga", 0, "u"), Group("gb", 0, "u", "v") },
            new[] { Scene("sa", Entry("ga")), Scene("sb", Entry("gb")) });
        ADTrader.Load("sa");
        Step(1);
        // Loading sb sends no new request, since u is already loaded, but it makes gb an
        // interested party. When sa uses the ad up, gb requests u again after the close.
        ADTrader.Load("sb"); // finds u loaded and subscribes
        bool? answer = null;
        ADTrader.Show("sa", (calleeBool2Void)(r => answer = r));
        Step();
        Player.Plays[0].Closed();
        Step();
        // No reward was reported before the close, so the answer is false.
        Assert.False(answer);
        Assert.Equal(AD_UNIT_STATE.LOADING, U("u").state); // gb asked for u again
    }

    [Fact]
    public void The_request_queue_keeps_five_in_flight_and_orders_the_rest_by_weight()
    {
        var units = Enumerable.Range(1, 8).Select(i => Unit("u" + i, i)).ToArray();
        var groups = Enumerable.Range(1, 8).Select(i => Group("g" + i, 0, "u" + i)).ToArray();
        var scenes = Enumerable.Range(1, 8).Select(i => Scene("s" + i, Entry("g" + i))).ToArray();
        Deploy(units, groups, scenes);
        Step(1);
        // Weights equal the unit numbers. The first five requests find free slots and leave at
        // once whatever their weight; only the three that wait are sorted, heaviest first.
        for (int i = 1; i <= 8; i++) ADTrader.Load("s" + i);
        ADTrader.Load("s8"); // already pending: ignored
        Assert.Equal(5, AdReqCenter.inst.curLoadingCnt);
        Assert.Equal(new[] { "u8", "u7", "u6" }, AdReqCenter.inst.pending);

        // The answer for u1 frees one slot, u8 takes it, and the count in flight is back at 5.
        U("u1").OnLoaded(); // one feedback lets the heaviest waiting unit go
        Pipe.RunAll();
        Assert.Equal(new[] { "u7", "u6" }, AdReqCenter.inst.pending);
        Assert.Equal(5, AdReqCenter.inst.curLoadingCnt);
    }

    [Fact]
    public void A_stalled_queue_grows_its_limit_after_the_load_overtime_and_shrinks_back()
    {
        var units = Enumerable.Range(1, 7).Select(i => Unit("u" + i)).ToArray();
        var groups = Enumerable.Range(1, 7).Select(i => Group("g" + i, 0, "u" + i)).ToArray();
        var scenes = Enumerable.Range(1, 7).Select(i => Scene("s" + i, Entry("g" + i))).ToArray();
        Deploy(units, groups, scenes);
        // The clock is set by hand because Step would also run the scheduler and let the loads
        // answer.
        Clock = 1; ADUtil.OnUpdate(Clock);
        for (int i = 1; i <= 6; i++) ADTrader.Load("s" + i); // loads never answer: nothing advances the stand-in
        Assert.Equal(5, AdReqCenter.inst.curLoadingCnt);
        // The requests were sent at 1, so at 62 they are 61 seconds old and past the default limit
        // of 60. The next load notices this and raises the maximum from 5 to 6, which lets one
        // more request out while another still waits. A single answer brings the limit back to 5.
        Clock = 62; ADUtil.OnUpdate(Clock);
        ADTrader.Load("s7");
        Assert.Equal(6, AdReqCenter.inst.maxCnt);
        Assert.Equal(6, AdReqCenter.inst.curLoadingCnt);
        U("u1").OnError("No fill.");
        Pipe.RunAll();
        Assert.Equal(5, AdReqCenter.inst.maxCnt);
    }

    [Fact]
    public void Paid_events_carry_precision_and_micros_as_currency()
    {
        Deploy(new[] { Unit("u1") }, new[] { Group("g", 0, "u1") }, new[] { Scene("s", Entry("g")) });
        // The amount is given in millionths, so 1234567 is reported as 1.234567. The event is
        // collected synchronously, so no step is needed.
        U("u1").OnPaid(1, 1234567);
        var paid = AdEvents.Single(e => e.evt == "ad_paid");
        Assert.Equal(1, paid.paidType);
        Assert.Equal(1.234567, paid.paidValue, 9);
    }
}

/*
 * Checks which analytics events reach the recording service, in what order and with which
 * parameter types. Events can be held back at two levels: AnalysticsCacher keeps those raised
 * before AnalysticsUtil is bound, and the Firebase layer keeps those sent before it is up. Tests
 * therefore control the order of raising, binding and starting, then drain the pipe and the code
 * pipeline to let the held events out. The remaining tests cover ad revenue totals and the event
 * made from a deferred link.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Services;
using Chimera.Sdk;
using Xunit;

namespace Chimera.Game.Tests.Services;

public sealed class AnalyticsTests : ServicesTestBase
{
    /// <summary>
    /// The runner is set before Firebase starts, since its completion arrives through the pipe, and
    /// the pipe is drained so that the service is up before the event manager initialises.
    /// </summary>
    void SuiteUp()
    {
        ThirdThread.inst.mainThread = Pipe.Push;
        FirebaseSDK.inst.Init();
        Pipe.RunAll();
        InternalEventManager.inst.Init();
    }

    [Fact]
    public void Revenue_rolls_up_each_time_it_reaches_one_cent()
    {
        SuiteUp();
        // The running sum is 0.004, then 0.008, then 0.011, so only the third payment reaches
        // 0.01. The roll-up event goes out before that payment's own ad_paid and carries the full
        // 0.011, not just one cent.
        foreach (var v in new[] { 4000L, 4000L, 3000L })
            InternalEventManager.inst.CollectAdData("ad_paid", "admob", "u", "", -1, 0, 0, 0, "s", "g", 2, 1, v / 1000000.0);
        Assert.Equal(new[] { "ad_paid", "ad_paid", "Total_Ads_Revenue_001", "ad_paid" }, Analytics.Names);
        Assert.Equal("USD", Analytics.Param(2, "currency"));
        Assert.Equal(0.011, (double)Analytics.Param(2, "value"), 9);
        // The threshold sum restarts at zero, with no carry of the extra 0.001, while the lifetime
        // total keeps the 0.011. The total is stored as a float, hence the looser comparison.
        Assert.Equal(0f, Preferences.GetFloat("qelvane_threshold_index", -1));
        Assert.Equal(0.011, InternalEventManager.inst.GetTotalAccumulatePaid(), 9);
        Assert.Equal(0.011f, Preferences.GetFloat("qelvane_total_accumulate_paid"), 5);
    }

    [Fact]
    public void A_paid_report_with_precision_zero_adds_no_revenue_and_ignored_events_never_leave()
    {
        SuiteUp();
        // Precision 0 makes the amount of 5 count for nothing: the event is still sent, but with
        // only its source and unit, and the total stays at zero.
        InternalEventManager.inst.CollectAdData("ad_paid", "admob", "u", "", -1, -1, 0, 0, "", "", -1, 0, 5);
        foreach (var e in new[] { "ad_request", "ad_error", "ad_check", "ad_scene_show" })
            InternalEventManager.inst.CollectAdData(e, "admob", "u", "x", -1, -1, 0, 0, "", "", -1, 0, 0);
        Assert.Equal(new[] { "ad_paid" }, Analytics.Names);
        Assert.Equal(new[] { "source", "unit" }, Analytics.Events[0].p.Select(p => p.Name));
        Assert.Equal(0, InternalEventManager.inst.GetTotalAccumulatePaid());
    }

    [Fact]
    public void Events_raised_before_binding_are_replayed_six_per_step_in_order_with_their_types()
    {
        // Nothing is bound yet, so all of these calls land in the cacher. The single game end
        // later yields two events, game_end and end_percent_70, which makes nine in total.
        for (int i = 0; i < 7; i++) AnalysticsUtil.CollectMixGameStart(i, 62, i + 10);
        AnalysticsUtil.CollectMixGameEnd(2, 3.5f, 62, 1, false, 2, 40);
        SuiteUp();
        AnalysticsUtil.Init();
        // Binding alone does not replay the cache; this call starts the flush, which then runs on
        // the code pipeline.
        AnalysticsCacher.inst.ValidateCache();
        Chimera.Game.Framework.CodePipeline.OnMainThreadUpdate();
        // One pipeline step of the cacher: 6 events (the queue may run the next step in the same frame budget).
        Assert.True(Analytics.Events.Count >= 6);
        DrainCodePipeline();
        Assert.Equal(Enumerable.Repeat("game_start", 7).Concat(new[] { "game_end", "end_percent_70" }), Analytics.Names);
        for (int i = 0; i < 7; i++) Assert.Equal((long)i, Analytics.Param(i, "game_stage"));
        Assert.Equal(3.5, Analytics.Param(7, "game_time"));
        Assert.Equal(1L, Analytics.Param(7, "fail"));
        // With the cache empty, a new event goes straight out and is not queued.
        AnalysticsUtil.CollectEvent("video_hat");
        Assert.Equal("video_hat", Analytics.Names.Last());
        Assert.Equal(0, AnalysticsCacher.inst.Count);
    }

    [Fact]
    public void An_upgrade_event_carries_its_four_numbers_whatever_their_size()
    {
        SuiteUp();
        AnalysticsUtil.Init();
        // The cases cover zero, negatives, both sides of 1024 and the largest int, so a number
        // that was clipped or packed into fewer bits would show up.
        var cases = new[] { (0, 1, 2, 30), (1, 3, 1023, 1024), (2, 0, 1024, 250000), (-1, -5, 7, int.MaxValue) };
        foreach (var (stage, type, level, money) in cases) AnalysticsUtil.CollectUpgradeProperties(stage, type, level, money);

        Assert.Equal(Enumerable.Repeat("upgrade_attribute", cases.Length), Analytics.Names);
        for (int i = 0; i < cases.Length; i++)
        {
            var (stage, type, level, money) = cases[i];
            Assert.Equal(new object[] { (long)stage, (long)type, (long)level, (long)money },
                new[] { "game_stage", "upgrade_type", "upgrade_level", "use_money" }.Select(k => Analytics.Param(i, k)));
        }
    }

    [Fact]
    public void The_cacher_flushes_exactly_six_per_step()
    {
        for (int i = 0; i < 7; i++) AnalysticsUtil.CollectEvent("e" + i);
        SuiteUp();
        AnalysticsUtil.Init();
        // Calling the ticker directly bypasses the pipeline, which may run several steps in one
        // frame, so the batch size can be checked exactly: six, then the last one.
        AnalysticsCacher.inst.OnProcessTicker();
        Assert.Equal(6, Analytics.Events.Count);
        AnalysticsCacher.inst.OnProcessTicker();
        Assert.Equal(Enumerable.Range(0, 7).Select(i => "e" + i), Analytics.Names);
    }

    [Fact]
    public void The_suite_caches_until_up_and_types_every_parameter()
    {
        ThirdThread.inst.mainThread = Pipe.Push;
        // 3000000000 does not fit a signed int and must arrive as a long. A bool and a null are
        // not supported types: each adds an is_error_type entry naming its key, and the null also
        // sends a text under its own key.
        ThirdSDK.SendAnalyticsEvent("a", new Dictionary<string, object> { ["big"] = 3000000000u, ["flag"] = true, ["none"] = null });
        // A null parameter dictionary is allowed and still sends the event.
        ThirdSDK.SendAnalyticsEvent("b", null);
        Assert.Empty(Analytics.Events);
        FirebaseSDK.inst.Init();
        Pipe.RunOne(); // cache flush: one event per queue turn
        Assert.Equal(new[] { "a" }, Analytics.Names);
        Pipe.RunAll();
        Assert.Equal(new[] { "a", "b" }, Analytics.Names);
        var p = Analytics.Events[0].p;
        Assert.Equal(3000000000L, p.First(x => x.Name == "big").LongValue);
        Assert.DoesNotContain(p, x => x.Name == "flag");
        Assert.Equal(new[] { "flag", "none" }, p.Where(x => x.Name == "is_error_type").Select(x => x.StringValue));
        Assert.Equal("is null value", p.First(x => x.Name == "none").StringValue);
    }

    [Fact]
    public void The_analytics_file_holds_the_early_events_after_ready_in_raise_order()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chimera-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The runtime is installed with its own data folder, then the links are reset so that
            // they use this runtime.
            var sdk = SdkRuntime.Install(new SdkSettings { DataDir = dir, Consent = ConsentMode.Agree }, Scheduler);
            SdkLinks.Reset();
            AnalysticsUtil.CollectUnlockAnimal(1, "early_one");
            AnalysticsUtil.CollectUnlockAnimal(1, "early_two");
            // The replay of early events starts only at the all-ready event. By then the Firebase
            // layer has released what it held, which is why after_bind is written ahead of the two
            // events raised before it.
            ThirdSDK.AddListener(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE, _ => AnalysticsCacher.inst.ValidateCache());
            ThirdSDK.Init(Pipe.Push, null, null, false);
            AnalysticsUtil.Init();
            AnalysticsUtil.CollectUnlockAnimal(1, "after_bind");
            ThirdSDK.SetAnalyticsCurrentScreen("IDLE_MAIN", "IdleMainWindow");
            // The pipe is drained again after the code pipeline, because replayed events can post
            // new work to it.
            for (int i = 0; i < 5; i++) { Scheduler.Frame(0.02); Pipe.RunAll(); DrainCodePipeline(); Pipe.RunAll(); }

            var lines = File.ReadAllLines(Path.Combine(dir, EventJournal.FileName));
            // Lines that carry neither early name count as 3, the event raised after binding.
            var animals = lines.Where(l => l.Contains("animal_type")).Select(l => l.Contains("early_one") ? 1 : l.Contains("early_two") ? 2 : 3).ToArray();
            Assert.Equal(new[] { 3, 1, 2 }, animals); // bound events first (suite cache), then the replayed early ones
            Assert.DoesNotContain(lines, l => l.Contains("\"kind\":\"screen\"")); // screens are not reported
            Assert.Equal("agree", sdk.Consent.StoredChoice);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Everything up to and including "://" is cut from the link; a link without a scheme is used
    /// whole.
    /// </summary>
    [Theory]
    [InlineData("myapp://promo/summer", "promo/summer")]
    [InlineData("promo", "promo")]
    public void A_first_deferred_link_becomes_from_ad(string link, string source)
    {
        SuiteUp();
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_FB_DEEP_LINK_URL_FIRST_GET, link);
        Pipe.RunAll();
        Assert.Equal("from_ad", Analytics.Names.Last());
        Assert.Equal(source, Analytics.Param(Analytics.Events.Count - 1, "source"));
        Assert.Equal("fb", Analytics.Param(Analytics.Events.Count - 1, "ad_network"));
    }
}

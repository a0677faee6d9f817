/*
 * Covers the settlement after a run: rank and coins become DNA, DNA becomes points, and an offer
 * can multiply both once. The first class checks the window's static rules and the drawn scale.
 * The second opens the real window through WindowManager, runs it until the offer stands, then
 * presses, answers the video or closes. Points are checked as a difference from the count before
 * opening, because IdleInfoManager is shared state.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using UI.Preload;
using Xunit;

namespace Chimera.Game.Tests.Screens;

public class DnaRulesTests
{
    /// <summary>
    /// Up to level 6 the first three ranks earn 150, 100 and 50, and from level 7 on 400, 200 and
    /// 100. A rank of 0 or beyond 3 earns nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 150)] [InlineData(2, 6, 100)] [InlineData(3, 6, 50)] [InlineData(4, 6, 0)] [InlineData(0, 6, 0)]
    [InlineData(1, 7, 400)] [InlineData(2, 7, 200)] [InlineData(3, 12, 100)] [InlineData(5, 12, 0)]
    public void The_rank_bonus_follows_the_rank_and_the_runner_level(int rank, int level, int bonus) =>
        Assert.Equal(bonus, MorvelSettleWindow.RankBonus(rank, level));

    /// <summary>
    /// 155 / 20 = 7.75 gives 8 and 465 / 20 = 23.25 gives 24, while an exact 20 stays at 1 and 0 at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)] [InlineData(19, 1)] [InlineData(20, 1)] [InlineData(21, 2)] [InlineData(155, 8)] [InlineData(465, 24)]
    public void A_point_stands_for_20_dna_rounded_up(int dna, int points) => Assert.Equal(points, MorvelSettleWindow.Points(dna));

    /// <summary>
    /// Each threshold belongs to the zone it opens: 129 is already 2, 212 is 3, 382 is 2 again and
    /// 464 is 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.5f)] [InlineData(128.9f, 1.5f)] [InlineData(129f, 2f)] [InlineData(211.9f, 2f)] [InlineData(212f, 3f)]
    [InlineData(381.9f, 3f)] [InlineData(382f, 2f)] [InlineData(463.9f, 2f)] [InlineData(464f, 1.5f)] [InlineData(600f, 1.5f)]
    public void The_arrow_position_picks_the_factor(float x, float factor) => Assert.Equal(factor, MorvelSettleWindow.Factor(x));

    [Fact]
    public void The_drawn_scale_matches_the_factor_thresholds()
    {
        // the arrow's middle sits on the zone whose factor its x picks, for every x it sweeps
        using var kit = new ScreenKit();
        UIPackage.AddPackage("UI/Idle");
        var frame = UI.Idle.UIMorvelSettleFrame.CreateInstance();
        var zones = new[] { ("zoneA", 1.5f), ("zoneB", 2f), ("zoneC", 3f), ("zoneD", 2f), ("zoneE", 1.5f) }
            .Select(z => (obj: frame.GetChild(z.Item1), z.Item2)).ToArray();
        // Factor takes the arrow's left edge, but the eye reads its middle, so half the width is
        // added before looking for the zone.
        float half = frame.imgArrow.width / 2;
        for (int x = 70; x <= 520; x++)
        {
            float mid = x + half;
            // Zones include their left edge and not their right, so a shared border falls in one
            // zone only. The last is stretched by 100 for an arrow whose middle runs past its end.
            // Single fails on a gap or an overlap.
            var zone = zones.Single(z => mid >= z.obj.x && mid < z.obj.x + z.obj.width + (z.obj == zones[^1].obj ? 100 : 0));
            Assert.True(zone.Item2 == MorvelSettleWindow.Factor(x), $"arrow at {x}: zone {zone.obj.name}, factor {MorvelSettleWindow.Factor(x)}");
        }
        frame.Dispose();
    }
}

[Collection(GameStateCollection.Name)]
public sealed class DnaSettlementTests : IDisposable
{
    readonly ScreenKit _kit = new();
    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Level, coins and rank must be set before the window opens, because it settles the run while
    /// opening.
    /// </summary>
    MorvelSettleWindow Open(int rank, int coins, int level)
    {
        FrankensteinManager.gameLv = level;
        var info = IdleInfoManager.Inst;
        info.ResetParkourCount();
        info.SetParkourCount(coins);
        info.SetParkourRank(rank);
        WindowManager.Open(WindowId.IDLE_SETTLE);
        return ScreenKit.Win<MorvelSettleWindow>(WindowId.IDLE_SETTLE);
    }

    /// <summary>Runs until the multiplier offer stands (the count-ups and the DNA effect are over).</summary>
    void UntilOffer(MorvelSettleWindow win) => _kit.RunUntil(() => win.rewardOpen);

    [Fact]
    public void A_run_becomes_dna_and_points_at_once_and_a_watched_video_multiplies_them_once()
    {
        int waiting = IdleInfoManager.Inst.collectCount;
        var win = Open(rank: 1, coins: 5, level: 3);
        // 150 for the rank plus 5 coins. The 8 points are already added here, before any count-up
        // has run.
        Assert.Equal(155, win.sumCount);
        Assert.Equal(waiting + 8, IdleInfoManager.Inst.collectCount);
        Assert.True(_kit.World.Logged(Chimera.Engine.LogLevel.Info, "DNA settlement: rank 1, coins 5, bonus 150, dna 155, points 8"));

        UntilOffer(win);
        Assert.Equal("155", win.panel.txtCollect.text);
        Assert.True(win.panel.btnNothanks.visible && win.panel.btnNothanks.touchable);
        _kit.VideoReady = true;
        ScreenKit.Click(win.panel.btnReward);
        Assert.Single(_kit.Shows);
        Assert.Equal("scn_video_settle", _kit.Shows[0].placement);

        win.panel.imgArrow.x = 300;                       // the arrow stood on x3 when pressed
        // The factor counts from the arrow's place at the answer, as x was set after the press.
        // 155 * 3 = 465 is worth 24 points, and since 8 were given on opening, only 16 more are
        // added.
        _kit.Answer(true);
        Assert.Equal(waiting + 24, IdleInfoManager.Inst.collectCount);
        Assert.True(_kit.World.Logged(Chimera.Engine.LogLevel.Info, "DNA multiplied: factor 3, dna 465, points 24"));

        // one grant per window: a second press neither shows a video nor exchanges again
        ScreenKit.Click(win.panel.btnReward);
        Assert.Single(_kit.Shows);
        Assert.Equal(waiting + 24, IdleInfoManager.Inst.collectCount);
        // The points were exchanged at once; this time is only for the text to count up to 465.
        _kit.Run(1.6f);
        Assert.Equal("465", win.panel.txtCollect.text);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_leaves_the_offer_for_another_try()
    {
        int waiting = IdleInfoManager.Inst.collectCount;
        // Rank 2 at level 8 earns 200 and there are no coins, which makes 10 points.
        var win = Open(rank: 2, coins: 0, level: 8);
        UntilOffer(win);
        _kit.VideoReady = true;
        ScreenKit.Click(win.panel.btnReward);
        _kit.Answer(false);
        Assert.Equal(waiting + 10, IdleInfoManager.Inst.collectCount);
        Assert.True(win.rewardOpen);

        ScreenKit.Click(win.panel.btnReward);
        Assert.Equal(2, _kit.Shows.Count);
        // 150 lies between 129 and 212, so the factor is 2.
        win.panel.imgArrow.x = 150;
        _kit.Answer(true);
        Assert.Equal(waiting + 20, IdleInfoManager.Inst.collectCount); // 200 x 2 = 400 dna
    }

    [Fact]
    public void Without_a_video_the_press_restarts_the_arrow_and_says_the_network_is_away()
    {
        int waiting = IdleInfoManager.Inst.collectCount;
        // 50 + 10 coins = 60 DNA, or 3 points, and the press below must add nothing to them.
        var win = Open(rank: 3, coins: 10, level: 3);
        UntilOffer(win);
        Assert.Equal(MorvelSettleWindow.PageWaiting, win.panel.btnReward.ctrl.selectedIndex);
        ScreenKit.Click(win.panel.btnReward);
        Assert.Empty(_kit.Shows);
        Assert.Single(WindowManager.GetWindows(WindowId.FLASH_TIP));
        Assert.False(win.panel.tlArrow.paused);
        Assert.Equal(waiting + 3, IdleInfoManager.Inst.collectCount);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Below_level_3_the_reward_is_free_and_the_only_way_on(int level, bool free)
    {
        var win = Open(rank: 1, coins: 0, level: level);
        UntilOffer(win);
        Assert.Equal(free ? MorvelSettleWindow.PageFree : MorvelSettleWindow.PageWaiting, win.panel.btnReward.ctrl.selectedIndex);
        Assert.Equal(!free, win.panel.btnNothanks.visible);
        // No video is ready in either case: at level 2 the press grants without one, and at level
        // 3 it grants nothing.
        ScreenKit.Click(win.panel.btnReward);
        Assert.Empty(_kit.Shows);
        Assert.Equal(free, win.granted);
    }

    [Fact]
    public void Without_its_effects_the_dna_counts_on_time_and_the_reward_is_granted_all_the_same()
    {
        // an effect reported missing is not looked for again: the window gets none
        ScreenWarnings.Once(MorvelSettleWindow.CollectFxPath, "missing");
        ScreenWarnings.Once(MorvelSettleWindow.AdFxPath, "missing");
        int waiting = IdleInfoManager.Inst.collectCount;
        var win = Open(rank: 1, coins: 5, level: 2);
        _kit.RunUntil(() => win.rewardOpen, 200);         // 1 s count, 0.25 s, 1.3 s in place of the effect
        Assert.Equal("155", win.panel.txtCollect.text);
        Assert.Null(((UIPrefabEffectWrapper)win.panel.eftDnaOut).instance);
        // Paused so that the arrow is still at 300, on the factor 3, when the press reads it.
        win.panel.tlArrow.SetPaused(true);
        win.panel.imgArrow.x = 300;
        ScreenKit.Click(win.panel.btnReward);
        Assert.Equal(waiting + 24, IdleInfoManager.Inst.collectCount);
        _kit.Run(3.5f);                                   // the doubled count and the close come on time too
        Assert.True(win.isDisposed);
        // The window closes by itself after the free reward, and closing opens the loading window
        // once.
        Assert.Single(_kit.World.Log.At(Chimera.Engine.LogLevel.Info), l => l == "Window opened: IDLE_LOADING");
    }

    [Fact]
    public void Closing_during_the_doubled_effect_stops_its_count_up_timers_and_effects_and_loads_the_lab_once()
    {
        var win = Open(rank: 1, coins: 0, level: 2);
        UntilOffer(win);
        // At level 2 this press grants at once, which starts the doubled effect without a video.
        ScreenKit.Click(win.panel.btnReward);
        var fx = (UIPrefabEffectWrapper)win.panel.eftDnaOutMut;
        Assert.NotNull(fx.instance);

        win.CloseWindow();
        // A second close must change nothing; the single loading line in the log below proves it.
        win.CloseWindow();
        Assert.False(GTween.IsTweening(win));
        Assert.Null(fx.instance);
        // Long enough for a leftover timer or tween to fire and show up among the logged problems.
        _kit.Run(3f);                                     // nothing left to run against the closed window
        Assert.Empty(_kit.World.Log.Problems);
        Assert.Single(_kit.World.Log.At(Chimera.Engine.LogLevel.Info), l => l == "Window opened: IDLE_LOADING");
    }
}

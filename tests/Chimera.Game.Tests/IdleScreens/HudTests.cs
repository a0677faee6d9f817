/*
 * Checks the idle HUD with its rings, tips and upgrade rows, along with the boost pop-up and the
 * offline reward window. Tests prepare prices, stations and money, open a window through
 * WindowManager, then act on it by messages, inventory changes or direct clicks. Time passes only
 * when a test ticks it: Run advances the UI and the timer service together, while a single Stage
 * tick moves the UI alone. Results are read from the panel's controls, from SaveFile, and from
 * recorded messages, where a pause shows up as true followed by false. Inventory, saves and
 * windows are reached through static members, so the class belongs to the GameStateCollection.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using UI.Idle;
using Xunit;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>The idle HUD and its panels, the boost pop-up's offer and the offline reward, on a fresh game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HudTests : IDisposable
{
    readonly Scene _scene = new();
    public void Dispose() => _scene.Dispose();

    static IdleInfoManager State => IdleInfoManager.Inst;

    /// <summary>The real clock of the UI and the scaled clock of the timer service, in frames of 1/60 s.</summary>
    static void Run(float seconds)
    {
        // The small tolerance keeps float rounding from adding a frame: Run(0.1f) makes 6 ticks,
        // even if six steps of 1/60 add up to slightly less than 0.1.
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60)
        {
            Stage.inst.Tick(1f / 60);
            TimeManager.Update(1f / 60);
        }
    }

    /// <summary>
    /// The tests pick a price by its position in this list. After Stations(4) the current price is
    /// entry 2, so the leading zeros in calls such as Cfg(0, 0, price) merely fill the places
    /// before it.
    /// </summary>
    IdleGameCfg Cfg(params int[] prices) => _scene.Build<IdleGameCfg>("Cfg", c => { c.SetProduceSpeed(1); c.lstSellPrice = prices.ToList(); });

    /// <summary>Station totals for the juice price list: n = both lines' next stages.</summary>
    static void Stations(int n)
    {
        // The whole total is put on this one line; the other line's record is left as it is.
        var r = State.GetRecord<MachineRecord>(RecordKey.Machine_BoxToBall);
        r.nextStage = n;
        State.SetRecord(RecordKey.Machine_BoxToBall, r);
    }

    /// <summary>A gene machine at <paramref name="stage"/> whose stages spend these genes per box.</summary>
    MachineGene2Box GeneMachine(int stage, params int[] spend)
    {
        // Unlocking costs nothing and every further stage costs 100, with a 0 in front for the
        // first one.
        var up = _scene.Build<UpgradedSystem>("GeneUpgrades", u => u._config = new UpgradedConfig
            { unlockDeplete = 0, lstGradeDeplete = Enumerable.Repeat(100, spend.Length).Prepend(0).ToList() });
        // Pays for exactly the upgrades below the wanted stage. GeneMachine(2, 20, 16) has
        // consumed 100 and stands at stage 2, where the spend list 20, 20, 16 gives 16 genes per
        // box.
        up.consumed = 100 * (stage - 1);
        return _scene.Build<MachineGene2Box>("Gene", g =>
        {
            // entry s is stage s; stage 0 (before the first purchase) spends as stage 1
            g.machineConfigTable = new MachineConfig { lstStage = spend.Prepend(spend[0]).Select(s => new MachineStageConfig { stuffSpend = s }).ToList() };
            g._upgradedSystem = up;
        });
    }

    static PlaceWindow Hud()
    {
        // The window is fetched after six frames, so callers receive it with its panel ready to
        // read.
        WindowManager.Open(WindowId.IDLE_MAIN);
        Run(0.1f);
        return (PlaceWindow)WindowManager.GetWindow(WindowId.IDLE_MAIN);
    }

    [Fact]
    public void Money_counts_up_over_a_fifth_of_a_second_restarts_from_what_it_shows_and_a_refusal_flashes_once()
    {
        State.SetKnapsack(StuffType.Money, 950);
        var hud = Hud();
        var text = ((UIStuffItemContainer)hud.panel.lstStuff.GetChildAt(0)).itemComp.txtCount;
        Run(0.3f);
        Assert.Equal("950", text.text);
        State.SetKnapsack(StuffType.Money, 250);
        var seen = new List<int>();
        // Six UI ticks are 0.1 s, half of the count's duration, so the number must still be
        // between the old and the new amount. Comparing with the sorted list shows that it does
        // not step back on the way.
        for (int i = 0; i < 6; i++) { Stage.inst.Tick(1f / 60); seen.Add(hud.shownMoney); }
        Assert.True(seen[0] > 950 && seen[^1] < 1200 && seen.SequenceEqual(seen.OrderBy(v => v)), string.Join(",", seen));
        State.SetKnapsack(StuffType.Money, 100); // a change mid-count starts again from the value shown
        int from = hud.shownMoney;
        Stage.inst.Tick(1f / 60);
        // The lower bound is the value shown just before the tick: a restart from the old amount
        // would make the number jump back.
        Assert.InRange(hud.shownMoney, from, 1300);
        Run(0.25f);
        Assert.Equal(1300, hud.shownMoney);
        // 950 is written out in full, while 1300 is shortened to thousands with one decimal.
        Assert.Equal("1.3K", text.text);

        var row = (UIStuffItemContainer)hud.panel.lstStuff.GetChildAt(0);
        // Far more than the 1300 held, so the withdrawal is refused and the row flashes.
        State.SetKnapsack(StuffType.Money, -5000);
        Assert.True(row.tlNoEnough.playing);
        Stage.inst.Tick(1f / 60);
        State.SetKnapsack(StuffType.Money, -5000); // a second refusal while it plays does not restart it
        Assert.True(row.tlNoEnough.playing);
    }

    /// <summary>
    /// The text "3" is read as minutes and gives the boost its full length of 180 s; the time left
    /// is passed separately with each message.
    /// </summary>
    static readonly AdGainSO Shoe = new() { type = AdGainType.BuffMoveSpeed, tipsText = "3", iconImg = "ui://mgodttwmid14" };

    [Fact]
    public void A_restored_boost_starts_its_ring_at_its_time_left_and_hides_with_the_save_at_zero()
    {
        var hud = Hud();
        var ring = hud.panel.compCircle0;
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(Shoe, 100, SaveKeyDef.Buff_MoveSpeed));
        Assert.True(ring.visible);
        Assert.Equal("01:40", ring.txtTime.text);
        // 100 s left of 180 s is 55.6 percent, so a restored boost does not begin with a full
        // ring.
        Assert.InRange(ring.value, 55.4, 55.6);
        Run(30);
        // The saved time follows the countdown, 100 - 30 = 70 s, with half a second allowed either
        // way.
        Assert.InRange(SaveFile.Load<float>(SaveKeyDef.Buff_MoveSpeed), 69.5f, 70.5f);
        Run(70.2f);
        Assert.False(ring.visible);
        Assert.Equal(0f, SaveFile.Load<float>(SaveKeyDef.Buff_MoveSpeed));
    }

    [Fact]
    public void A_running_ring_counts_its_seconds_down_and_saves_them_without_allocating()
    {
        var hud = Hud();
        var ring = hud.panel.compCircle0;
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(Shoe, 100, SaveKeyDef.Buff_MoveSpeed));
        // The first second lets one-time allocations happen before the measurement starts.
        Run(1);
        // Counts this thread's allocations only, so other threads in the test process do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(5);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // The text drops the fraction, so 93 whole seconds read as 1 minute 33.
        Assert.Equal("01:33", ring.txtTime.text); // 93.9 s left
        Assert.InRange(SaveFile.Load<float>(SaveKeyDef.Buff_MoveSpeed), 93.5f, 94.5f);
    }

    [Fact]
    public void Two_boosts_fill_both_rings_a_third_gets_none_and_the_rings_stop_with_the_hud()
    {
        var hud = Hud();
        var produce = new AdGainSO { type = AdGainType.BuffProduceSpeed, tipsText = "three" }; // no number: 0 minutes
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(Shoe, 180, SaveKeyDef.Buff_MoveSpeed));
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(produce, 60, SaveKeyDef.Buff_ProduceSpeed));
        // Both rings are taken by now, so this boost is neither shown nor saved, as the missing
        // key below confirms.
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, new AdGainBuff(Shoe, 50, "Buff_Third"));
        Message.Send(MsgType.GAME_IDLE_BUFF_COUNTDOWN, "not a boost");
        Run(1);
        Assert.True(hud.panel.compCircle0.visible && hud.panel.compCircle1.visible);
        // With a length of 0 minutes, dividing the 60 s left by it would give no usable share, so
        // the ring stays at 0 while its countdown still runs.
        Assert.Equal(0, hud.panel.compCircle1.value); // no share to show for a length that reads as no number
        Assert.False(double.IsNaN(hud.panel.compCircle1.value));
        Assert.False(SaveFile.KeyExists("Buff_Third"));

        WindowManager.Close(WindowId.IDLE_MAIN);
        Run(1);
        // A marker value: a ring that was still counting would overwrite it during the next two
        // seconds.
        SaveFile.Save(SaveKeyDef.Buff_MoveSpeed, 12f);
        Run(2);
        Assert.Equal(12f, SaveFile.Load<float>(SaveKeyDef.Buff_MoveSpeed)); // nothing writes after the HUD is gone
    }

    [Theory]
    [InlineData(false, 5, 8, new[] { 20 }, "200", "320")]        // first tip after a conveyor unlock: 5 × 40 and 8 × 40
    [InlineData(true, 6, 8, new[] { 20, 16 }, "320", "400")]     // after the gene machine's stage-up: 8 × (800 div 20), 8 × (800 div 16)
    public void The_sell_tip_shows_the_price_of_800_genes_before_and_after(bool geneStageUp, int before, int after, int[] spend, string shownBefore, string shownAfter)
    {
        Cfg(0, before, after);
        Stations(4);                           // n = 4: before = entry 1, after = entry 2
        // The number of spend values doubles as the stage, so one value means stage 1, and the
        // values 20 and 16 mean stage 2.
        GeneMachine(spend.Length, spend);
        var hud = Hud();
        var pauses = _scene.World.Record(MsgType.GAME_IDLE_PAUSE);
        // The payload tells the two causes apart. With true, the juice price stays at 8 and the
        // boxes go from 800 div 20 = 40 to 800 div 16 = 50; without a payload, the boxes stay at
        // 40 and the price goes from 5 to 8.
        if (geneStageUp) Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE, true);
        else Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE);
        Run(0.2f);
        var tip = hud.panel.compSellTip;
        Assert.Equal((shownBefore, shownAfter), (tip.txtBefore.text, tip.txtAfter.text));
        Assert.Equal(PlaceWindow.SellTipInY, tip.y, 1);
        Assert.Equal(new object[] { true }, pauses);
        // The HUD keeps the price after the upgrade, not the one before it.
        Assert.Equal(long.Parse(shownAfter), hud.sellPrice);

        tip.btnNext.onClick.Call();
        // Checked without running a frame: the click itself moves the tip out and ends the pause.
        Assert.Equal(PlaceWindow.SellTipOutY, tip.y);
        Assert.Equal(new object[] { true, false }, pauses);
    }

    [Theory]
    [InlineData(3, 2, new[] { 20 })]  // a price before the upgrade below 4
    [InlineData(5, 2, new[] { 0 })]   // a gene machine that spends 0 per box
    [InlineData(5, 0, new[] { 20 })]  // a gene machine before its first stage
    public void No_sell_tip_and_no_pause_without_a_price_to_show(int before, int geneStage, int[] spend)
    {
        Cfg(0, before, 8);
        Stations(4);
        // Repeating the spend value gives the machine a second stage to stand on. For stage 0, the
        // unlock price is raised to 500 while nothing has been consumed, so the machine counts as
        // not bought yet.
        if (geneStage > 0) GeneMachine(geneStage, spend.Append(spend[0]).ToArray());
        else GeneMachine(1, spend).upgradedSystem._config.unlockDeplete = 500;
        var hud = Hud();
        var pauses = _scene.World.Record(MsgType.GAME_IDLE_PAUSE);
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MACHINE, true);
        Run(0.2f);
        // The pause is ended by the tip's own button, so a pause without a tip would leave the
        // player no way out of it.
        Assert.Empty(pauses);
        Assert.Equal(PlaceWindow.SellTipOutY, hud.panel.compSellTip.y);
    }

    [Theory]
    [InlineData(-1, 3, "0")]   // before any juice price exists: nothing, never a negative payout
    [InlineData(4, 3, "12")]
    [InlineData(4, 0, "0")]
    public void The_map_unlock_pays_the_price_of_the_goods_sold_and_ends_the_pause(int price, int sold, string shown)
    {
        // Stations(4) selects the third price. In the other case the list does hold prices, but no
        // station has been built that could select one.
        if (price > 0) { Cfg(0, 0, price); Stations(4); } else { Cfg(1, 2); Stations(0); }
        var hud = Hud();
        State.SetKnapsack(StuffType.Money, 10);
        var pauses = _scene.World.Record(MsgType.GAME_IDLE_PAUSE);
        Message.Send(MsgType.GAME_IDLE_UNLOCK_MAP, sold);
        var prompt = hud.panel.compUnlockMap;
        Assert.True(prompt.visible);
        // Only the end of the text is compared, as the amount follows other words: 4 × 3 = 12 in
        // the second case.
        Assert.EndsWith(shown, prompt.txtSellTip.text);
        prompt.btnGet.onClick.Call();
        prompt.btnGet.onClick.Call(); // one payout per prompt
        Run(1.5f);
        Assert.False(prompt.visible);
        // The two clicks together add the amount once, so 10 becomes 22 for three goods at a price
        // of 4.
        Assert.Equal(10 + int.Parse(shown), State.GetKnapsack(StuffType.Money));
        Assert.Equal(new object[] { true, false }, pauses);
    }

    /// <summary>
    /// The cost at index s is the price of leaving stage s: 300 from stage 1 and 900 from stage 2.
    /// With three entries, stage 3 is the top.
    /// </summary>
    static UpgradablePropertySO Table(params (string key, int stage)[] rows) => new()
    {
        objectName = "货车",
        lstProperty = rows.Select(r => new UpgradablePropertyItem { tipText = r.key, stage = r.stage, stageCost = new() { 0, 300, 900 }, stageProperty = new() { 1, 2, 3 } }).ToList(),
    };

    [Fact]
    public void Upgrade_rows_buy_with_money_refresh_each_other_and_report_the_purchase()
    {
        var hud = Hud();
        var table = Table(("来回时间", 1), ("货车装载上限", 2), ("搬运车速度", 3));
        var upgrades = _scene.World.Record(MsgType.GAME_IDLE_PORPERTY_UPGREADE);
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, table);
        Assert.True(hud.isShowProperty);
        var rows = Enumerable.Range(0, 3).Select(i => (UIUpgradeAdItem)hud.panel.compProperties.listProperties.GetChildAt(i)).ToArray();
        Assert.Equal(new[] { 0, 0, 1 }, rows.Select(r => r.ctrlState.selectedIndex)); // stage 3 of 3: the top
        Assert.Equal("300", rows[0].btnCost.txtMoney.text);
        // State 1 marks a price the player cannot pay, here 300 with no money; the check near the
        // end expects 0 once 1000 is in hand.
        Assert.Equal(1, rows[0].btnCost.ctrlAvailable.selectedIndex);

        State.SetKnapsack(StuffType.Money, 900);
        rows[1].OnCostClick();
        Assert.Equal(0, State.GetKnapsack(StuffType.Money)); // exactly the cost leaves 0
        Assert.Equal(3, table.lstProperty[1].stage);
        // The message carries the table's own item, so listeners see the stage after the purchase.
        Assert.Equal(new object[] { table.lstProperty[1] }, upgrades);
        Assert.Equal(1, rows[1].ctrlState.selectedIndex);
        // The type is the number Identify gives for this property, and the level is the stage just
        // reached. A purchase with money logs use_money as 0, whereas one by video logs 1.
        Assert.True(_scene.World.Logged(LogLevel.Info, "upgrade_type：3 upgrade_level：3 use_money：0"));

        rows[0].OnCostClick(); // short of money: nothing
        Assert.Equal(1, table.lstProperty[0].stage);
        rows[2].OnCostClick(); // at the top stage: nothing
        Assert.Equal(3, table.lstProperty[2].stage);

        table.lstProperty[2].stage = 7; // a saved stage past the table reads no price and buys nothing
        rows[2].UpdateDisplay(table.lstProperty[2]);
        Assert.Equal(1, rows[2].ctrlState.selectedIndex);
        State.SetKnapsack(StuffType.Money, 1000);
        // Sent by hand for another row's item: row 0 must notice that its 300 is now affordable
        // although nothing was bought there.
        Message.Send(MsgType.GAME_IDLE_PORPERTY_UPGREADE, table.lstProperty[1]); // any purchase refreshes every row
        Assert.Equal(0, rows[0].btnCost.ctrlAvailable.selectedIndex);

        // Without a table as payload, the message closes the property list.
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY);
        Assert.False(hud.isShowProperty);

        table.lstProperty[1] = null; // a row that did not load is left out, the rest show
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, table);
        Assert.Equal(2, hud.panel.compProperties.listProperties.numChildren);
    }

    [Fact]
    public void A_pad_visited_again_gets_its_own_rows_back_and_each_row_shows_its_property()
    {
        var hud = Hud();
        var truck = Table(("来回时间", 1), ("货车装载上限", 2));
        var van = Table(("搬运车速度", 2));
        // Reads the list anew on every call, so the array stored in "first" stays a snapshot to
        // compare with later.
        UIUpgradeAdItem[] Rows() => Enumerable.Range(0, hud.panel.compProperties.listProperties.numChildren)
            .Select(i => (UIUpgradeAdItem)hud.panel.compProperties.listProperties.GetChildAt(i)).ToArray();
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, truck);
        var first = Rows();
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, van);
        Assert.Equal(new[] { van.lstProperty[0] }, Rows().Select(r => r.item));
        // The second pad gets a row of its own instead of a relabelled one from the first pad.
        Assert.DoesNotContain(Rows()[0], first);
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, truck);
        Assert.Equal(first, Rows()); // the same rows, their icons kept
        Assert.Equal(truck.lstProperty, Rows().Select(r => r.item));
        Assert.Equal("900", Rows()[1].btnCost.txtMoney.text);
    }

    /// <summary>
    /// Each property key maps to a video placement and a number for analytics. An unknown key falls
    /// back to the auto-up video with type 0, a number that the first row uses too, so the type
    /// alone does not identify the property.
    /// </summary>
    [Theory]
    [InlineData("背包拾取上限", "scn_video_playerup", 0)]
    [InlineData("人物移动速度", "scn_video_playerup", 1)]
    [InlineData("来回时间", "scn_video_sellup", 2)]
    [InlineData("货车装载上限", "scn_video_sellup", 3)]
    [InlineData("搬运车装载上限", "scn_video_autoup", 4)]
    [InlineData("搬运车速度", "scn_video_autoup", 5)]
    [InlineData("其他", "scn_video_autoup", 0)]
    public void Each_property_has_its_video_and_analytics_type(string key, string placement, int type) =>
        Assert.Equal((placement, type), UIUpgradeAdItem.Identify(key));

    [Fact]
    public void A_watched_video_buys_the_stage_it_was_shown_for_and_an_early_close_buys_nothing()
    {
        var hud = Hud();
        var table = Table(("人物移动速度", 1));
        Message.Send(MsgType.GAME_IDLE_PORPERTY_DISPLAY, table);
        var row = (UIUpgradeAdItem)hud.panel.compProperties.listProperties.GetChildAt(0);
        // The handler is private and is called by reflection, which spares the test a real video.
        // The name is a plain string, so renaming the method breaks this at run time and not at
        // compile time.
        var close = typeof(UIUpgradeAdItem).GetMethod("OnVideoClose", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        close.Invoke(row, new object[] { table.lstProperty[0], false });
        Assert.Equal(1, table.lstProperty[0].stage);
        // The item comes in as an argument, so the purchase applies to what the video was offered
        // for. No money is needed: the stage rises although the player has none.
        close.Invoke(row, new object[] { table.lstProperty[0], true });
        Assert.Equal(2, table.lstProperty[0].stage);
        Assert.True(_scene.World.Logged(LogLevel.Info, "upgrade_type：1 upgrade_level：2 use_money：1"));
    }

    [Theory]
    [InlineData(-1, new[] { 20 }, 50)]  // no juice price yet
    [InlineData(3, new[] { 100 }, 12)]  // 3 × (800 div 100 = 8) = 24, halved
    [InlineData(3, new[] { 0 }, 50)]    // a spend per box of 0
    [InlineData(1, new[] { 801 }, 50)]  // 1 × 0 is not above 1
    public void The_money_offer_is_half_the_juice_of_800_genes_or_50(int price, int[] spend, int offer)
    {
        if (price > 0) { Cfg(0, 0, price); Stations(4); } else Cfg(1);
        GeneMachine(1, spend);
        // The offer is computed from the prices and the gene machine alone, so no window has to be
        // open.
        Assert.Equal(offer, UIAdIncentiveComp.MoneyOffer());
    }

    [Fact]
    public void The_pop_up_fills_from_the_pickup_pauses_the_game_and_a_close_leaves_the_pickup_alone()
    {
        var pickupObj = new GameObject("Pickup");
        var pickup = pickupObj.AddComponent<AdGainTrigger>();
        pickup.gainSO = new AdGainSO { type = AdGainType.BuffProduceSpeed, tipsText = "x", titleText = "生产速率" };
        // The time scale is static and the pop-up sets it to 0, so a known starting value is
        // needed to see it restored.
        Time.timeScale = 1;
        pickup.OnEnterTrigger();
        Run(0.1f);
        var popup = (PopupWindow)WindowManager.GetWindow(WindowId.IDLE_POPUP);
        var offer = popup.panel.compAdIncentive;
        Assert.Same(pickup, offer.gainTrigger);
        Assert.Equal(1, offer.ctrlState.selectedIndex);
        Assert.StartsWith("0", offer.richTextTips.text); // minutes that read as no number show 0
        Assert.Equal(0, Time.timeScale);

        offer.btnClose.onClick.Call();
        // Run ticks the clocks directly, so the closing plays out although the time scale is 0.
        Run(1);
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_POPUP));
        Assert.Equal(1, Time.timeScale);
        Assert.True(pickupObj.activeSelf);

        // Entering the same pickup again works because closing the pop-up left it active.
        pickup.OnEnterTrigger();
        Run(0.1f);
        ((PopupWindow)WindowManager.GetWindow(WindowId.IDLE_POPUP)).panel.compAdIncentive.OnVideoClose(false);
        Run(1);
        Assert.False(pickupObj.activeSelf); // an early close: the pickup goes without a reward
    }

    [Theory]
    [InlineData("btnClose")]
    [InlineData("btnNT")]
    public void The_offline_reward_pays_200_from_either_decline_and_marks_itself_taken(string button)
    {
        State.SetKnapsack(StuffType.Money, 5);
        WindowManager.Open(WindowId.IDLE_OFFLINE);
        Run(0.1f);
        var win = (OffLineWindow)WindowManager.GetWindow(WindowId.IDLE_OFFLINE);
        // The decline button is held back at first and appears after roughly 3 s; the window has
        // been open for 0.1 s here and for 3.2 s at the next check.
        Assert.False(win.panel.btnNT.visible);
        Run(3.1f);
        Assert.True(win.panel.btnNT.visible);
        (button == "btnNT" ? win.panel.btnNT : win.panel.btnClose).onClick.Call();
        Run(1);
        // The 5 already held plus the reward of 200. Both buttons lead to the same payout.
        Assert.Equal(205, State.GetKnapsack(StuffType.Money));
        Assert.True(State.GetRecord<GameInfo>(RecordKey.GameInfo).usedOffline);
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_OFFLINE));
    }

    [Fact]
    public void Double_coins_first_offer_comes_after_its_first_time_a_boost_counts_down_and_a_decline_brings_one_more_offer_later()
    {
        Cfg(1);
        var doubled = _scene.World.Record(MsgType.GAME_IDLE_BUFF_DOUBLECOINS);
        var hud = Hud();
        var dc = hud.panel.compDoubleCoins;
        Assert.False(dc.visible);
        // Together with the 0.1 s spent in Hud(), this is 19.6 s, just short of the first offer at
        // about 20 s. The next 1.2 s cover the due time and the slide-in.
        Run(19.5f);
        Assert.False(dc.visible);
        Run(1.2f);
        Assert.True(dc.visible);
        Assert.Equal(dc._offsetAnimX, dc.x, 1);
        Assert.True(dc.touchable);

        dc.OnVideoClose(true);
        // The message carries the length of the boost in seconds, which the timer then shows as 2
        // minutes.
        Assert.Equal(new object[] { 120f }, doubled);
        // Seconds are written without a leading zero, so a full two minutes reads "2:0".
        Assert.Equal("2:0", dc.txtTime.text);
        Assert.Equal(1, dc.ctrlState.selectedIndex);
        Run(0.95f);
        Assert.Equal("1:59", dc.txtTime.text);
        // Brings the total to 120.65 s, enough for the countdown to reach zero, save that zero and
        // slide the offer out.
        Run(119.7f);
        Assert.Equal(0f, SaveFile.Load<float>(SaveKeyDef.Buff_DoubleCoins));
        Assert.False(dc.visible);

        Run(100.6f); // the next offer comes the pause after the slide-out
        Assert.True(dc.visible);
        dc.OnVideoClose(false);
        // Covers the slide-out after the decline. The wait then amounts to 99.6 s, still too
        // early, and the 1.6 s after that take it past 100 s.
        Run(0.6f);
        Assert.False(dc.visible);
        Run(99);
        Assert.False(dc.visible);
        Run(1.6f);
        Assert.True(dc.visible); // exactly one further offer
        Run(15.7f);
        Assert.False(dc.visible); // unanswered, it leaves after its display time
    }
}

/*
 * Covers the paid progressions and the timing parts that drive them: EscalateSystem with its saved
 * stages, UpgradedSystem with its single paid total, the timer, the pad and the creators. A
 * progression is built with bars and a pad, given its handlers, started with Init, and then fed
 * amounts while its state and handler calls are compared. Timers and pads are mostly stepped by
 * hand with a fixed time, so firings can be counted exactly; the physics test runs lab time
 * instead. Init must come after the save and the handlers are in place, because it reads the one
 * and may call the other.
 */
using Chimera.Engine;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Production;

[Collection(GameStateCollection.Name)]
public sealed class StageAndTimerTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    (EscalateSystem e, TriggerTimingCallback pad, ProgressBarSetting up) NewEscalate(int unlock, params int[] stages)
    {
        var pad = _lab.Build<TriggerTimingCallback>("Pad", p => { p._stayTiming = 1; p._spacingTime = 0.2f; });
        var unlockBar = _lab.Build<ProgressBarSetting>("UnlockBar", b => b.slider = b.gameObject.AddComponent<BarView>());
        var upgradeBar = _lab.Build<ProgressBarSetting>("UpgradeBar", b => b.slider = b.gameObject.AddComponent<BarView>());
        var e = _lab.Build<EscalateSystem>("Stages", s =>
        {
            s.info = new EscalateSO { unlockSpend = unlock, lstStageSpend = stages.ToList() };
            // One pad serves as both triggers, so a system that hooked itself to each of them
            // separately would pay twice per firing.
            s._unlockTrigger = s._upgradeTrigger = pad;
            s._unlockProgress = unlockBar;
            s._upgradeProgress = upgradeBar;
        });
        // Init is left to the caller, who may first have to save a progression or set the
        // handlers.
        return (e, pad, upgradeBar);
    }

    [Fact]
    public void Coin_stages_unlock_then_upgrade_at_each_full_step_and_stop_at_the_last()
    {
        var (e, pad, upgradeBar) = NewEscalate(100, 200, 300);
        int unlocked = 0, upgraded = 0;
        e.onUnlock = () => unlocked++;
        e.onUpgrade = () => upgraded++;
        e.onCost = () => { };
        e.Init("Stages_Key");

        e.UpdateProgress(100, false);
        // 100 pays the unlock: stage 0 begins with nothing of its own paid, 200 remain for it, and
        // spend holds everything paid so far.
        Assert.Equal((true, 0, 0f, 100, 200, 1), (e.data.unlock, e.data.stage, e.data.schedule, e.data.spend, e.data.remain, unlocked));
        e.UpdateProgress(200, false);
        Assert.Equal((1, 300, 1), (e.data.stage, e.data.remain, upgraded));
        Assert.False(pad.isTrigger && upgraded > 0); // switched off after a stage: step off and on again
        e.UpdateProgress(300, false);
        // Stage is the index of the last of the two steps and stays at 1 when that step is paid.
        // Only remain and isFullyUpgraded show that the end is reached.
        Assert.Equal((1, 0, 2), (e.data.stage, e.data.remain, upgraded));
        Assert.False(upgradeBar.isShown);
        Assert.True(e.isFullyUpgraded);

        int asked = 0;
        e.onCost = () => asked++;
        // A fully paid progression must not ask its owner for more, or the owner would go on
        // taking coins.
        e.OnCost();
        Assert.Equal(0, asked);
        // The saved total is 100 + 200 + 300.
        Assert.Equal(600, SaveFile.Load("Stages_Key", new EscalateData()).spend);
    }

    [Theory]
    [InlineData(0, 5, 0f, 1, 200)]     // a stage past the last is brought back to the last: 0 + 200
    [InlineData(100, 1, 0.5f, 1, 500)] // the total is rebuilt from the saved stage and share: 100 + 200 + 400 × 0.5
    [InlineData(0, 0, 0f, 0, 0)]       // free: unlocked at set-up without calling the owner
    public void A_saved_progression_is_corrected_from_its_stage_and_share(int unlock, int stage, float schedule, int stageAfter, int spend)
    {
        // 12345 matches none of the expected totals, so a correct spend can only come from
        // rebuilding it out of stage and share.
        SaveFile.Save("Stages_Key", new EscalateData { unlock = true, stage = stage, schedule = schedule, spend = 12345 });
        var (e, _, _) = NewEscalate(unlock, 200, 400);
        int unlocked = 0;
        e.onUnlock = () => unlocked++;
        e.Init("Stages_Key");

        // Restoring an unlocked progression must not call onUnlock, so that count stays 0 in each
        // case.
        Assert.Equal((stageAfter, spend, 0), (e.data.stage, e.data.spend, unlocked));
    }

    [Fact]
    public void A_key_holding_something_else_switches_the_progression_off()
    {
        // The key holds a list, which cannot be read as EscalateData. Init then leaves data null
        // and disables the component, so callers must not count on data being set.
        SaveFile.Save("Stages_Key", new List<int> { 1 });
        var (e, _, _) = NewEscalate(100, 200);
        e.Init("Stages_Key");

        Assert.False(e.enabled);
        Assert.Null(e.data);
    }

    // A bought station is set up twice; a repeated set-up must still pay one step per pad firing.
    [Fact]
    public void Setting_up_twice_still_pays_one_step_per_pad_firing()
    {
        var (e, pad, _) = NewEscalate(1000, 500);
        int steps = 0;
        e.onCost = () => steps++;
        e.Init("Stages_Key");
        e.Init("Stages_Key");
        // The delegate is called directly, which skips the pad's stay time.
        pad.onTrigger();

        Assert.Equal(1, steps);

        var sys = _lab.Build<UpgradedSystem>("Upgrades", u =>
        {
            u._config = new UpgradedConfig { unlockDeplete = 100, lstGradeDeplete = new() { 50 } };
            u._unlockTrigger = u._upgradeTrigger = pad;
        });
        int paid = 0;
        sys.Init(0, null, null, () => paid++);
        sys.Init(0, null, null, () => paid++);
        // This empties the pad completely, the earlier system's handler included. The next Init
        // must hook itself up again: a count of 0 would mean it took itself as still connected,
        // and 2 that it was added twice.
        pad.onTrigger = null;
        sys.Init(0, null, null, () => paid++);
        pad.onTrigger();
        Assert.Equal(1, paid);
    }

    // unlockDeplete 100, grades [50, 80]: each total gives the state, grade, share and handlers.
    [Theory]
    [InlineData(99, false, 0, 0.99f, 0, 0)]
    [InlineData(100, true, 0, 0f, 1, 0)]
    [InlineData(150, true, 1, 0f, 0, 1)]
    [InlineData(230, true, 2, 0f, 0, 1)]
    public void The_upgrade_system_derives_everything_from_the_total_paid(int total, bool unlocked, int stage, float schedule, int unlocks, int upgrades)
    {
        var sys = NewUpgrades(out var upgradeBar);
        int u = 0, g = 0;
        // Starts one coin short, so that UpdateState makes the last step onto the total under
        // test.
        sys.Init(total - 1 < 0 ? 0 : total - 1, () => u++, () => g++, () => { });
        // Cleared because Init can call the handlers itself; only the calls made by UpdateState
        // are to be counted.
        u = g = 0;

        sys.UpdateState(total);

        Assert.Equal((unlocked, stage, unlocks, upgrades), (sys.unlockState, sys.stage, u, g));
        Assert.Equal(schedule, sys.schedule, 3);
        Assert.Equal(total is 100 or 150, upgradeBar.isShown); // hidden while locked and once every grade is paid
    }

    UpgradedSystem NewUpgrades(out ProgressBarSetting upgradeBar)
    {
        // A lambda cannot capture an out parameter, so the bar is also kept in a local for the
        // set-up below.
        var bar = upgradeBar = _lab.Build<ProgressBarSetting>("UpgradeBar", b => b.slider = b.gameObject.AddComponent<BarView>());
        var unlockBar = _lab.Build<ProgressBarSetting>("UnlockBar", b => b.slider = b.gameObject.AddComponent<BarView>());
        var pad = _lab.Build<TriggerTimingCallback>("Pad", p => { p._stayTiming = 1; p._spacingTime = 0.2f; });
        return _lab.Build<UpgradedSystem>("Upgrades", s =>
        {
            s._config = new UpgradedConfig { unlockDeplete = 100, lstGradeDeplete = new() { 50, 80 } };
            s._upgradeProgress = bar;
            s._unlockProgress = unlockBar;
            s._unlockTrigger = s._upgradeTrigger = pad;
        });
    }

    [Theory]
    [InlineData(150, 1, 1)] // on a boundary: the unlock, then the upgrade, again at start
    [InlineData(100, 2, 0)] // exactly the unlock price: the unlock handler twice
    public void A_start_on_a_boundary_calls_the_handlers_again(int total, int unlocks, int upgrades)
    {
        var sys = NewUpgrades(out _);
        int u = 0, g = 0;
        sys.Init(total, () => u++, () => g++, () => { });

        Assert.Equal((unlocks, upgrades), (u, g));
        // Price of the unlock, the finished grades and the share of the current one: 100 + 50 + 80
        // × 0.5 = 190. A share of 9 counts as 1, so the last call gives 100 + 50 = 150.
        Assert.Equal(190, sys.GetPresentCost(true, 1, 0.5f));
        Assert.Equal(230, sys.GetPresentCost(true, 7, 9f)); // a saved grade past the list: every grade paid, no share beyond
        Assert.Equal(150, sys.GetPresentCost(true, 0, 9f));
    }

    [Fact]
    public void While_the_lab_is_paused_the_pads_pay_nothing()
    {
        var sys = NewUpgrades(out _);
        int paid = 0;
        sys.Init(0, null, null, () => paid++);

        Message.Send(MsgType.GAME_IDLE_PAUSE, true);
        sys.OnCostTrigger();
        // A payload that is not a bool must leave the pause as it is. Only the third
        // OnCostTrigger, after the pause is lifted, pays.
        Message.Send(MsgType.GAME_IDLE_PAUSE, "not a bool");
        sys.OnCostTrigger();
        Message.Send(MsgType.GAME_IDLE_PAUSE, false);
        sys.OnCostTrigger();

        Assert.Equal(1, paid);
    }

    // Timer with first delay 3 and spacing 2: firings and progress at produce speed 1 and 2.
    [Theory]
    [InlineData(1f, 0.5f, 0, 0f)]
    [InlineData(1f, 2f, 0, 0.5f)]
    [InlineData(1f, 3f, 1, 0f)]
    [InlineData(1f, 4f, 1, 0.5f)]
    [InlineData(1f, 7f, 3, 0f)]
    [InlineData(2f, 3.5f, 3, 0f)]
    public void A_timer_fires_at_its_delay_then_every_spacing(float speed, float seconds, int fired, float progress)
    {
        _lab.Cfg.SetProduceSpeed(speed);
        var timer = _lab.Build<TimerTrigger>("T", t => { t._timing = 3; t._spacingTime = 2; });
        int n = 0;
        timer.onTimeOut = () => n++;
        timer.SetTiming(true);
        // Steps of 0.25 s add up exactly in floating point, so firings land on their boundaries.
        // At speed 2, 3.5 s counts as 7 s and fires at 3, 5 and 7.
        for (int i = 0; i < (int)(seconds / 0.25f); i++) timer.Step(0.25f);

        Assert.Equal(fired, n);
        // The share covers the last 2 s before a firing: 0.5 s into the 3 s delay it is still 0,
        // and after 2 s one of those two seconds has passed, which gives 0.5.
        Assert.Equal(progress, timer.progress, 2);
    }

    [Fact]
    public void A_long_frame_fires_once_and_a_stopped_timer_holds_zero()
    {
        var timer = _lab.Build<TimerTrigger>("T", t => { t._timing = 1; t._spacingTime = 1; });
        int n = 0;
        timer.onTimeOut = () => n++;
        timer.SetTiming(true);
        timer.Step(10f);
        // The 9 s beyond the delay are dropped, neither fired for nor carried over.
        Assert.Equal((1, 0f), (n, timer.time));

        timer.Step(0.5f);
        timer.SetStayTiming(4, 0);
        // Changing the delay keeps the 0.5 s already counted.
        Assert.Equal((0.5f, 4f), (timer.time, timer.timing));
        timer.SetTiming(false);
        timer.Step(0.5f);
        // Stopping sets the time back to 0, and a step taken while stopped adds nothing.
        Assert.Equal(0f, timer.time);
    }

    [Fact]
    public void A_pad_fires_after_its_stay_time_then_every_spacing_and_waits_again_after_stepping_off()
    {
        var pad = _lab.Build<TriggerTimingCallback>("Pad", p => { p._stayTiming = 1; p._spacingTime = 0.2f; });
        var fired = new List<int>();
        int frame = 0;
        // The lambda reads the shared frame variable when it runs, so each firing is stored with
        // the number of the frame being stepped.
        pad.onTrigger = () => fired.Add(frame);
        pad.SetTrigger(true);
        for (frame = 1; frame <= 90; frame++) pad.Step(1 / 60f);

        Assert.Equal(61, fired[0]); // strictly more than 1 s
        // 90 frames are 1.5 s: one firing just after 1 s and two more about 0.2 s apart. The gap
        // is 12 or 13 frames, as rounding decides whether the twelfth is enough.
        Assert.Equal(3, fired.Count);
        Assert.All(fired.Zip(fired.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 12, 13)); // about every 0.2 s

        pad.SetTrigger(false);
        pad.Step(1 / 60f);
        pad.SetTrigger(true);
        fired.Clear();
        for (frame = 1; frame <= 60; frame++) pad.Step(1 / 60f);
        // Stepping off discards the earlier wait. The full second starts again, and 60 frames do
        // not exceed it.
        Assert.Empty(fired);
    }

    [Fact]
    public void A_pad_hears_only_colliders_with_its_tag_through_physics()
    {
        var pad = _lab.Build<TriggerTimingCallback>("Pad", p => { p._stayTiming = 0.1f; p._spacingTime = 0.2f; });
        var box = pad.gameObject.AddComponent<Chimera.Engine.Physics.BoxCollider>();
        box.isTrigger = true;
        int n = 0;
        pad.onTrigger = () => n++;
        var walker = _lab.Build<Chimera.Engine.Physics.PhysicsBody>("Walker", b => { b.isKinematic = true; b.useGravity = false; });
        var wbox = walker.gameObject.AddComponent<Chimera.Engine.Physics.BoxCollider>();
        wbox.isTrigger = true;

        // The walker stands on the pad for much longer than the 0.1 s stay time, so only the
        // missing tag can keep it silent.
        _lab.Seconds(0.5f);
        Assert.Equal(0, n);
        walker.gameObject.tag = "Player";
        // The walker is moved off and back after it gets the tag, so that the pad sees it enter
        // afresh.
        walker.transform.position = new System.Numerics.Vector3(5, 0, 0);
        _lab.Frames(3);
        walker.transform.position = default;
        _lab.Seconds(0.5f);
        Assert.True(n >= 1);
    }

    [Fact]
    public void A_finite_creator_switches_itself_off_and_a_full_point_list_spends_nothing()
    {
        var creator = _lab.Build<PrefabsCreator>("C", c => { c.createPref = _lab.Template(ProductType.PRO_GENE); c.isCreate = true; c.createCount = 2; });
        Assert.NotNull(creator.CreatePrefabs());
        Assert.NotNull(creator.CreatePrefabs());
        // The two allowed copies are used up, so the third call returns null and isCreate has gone
        // false. SetCreate both refills the count and switches creation on again.
        Assert.Null(creator.CreatePrefabs());
        Assert.False(creator.isCreate);
        creator.SetCreate(3);
        Assert.Equal((true, 3), (creator.isCreate, creator.createCount));

        var timer = _lab.Build<TimerTrigger>("T", t => { t._timing = 1; t._spacingTime = 1; });
        var points = new GameObject("Points").transform;
        var timed = _lab.Build<TimingCreateToPoint>("Timed", t =>
        {
            t.creator = creator;
            t.timer = timer;
            t._lstVacancyPoint = Lab.Points(points, 1);
        });
        timed.CreatePrefabs();
        timed.CreatePrefabs(); // no free point, no overflow
        // The first call fills the only point and lowers the count from 3 to 2. The second finds
        // no free point and must leave the count alone.
        Assert.Equal(2, creator.createCount);
    }
}

/*
 * Covers the hall around the lab: the portal that starts a run, the reward objects laid out on
 * spots, and the analytics reports of player actions. The portal and reward tests build small
 * scenes and let time pass, while the analytics tests call PlayerBehaviour directly and read the
 * static cacher and pending parameters. The runner level comes from the preferences, so those
 * tests set it first.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Services;
using Chimera.Game.Tests.GameState;
using Chimera.Game.Tests.Production;
using Xunit;

namespace Chimera.Game.Tests.IdleWorld;

[Collection(GameStateCollection.Name)]
public sealed class HallTests : IDisposable
{
    readonly Lab _lab = new();
    public void Dispose() => _lab.Dispose();

    /// <summary>
    /// The trigger covers -1 to 1 in x and z around its position and asks for a stay of 2 s. Its
    /// fields are set while the object is inactive, before it wakes.
    /// </summary>
    MorvelLoader Portal(Vector3 at) => _lab.Build<MorvelLoader>("Portal", p =>
    {
        p._stayTimer = 2f;
        var box = p.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        box.center = new Vector3(0, 1, 0);
    }, at);

    [Fact]
    public void Standing_still_in_the_portal_starts_the_run_but_walking_against_a_wall_there_never_does()
    {
        _lab.Floor();
        _lab.CameraAt(0);
        _lab.Wall(new Vector3(0, 0, 1.2f), new Vector3(4, 2, 0.4f));
        var portal = Portal(Vector3.Zero);
        var doctor = _lab.Doctor();
        // A count other than zero, so that its reset at the start of the run can be seen.
        IdleInfoManager.Inst.SetParkourCount(7);
        // The wall's face is at z = 1 and the motor's radius is 0.4, so the doctor stops near 0.6,
        // still inside the trigger.
        doctor.joystick.Drive(0, 1); // pressed against the wall inside the portal
        _lab.Seconds(4f);
        Assert.True(portal.isStay);
        Assert.False(portal.started);

        doctor.joystick.StopDriving();
        // The wait counts from the release of the stick: 1.9 s is short of the 2 s stay, and 0.3 s
        // more passes it.
        _lab.Seconds(1.9f);
        Assert.False(portal.started);
        _lab.Seconds(0.3f);
        Assert.True(portal.started);
        Assert.False(portal.enabled);
        Assert.Equal(0, IdleInfoManager.Inst.parkourCount);
    }

    [Fact]
    public void The_carrier_reach_alone_does_not_count_as_standing_in_the_portal()
    {
        _lab.Floor();
        var portal = Portal(Vector3.Zero);
        var doctor = _lab.Doctor(new Vector3(2.2f, 0, 0));
        // The body's edge is at 2.2 - 0.4 = 1.8, outside the portal's edge at 1, while the reach
        // extends to 2.2 - 1.5 = 0.7, inside it.
        doctor.gameObject.AddComponent<BoxCollider>().isTrigger = true; // a 1-unit reach reaching into the portal
        doctor.GetComponent<BoxCollider>().size = new Vector3(3, 2, 3);
        _lab.Seconds(3f);
        Assert.False(portal.isStay);
    }

    [Fact]
    public void Reward_points_become_objects_on_the_spots_and_the_saved_count_follows_what_is_left()
    {
        // No doctor is built here, whose fixture would start the timer service, and the creation
        // of rewards runs on timers.
        _lab.Timers();
        IdleInfoManager.Inst.SetCollect(4);
        var gene = _lab.Template(ProductType.PRO_GENE);
        var label = _lab.Build<ShowTip>("Tip", t => t.tipText = t.gameObject.AddComponent<Chimera.Engine.UI.WorldLabel>());
        var spots = Lab.Points(new GameObject("Spots").transform, 6);
        var creatorObj = new GameObject("Creator");
        // Kept inactive while the components are wired to each other, so that none wakes with its
        // references unset.
        creatorObj.SetActive(false);
        var creator = creatorObj.AddComponent<PrefabsCreator>();
        creator.createPref = gene;
        var timer = creatorObj.AddComponent<TimerTrigger>();
        timer._timing = 0.1f;
        timer._spacingTime = 0.1f;
        var place = creatorObj.AddComponent<TimingCreateToPoint>();
        place.creator = creator;
        place.timer = timer;
        place._lstVacancyPoint = spots;
        place._createTween = new TweenParameter();
        creatorObj.SetActive(true);
        var rewards = _lab.Build<RewardCreate>("Rewards", r =>
        {
            r._timerCreator = place;
            r._showTip = label;
        });
        _lab.Seconds(1f);
        // Four points at 0.1 s apiece are placed well within the second, and two of the six spots
        // stay empty. Each object adds 20 to the label.
        Assert.Equal(4, spots.Count(s => s.childCount > 0));
        Assert.Equal("80", label.tipText.text);

        spots.First(s => s.childCount > 0).GetChild(0).SetParent(null, true); // picked up
        _lab.Frames(2);
        Assert.Equal(3, IdleInfoManager.Inst.collectCount);
        Assert.Equal("60", label.tipText.text);
        foreach (var s in spots) if (s.childCount > 0) s.GetChild(0).SetParent(null, true);
        _lab.Frames(2);
        Assert.False(label.gameObject.activeSelf);
    }

    // (stage is runner level - 1)
    [Theory]
    [InlineData(2, 0, 5, true, 1)]
    [InlineData(2, 0, 4, false, 0)]
    [InlineData(1, 0, 5, false, 0)]
    [InlineData(5, 0, 5, false, 0)]
    [InlineData(3, 5, 10, true, 2)]
    public void Action_counts_are_reported_at_every_fifth_on_runner_levels_two_to_four(int level, int act, int count, bool sent, int reported)
    {
        Preferences.SetInt("cur_lv", level);
        // The cacher is static and may already hold entries, so the change in its count is
        // compared, not the count itself.
        int before = AnalysticsCacher.inst.Count;
        PlayerBehaviour.CollectPlayerAct(act, count);
        Assert.Equal(sent ? before + 1 : before, AnalysticsCacher.inst.Count);
        // The reported number is the count divided by five: 5 gives 1 and 10 gives 2. It is read
        // only after a send, as the pending parameters may be left from an earlier one.
        if (sent) Assert.Equal(reported, AnalysticsUtil.pendingParams["act_count"]);
    }

    [Fact]
    public void Coin_gains_of_six_or_more_report_the_total_rounded_down_to_five()
    {
        Preferences.SetInt("cur_lv", 2);
        var tracker = _lab.Build<PlayerBehaviour>("Tracker");
        tracker.moneyTotal = 6;
        // The gain of 7 is added to the total of 6, and 13 rounded down to 10 is reported as 10 /
        // 5 = 2.
        tracker.NotesBehaviour(0, 0, 7, 0, 0, 0);
        Assert.Equal(13, tracker.moneyTotal);
        Assert.Equal(2, AnalysticsUtil.pendingParams["act_count"]); // 13 reports 10
        tracker.moneyTotal = 12;
        // This gain is just 3, but the total lands exactly on 15, which is reported as 3.
        tracker.NotesBehaviour(0, 0, 3, 0, 0, 0);
        Assert.Equal(3, AnalysticsUtil.pendingParams["act_count"]); // 15 reports 15
    }

}

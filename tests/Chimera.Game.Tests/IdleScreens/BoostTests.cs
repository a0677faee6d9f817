using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.IdleScreens;

/// <summary>The ad-boost pickups and their spawner, and the upgrade pads.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BoostTests : IDisposable
{
    readonly Scene _scene = new();
    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Keeps the boosts it was given, so a test can tell paid once from paid twice or not at all.
    /// </summary>
    sealed class BoostReceiver : Component, IBenefitAds
    {
        public readonly List<AdGainSO> got = new();
        public void OnGetBenefitAds(AdGainSO gainSO) => got.Add(gainSO);
    }

    /// <summary>
    /// Static, so that template names stay distinct across the tests of this class, each of which
    /// runs in a new instance.
    /// </summary>
    static int _templates;

    /// <summary>A pickup template for a boost, its spawner entry (first at 1 s, back 10 s after a disappearance) and the spawner.</summary>
    (AdGainSystem spawner, AdGainTrigger pickup, List<Transform> points) Spawner(AdGainType type, int points = 3, string minutes = "3")
    {
        var template = Templates.CreateEmpty("Pickup" + ++_templates);
        var trigger = template.AddComponent<AdGainTrigger>();
        // The boost's length in minutes is read from tipsText, so this text affects timing and is
        // more than a label.
        trigger.gainSO = new AdGainSO { type = type, tipsText = minutes };
        trigger._autoDestoryTimer = 30;
        template.AddComponent<BoxCollider>().isTrigger = true;
        var pointList = new List<Transform>();
        for (int i = 0; i < points; i++)
        {
            var p = new GameObject("Point" + i).transform;
            p.position = new Vector3(10 * i, 0, 0);
            pointList.Add(p);
        }
        var spawner = _scene.Build<AdGainSystem>("Spawner", s => s._lstCreateInfo = new()
        {
            new AdGainCreateInfo { triggerPref = template, firstTime = 1, intervalTime = 10, lstPoint = pointList },
        });
        // One frame lets the spawner create its pickups; before it, Single would find nothing in
        // generated and throw.
        _scene.Frames(1);
        return (spawner, spawner.generated.Values.Single(), pointList);
    }

    static bool Shown(AdGainTrigger t) => t.gameObject.activeInHierarchy;

    /// <summary>
    /// For a granted speed boost the wait is 3 x 60 + 10 = 190 seconds. AddMoney carries the same
    /// text "3" but has no running time, so it returns after 10, as does a speed boost that was not
    /// granted.
    /// </summary>
    [Theory]
    [InlineData(AdGainType.AddMoney, true, 10f)]
    [InlineData(AdGainType.BuffMoveSpeed, true, 190f)]   // back after the 3 minutes it runs
    [InlineData(AdGainType.BuffProduceSpeed, false, 10f)] // a video not watched to the end
    public void A_pickup_comes_back_after_its_interval_plus_a_granted_boost_s_minutes(AdGainType type, bool watched, float back)
    {
        var (_, pickup, points) = Spawner(type);
        Assert.False(Shown(pickup));
        _scene.Run(1.1f);
        Assert.True(Shown(pickup));
        Assert.Contains(pickup.transform.parent, points);

        if (watched) pickup.GetRewards(); else pickup.Disappear(false);
        Assert.False(Shown(pickup));
        // The return is bracketed from both sides: still hidden half a second before the expected
        // time, shown half a second after it.
        _scene.Run(back - 0.5f);
        Assert.False(Shown(pickup));
        _scene.Run(1f);
        Assert.True(Shown(pickup));
    }

    /// <summary>
    /// The pickup appears at about 1 s, leaves 30 s later at about 31 s and is due again at about
    /// 41 s; the runs stop shortly before or after these moments. With a single point, the next
    /// turn has a place only if the pickup's own last point counts as free.
    /// </summary>
    [Fact]
    public void Unattended_a_pickup_goes_after_its_time_and_its_own_point_counts_as_free_for_the_next_turn()
    {
        var (_, pickup, points) = Spawner(AdGainType.AddGene, points: 1);
        _scene.Run(1.1f);
        Assert.Same(points[0], pickup.transform.parent);
        _scene.Run(29.5f);
        Assert.True(Shown(pickup));
        _scene.Run(1f);
        Assert.False(Shown(pickup));
        _scene.Run(10.5f);
        Assert.True(Shown(pickup)); // under its one point again, not at the scene's origin
        Assert.Same(points[0], pickup.transform.parent);
        Assert.Equal(Vector3.Zero, pickup.transform.localPosition);
    }

    [Fact]
    public void A_receiver_walking_in_opens_the_pop_up_is_paid_once_and_a_second_receiver_is_ignored()
    {
        var (_, pickup, points) = Spawner(AdGainType.AddMoney);
        _scene.Run(1.1f);
        var sent = _scene.World.Record(MsgType.GAME_IDLE_AD_GAIN);
        BoostReceiver Walker(string name)
        {
            // The walkers start at z = 50, away from the points on the x axis, so that contact
            // begins only when a test moves them.
            var r = _scene.Build<BoostReceiver>(name, at: new Vector3(0, 0, 50));
            r.gameObject.AddComponent<PhysicsBody>().isKinematic = true;
            r.gameObject.AddComponent<BoxCollider>(); // the body; a trigger (a reach for goods) would not count
            return r;
        }
        var first = Walker("First");
        var second = Walker("Second");
        _scene.Frames(2);
        first.transform.position = pickup.transform.position;
        _scene.Frames(2);
        Assert.Same(first, pickup.beneficiary);
        Assert.Equal(new object[] { pickup }, sent);
        // The pop-up may still be opening two frames after the contact, so both states are
        // accepted.
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_POPUP) || WindowManager.IsOpening(WindowId.IDLE_POPUP));

        // The first receiver still stands in the pickup, so the second must neither replace it nor
        // send the message again.
        second.transform.position = pickup.transform.position;
        _scene.Frames(2);
        Assert.Same(first, pickup.beneficiary);
        Assert.Single(sent);

        // Granting the reward pays the stored beneficiary and then clears it, which leaves the
        // pickup free for another receiver.
        pickup.GetRewards();
        Assert.Single(first.got);
        Assert.Empty(second.got);
        Assert.Null(pickup.beneficiary);
    }

    /// <summary>
    /// Counts the requests, so that a panel opened twice by one wait would be noticed.
    /// </summary>
    sealed class PadOwner : Component, IUpgradableInfoSend
    {
        public int sent;
        public void SendUpgradableInfo() => sent++;
    }

    [Fact]
    public void A_pad_opens_its_owner_s_panel_after_the_wait_and_leaving_early_shows_nothing_and_restarts_the_wait()
    {
        _scene.Build<IdleGameCfg>("Cfg", c => c.SetProduceSpeed(1));
        var owner = _scene.Build<PadOwner>("Truck");
        var pad = _scene.Build<IncreaseAdButton>("Pad", p =>
        {
            p._timer = p.gameObject.AddComponent<TimerTrigger>();
            p._timer._timing = 1.5f;
            p._timer._spacingTime = 1.5f;
            p._slider = p.gameObject.AddComponent<BarView>();
            p._sendObject = owner.gameObject;
            p.gameObject.AddComponent<BoxCollider>().isTrigger = true;
        });
        var display = _scene.World.Record(MsgType.GAME_IDLE_PORPERTY_DISPLAY);
        var doctor = _scene.Build<Doctor>("Doctor", at: new Vector3(0, 0, 40));
        doctor.gameObject.AddComponent<PhysicsBody>().isKinematic = true;
        doctor.gameObject.AddComponent<BoxCollider>();
        _scene.Frames(2);

        doctor.transform.position = Vector3.Zero;
        _scene.Run(1.2f);
        // 1.2 s of a 1.5 s wait fills the bar to 0.8; the range leaves room for the frames that
        // pass before the contact is noticed.
        Assert.InRange(pad._slider.value, 0.7f, 0.85f);
        doctor.transform.position = new Vector3(0, 0, 40);
        _scene.Frames(3);
        Assert.Equal(0, owner.sent);
        Assert.Equal(new object[] { null }, display); // stepping off closes the panel

        // Two stays of 1.2 s make 2.4 s, which would exceed the 1.5 s wait if leaving had merely
        // paused it. The further 0.5 s brings the second stay alone to 1.7 s, and the panel opens.
        doctor.transform.position = Vector3.Zero;
        _scene.Run(1.2f);
        Assert.Equal(0, owner.sent); // the wait began again from zero
        _scene.Run(0.5f);
        Assert.Equal(1, owner.sent);
        // Three more seconds would cover two further waits, so the unchanged count shows that
        // standing on the pad does not repeat the call.
        _scene.Run(3f);
        Assert.Equal(1, owner.sent); // the timer stopped once it had opened the panel

        // Without a _sendObject there is no owner to ask, so sendInfo is null; the timeout must
        // still pass without an exception and leave the timer stopped.
        var lonely = _scene.Build<IncreaseAdButton>("Lonely", p => p._timer = p.gameObject.AddComponent<TimerTrigger>());
        Assert.Null(lonely.sendInfo);
        lonely.OnTimeOut(); // nothing to show, and no failure
        Assert.False(lonely.timer.isTiming);
    }

    /// <summary>
    /// A spawner entry fails on its own: a boost that did not load and a missing template are each
    /// logged with their index in _lstCreateInfo and skipped. The good entry stands last, so it is
    /// reached only if the two before it do not end the loop.
    /// </summary>
    [Fact]
    public void A_pickup_whose_boost_asset_did_not_load_is_left_out_and_the_others_run()
    {
        var broken = Templates.CreateEmpty("BrokenPickup" + ++_templates);
        broken.AddComponent<AdGainTrigger>().gainSO = DataAssets.Load<AdGainSO>("Assets/Idle/NoSuchBoost");
        var good = Templates.CreateEmpty("GoodPickup" + ++_templates);
        good.AddComponent<AdGainTrigger>().gainSO = DataAssets.Load<AdGainSO>("Assets/Idle/AdGain_AddGene");
        var point = new GameObject("Point").transform;
        var spawner = _scene.Build<AdGainSystem>("Spawner", s => s._lstCreateInfo = new()
        {
            new AdGainCreateInfo { triggerPref = broken, firstTime = 1, intervalTime = 10, lstPoint = new() { point } },
            new AdGainCreateInfo { triggerPref = null, firstTime = 1, intervalTime = 10, lstPoint = new() { point } },
            new AdGainCreateInfo { triggerPref = good, firstTime = 1, intervalTime = 10, lstPoint = new() { point } },
        });
        _scene.Run(1.2f);
        Assert.True(_scene.World.Logged(LogLevel.Error, "Assets/Idle/NoSuchBoost"));
        Assert.True(_scene.World.Logged(LogLevel.Error, "_lstCreateInfo[0]"));
        Assert.True(_scene.World.Logged(LogLevel.Error, "_lstCreateInfo[1]"));
        var only = Assert.Single(spawner.generated.Values);
        Assert.Equal(AdGainType.AddGene, only.gainSO.type);
        Assert.True(only.gameObject.activeInHierarchy);
        Assert.Equal("scn_video_money", AdGainSO.GetAdSceneName(only.gainSO));
    }
}

/*
 * Tests the settlement shown after a part is gained: which skin offer it makes, how the player
 * leaves it, and the confetti over it. Open sets the level and the part, opens the window and runs
 * frames until the offer stands; tests then tap buttons, answer videos through ScreenKit and let
 * time pass. On the runner's path the next window is IDLE_SETTLE, while in the laboratory the
 * settlement just closes and messages carry the game on. The confetti tests follow bursts between
 * the screen and their static pool, and check when an effect counts as spent.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using UI.Preload;
using Xunit;

namespace Chimera.Game.Tests.Screens;

/// <summary>
/// Levels, skins, windows and the confetti pool are static, and xUnit runs the classes of one
/// collection one after another, so a class that touches them belongs in this collection.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PartSettlementTests : IDisposable
{
    readonly ScreenKit _kit = new();
    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// At level 6 the skin is free whether or not a video is ready. At 7 Cheetah_Legs needs one and
    /// shows the video or the waiting page, while Rabbit_Legs stays free at 7 and at 12.
    /// </summary>
    [Theory]
    [InlineData(6, MergePartName.Cheetah_Legs, false, SettleWindow.PageFree)]
    [InlineData(6, MergePartName.Cheetah_Legs, true, SettleWindow.PageFree)]
    [InlineData(7, MergePartName.Cheetah_Legs, true, SettleWindow.PageVideo)]
    [InlineData(7, MergePartName.Cheetah_Legs, false, SettleWindow.PageWaiting)]
    [InlineData(7, MergePartName.Rabbit_Legs, false, SettleWindow.PageFree)]
    [InlineData(12, MergePartName.Rabbit_Legs, true, SettleWindow.PageFree)]
    public void The_skin_offer_page_follows_the_level_the_part_and_the_video(int level, MergePartName part, bool ready, int page) =>
        Assert.Equal(page, SettleWindow.SkinOfferPage(level, part, ready));

    SettleWindow Open(MergePartName part, int level)
    {
        // The level and the part must be in place before the window opens, since the offer depends
        // on both. RunUntil fails the test if the offer does not stand within 200 frames, about
        // 3.3 s.
        FrankensteinManager.gameLv = level;
        IdleInfoManager.Inst.FirstInitParkInfo(part);
        IdleInfoManager.Inst.hasSink = true;
        WindowManager.Open(WindowId.SETTLE);
        var win = ScreenKit.Win<SettleWindow>(WindowId.SETTLE);
        _kit.RunUntil(() => win.offerStanding, 200);
        return win;
    }

    [Theory]
    [InlineData(MergePartName.Cheetah_Legs, 6)]
    [InlineData(MergePartName.Rabbit_Legs, 7)]     // its offer hides "no thanks": granted free, else no way on without a video
    public void A_free_skin_is_granted_without_a_video_and_the_dna_settlement_follows(MergePartName part, int level)
    {
        var win = Open(part, level);
        var ask = win.panel.comUnlockAsk;
        Assert.Equal(SettleWindow.PageFree, ask.btnGetSkin.ctrlState.selectedIndex);
        Assert.False(ask.btnNoThanks.visible);

        ScreenKit.Click(ask.btnGetSkin);
        Assert.Empty(_kit.Shows);
        Assert.True(FrankSkinModel.inst.HasUnlockSkin(part));
        Assert.Equal(MergePartName.MAX, FrankSkinModel.partPlayIgnore);
        // After a grant the screen takes its time before it hands over, so the next window is
        // looked for only after 2.1 s.
        _kit.Run(2.1f);
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        Assert.False(WindowManager.IsOpened(WindowId.SETTLE));
        Assert.False(SharedMorvelingDissolver.useDiss);
    }

    [Fact]
    public void From_level_7_the_skin_takes_a_watched_video_and_no_thanks_goes_on_without_it()
    {
        var win = Open(MergePartName.Cheetah_Legs, 7);
        var ask = win.panel.comUnlockAsk;
        Assert.Equal(SettleWindow.PageWaiting, ask.btnGetSkin.ctrlState.selectedIndex);
        Assert.True(ask.btnNoThanks.visible);

        ScreenKit.Click(ask.btnGetSkin);                  // none ready: a toast, nothing granted
        Assert.Empty(_kit.Shows);
        Assert.Single(WindowManager.GetWindows(WindowId.FLASH_TIP));

        // The button follows the message, not the flag, so both are needed to move it from the
        // waiting page to the video page.
        _kit.VideoReady = true;
        Message.Send(MsgType.AD_VIDEO_STATE_CHANGE, true);
        Assert.Equal(SettleWindow.PageVideo, ask.btnGetSkin.ctrlState.selectedIndex);
        ScreenKit.Click(ask.btnGetSkin);
        // A video closed early grants nothing and leaves the offer standing, so the player can
        // still try again or decline.
        _kit.Answer(false);
        Assert.False(FrankSkinModel.inst.HasUnlockSkin(MergePartName.Cheetah_Legs));
        Assert.True(win.offerStanding);

        // Declining opens the next window within the tap itself; no frames are run before the
        // check.
        ScreenKit.Click(ask.btnNoThanks);
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        Assert.False(FrankSkinModel.inst.HasUnlockSkin(MergePartName.Cheetah_Legs));
    }

    [Fact]
    public void A_part_without_skin_data_shows_no_icon_and_the_screen_works_on()
    {
        var win = Open(MergePartName.Organ_Legs, 3);
        Assert.False(win.panel.imgIcon.visible);
        Assert.False(win.panel.imgIconBG.visible);
        Assert.Single(_kit.World.Log.Warnings, w => w.Contains("Organ_Legs has no skin data"));
        // At level 3 the skin is free, so this tap goes through the grant for a part that has no
        // skin data, and the flow must still reach the next window without an error.
        ScreenKit.Click(win.panel.comUnlockAsk.btnGetSkin);
        _kit.Run(2.1f);
        Assert.True(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        Assert.Empty(_kit.World.Log.Errors);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void In_the_laboratory_its_button_leaves_it_and_on_the_first_map_points_at_the_next_machine(int map, bool points)
    {
        Chimera.Engine.SceneManager.LoadSceneImmediate(GameManager.IdleSceneName);
        _kit.Frame();
        Chimera.Engine.Storage.SaveFile.Save(SaveKeyDef.MapManager, map);
        // Both message types go into one list, so the comparison below covers their order across
        // types as well.
        var sent = _kit.World.RecordAll(MsgType.GAME_IDLE_UNLOCK_MACHINE, MsgType.GAME_IDLE_PAUSE);
        // No window is opened by hand here: unlocking the part in the laboratory brings up the
        // settlement.
        IdleInfoManager.Inst.UnlockParkInfo(MergePartName.Eagle_Wings, true, 2, 3);
        var win = ScreenKit.Win<SettleWindow>(WindowId.SETTLE);
        Assert.Equal(SettleWindow.TypeIdle, win.panel.ctrlType.selectedIndex);
        // The button must still be hidden at 0.9 s and be there by 1.2 s, which brackets the
        // moment it appears.
        _kit.Run(0.9f);
        Assert.False(win.panel.btnNext.visible);
        Assert.False(win.panel.comUnlockAsk.visible);
        _kit.Run(0.3f);
        Assert.True(win.panel.btnNext.visible);

        ScreenKit.Click(win.panel.btnNext);
        _kit.Run(0.6f);
        Assert.False(WindowManager.IsOpened(WindowId.SETTLE));
        Assert.False(WindowManager.IsOpened(WindowId.IDLE_SETTLE));
        // Opening pauses the laboratory; leaving sends the unlock message with false and then
        // lifts the pause. On map 0 an unlock message with true follows, after the pause is
        // lifted.
        var expected = new List<(MsgType, object)> { (MsgType.GAME_IDLE_PAUSE, true), (MsgType.GAME_IDLE_UNLOCK_MACHINE, false), (MsgType.GAME_IDLE_PAUSE, false) };
        if (points) expected.Add((MsgType.GAME_IDLE_UNLOCK_MACHINE, true));
        Assert.Equal(expected, sent);
    }

    [Fact]
    public void Confetti_bursts_come_from_the_pool_or_are_made_and_go_back_after_their_time()
    {
        Assert.Empty(UIQelSettleEffect.poolReuse);
        var win = Open(MergePartName.Cheetah_Legs, 3);    // two bursts at 0.2 s, made new
        Assert.Empty(UIQelSettleEffect.poolReuse);
        var root = Chimera.Engine.UI.GRoot.inst;
        var bursts = root.children.OfType<UIQelSettleEffect>().ToList();
        Assert.Equal(2, bursts.Count);
        // Among the root's children a higher index draws later, so the bursts must come after the
        // window.
        Assert.All(bursts, b => Assert.True(root.GetChildIndex(b) > root.GetChildIndex(win), "a burst shows over the settlement"));
        _kit.Run(5f);
        Assert.Equal(2, UIQelSettleEffect.poolReuse.Count);
        Assert.All(UIQelSettleEffect.poolReuse, b => Assert.Null(b.parent));

        // The pool hands out its first entry and removes it, so one of the two stays behind.
        var first = UIQelSettleEffect.poolReuse[0];
        var again = UIQelSettleEffect.FetchInst();
        Assert.Same(first, again);
        Assert.True(again.visible);
        Assert.Single(UIQelSettleEffect.poolReuse);
        // Played for 1 s: at 0.3 s the pieces are in the air, and after 0.3 + 0.75 = 1.05 s the
        // burst is back in the pool, making two again.
        again.Play(100, 100, null, 1f, -1);
        Assert.NotNull(again.wrpPfbEft.instance);         // the confetti template is shipped
        _kit.Run(0.3f);
        Assert.True(again.wrpPfbEft.instance.GetComponentsInChildren<Chimera.Engine.Particles.ParticleEmitter>().Sum(e => e.particleCount) > 20);
        Assert.True(again.visible && again.parent != null && again.wrpPfbEft.visible && again.wrpPfbEft.gpHolder.visible);
        _kit.Run(0.75f);
        Assert.Equal(2, UIQelSettleEffect.poolReuse.Count);
    }

    [Fact]
    public void Confetti_spent_before_its_time_stops_drawing_until_the_burst_ends_and_shows_again_when_played()
    {
        var burst = UIQelSettleEffect.FetchInst();
        burst.Play(100, 100, null, 8f, -1);
        var wrapper = burst.wrpPfbEft;
        _kit.Run(2f);
        Assert.True(wrapper.gpHolder.visible && wrapper.wrapper.camera.enabled);
        _kit.Run(1.7f);                                    // every piece landed by 3.6 s, though the emitters run to 4 s
        Assert.Equal(0, wrapper.instance.GetComponentsInChildren<Chimera.Engine.Particles.ParticleEmitter>().Sum(e => e.particleCount));
        Assert.False(wrapper.gpHolder.visible);
        Assert.False(wrapper.wrapper.camera.enabled);
        Assert.NotNull(burst.parent);                      // the burst keeps its time
        // 2 + 1.7 + 4.5 = 8.2 s, just past the 8 s the burst was played for, so it returns on its
        // own time and not when its pieces are gone.
        _kit.Run(4.5f);
        Assert.Contains(burst, UIQelSettleEffect.poolReuse);

        // The pooled burst is handed out again, so the wrapper held above is the one playing; the
        // hiding from last time must have been undone.
        UIQelSettleEffect.FetchInst().Play(100, 100, null, 8f, -1);
        Assert.True(wrapper.gpHolder.visible && wrapper.wrapper.camera.enabled);

        // an effect with a model beside its particles keeps drawing
        var mixed = new GameObject("Mixed");
        var sparks = mixed.AddComponent<Chimera.Engine.Particles.ParticleEmitter>();
        sparks.looping = false;
        sparks.duration = 0.2f;
        var model = new GameObject("Model");
        model.transform.SetParent(mixed.transform, false);
        model.AddComponent<Chimera.Engine.Rendering.MeshFilter>().primitive = Chimera.Engine.Rendering.PrimitiveType.Cube;
        model.AddComponent<Chimera.Engine.Rendering.MeshRenderer>().sharedMaterial = new Chimera.Engine.Rendering.Material("Unlit", Color.white);
        // Played for 3 s and checked after 1 s, so the effect's own time has not run out and only
        // the spent check could have hidden it.
        wrapper.Play(mixed, null, 3f, System.Numerics.Vector2.Zero, true);
        _kit.Run(1f);
        Assert.True(wrapper.gpHolder.visible && wrapper.wrapper.camera.enabled);
    }

    [Fact]
    public void An_emitter_is_spent_only_with_no_particle_alive_and_none_to_come()
    {
        // All emitters last 4 s with particles living 0.5 s, and differ in what can still come:
        // looping, a steady rate, a start delay or the burst's time.
        Chimera.Engine.Particles.ParticleEmitter Emitter(bool looping, float rate, float delay, float burstAt)
        {
            var e = new GameObject("Fx").AddComponent<Chimera.Engine.Particles.ParticleEmitter>();
            (e.looping, e.emissionRate, e.startDelay, e.duration, e.startLifetime) = (looping, rate, delay, 4f, 0.5f);
            e.bursts.Add(new Chimera.Engine.Particles.ParticleBurst { time = burstAt, count = 5 });
            e.Play(); // again, with these settings
            return e;
        }
        var waiting = Emitter(false, 0, 1f, 0);           // its burst waits for the start delay
        var late = Emitter(false, 0, 0, 2f);              // a second burst still to come
        var flowing = Emitter(false, 3, 0, 0);
        var looping = Emitter(true, 0, 0, 0);
        var done = Emitter(false, 0, 0, 0);
        _kit.Run(0.1f);
        Assert.False(UIPrefabEffectWrapper.Spent(done));  // its particles live
        _kit.Run(0.7f);
        // At 0.8 s the delay of 1 s still holds back the first, the second's burst comes at 2 s,
        // the third emits until 4 s and the fourth loops. The last one's burst died at 0.5 s, so
        // it is spent although its 4 s are not over.
        Assert.Equal((false, false, false, false, true),
            (UIPrefabEffectWrapper.Spent(waiting), UIPrefabEffectWrapper.Spent(late), UIPrefabEffectWrapper.Spent(flowing),
             UIPrefabEffectWrapper.Spent(looping), UIPrefabEffectWrapper.Spent(done)));
    }
}

/*
 * Tests the sale and wearing of hats through the open window, the fog and scaling of the 3D
 * preview, and the pull that brings particles to an end point. The window tests go through
 * ScreenKit: state is set in Preferences or on the kit, the window opens, a cell is tapped through
 * the stage, and the model, the saved value and the sent messages are compared. ScaleFor and Pull
 * are called directly on values the test builds, so the particle class needs no kit.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Particles;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.Puppet;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using UI.Game;
using UI.Preload;
using Xunit;

namespace Chimera.Game.Tests.Screens;

[Collection(GameStateCollection.Name)]
public sealed class HatWardrobeTests : IDisposable
{
    readonly ScreenKit _kit = new();
    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// The rows sit on both sides of the threshold: Leprechaun is number 1, so 2 * 1 + 1 = 3 keeps
    /// it off sale at level 2 and puts it on sale at 3; Witc is number 10, so its change falls
    /// between 20 and 21.
    /// </summary>
    [Theory]
    [InlineData(2, FrankHat.NONE, UIHatItems.PageWorn)]
    [InlineData(2, FrankHat.Leprechaun, UIHatItems.PageNotOnSale)]
    [InlineData(3, FrankHat.Leprechaun, UIHatItems.PageOnSale)]
    [InlineData(20, FrankHat.Witc, UIHatItems.PageNotOnSale)]
    [InlineData(21, FrankHat.Witc, UIHatItems.PageOnSale)]
    public void A_hat_goes_on_sale_at_level_twice_its_number_plus_one(int level, FrankHat hat, int page)
    {
        Preferences.SetInt(PrefsDef.CUR_LV, level);
        Assert.Equal(page, UIHatItems.PageOf(hat));
    }

    /// <summary>
    /// The enum number doubles as the child index, so the list must hold its cells in enum order
    /// with NONE at 0.
    /// </summary>
    static UIHatItems Cell(HatWindow win, FrankHat hat) => (UIHatItems)win.panel.comPicker.lstHats.GetChildAt((int)hat);

    [Fact]
    public void A_hat_bought_by_video_is_owned_at_once_and_a_touch_wears_it_for_the_runner_and_the_preview()
    {
        Preferences.SetInt(PrefsDef.CUR_LV, 5);
        // The recorders are attached before the window opens, because opening it already sends a
        // pause; their lists keep filling afterwards.
        var changes = _kit.World.Record(MsgType.HAT_CHANGE);
        var pauses = _kit.World.Record(MsgType.GAME_IDLE_PAUSE);
        WindowManager.Open(WindowId.HAT);
        var win = ScreenKit.Win<HatWindow>(WindowId.HAT);
        Assert.Equal(11, win.panel.comPicker.lstHats.numChildren);
        Assert.Equal(new object[] { true }, pauses);
        var pirate = Cell(win, FrankHat.Pirate);
        Assert.Equal(UIHatItems.PageOnSale, pirate.ctrlState.selectedIndex);
        Assert.Equal(1, pirate.comAd.ctrlState.selectedIndex);

        // The flag only changes what the kit answers when asked; the message makes the open cells
        // turn their ad page from 1 to 0.
        _kit.VideoReady = true;
        Message.Send(MsgType.AD_VIDEO_STATE_CHANGE, true);
        Assert.All(UIHatItems.liveCells, c => Assert.Equal(0, c.comAd.ctrlState.selectedIndex));
        ScreenKit.Click(pirate);
        Assert.Equal("scn_video_hat", Assert.Single(_kit.Shows).placement);
        _kit.Answer(true);
        Assert.True(FrankSkinModel.inst.HasUnlockHat(FrankHat.Pirate));
        Assert.Equal(UIHatItems.PageOwned, pirate.ctrlState.selectedIndex);
        ScreenKit.Click(pirate);                          // owned: worn, no second video
        Assert.Single(_kit.Shows);
        Assert.Equal(FrankHat.Pirate, FrankSkinModel.inst.hatWare);
        Assert.Equal(2, Preferences.GetInt(PrefsDef.HAT_WARE, 0));
        Assert.Equal(new object[] { FrankHat.Pirate }, changes);
        Assert.Equal(UIHatItems.PageWorn, pirate.ctrlState.selectedIndex);
        Assert.Equal(UIHatItems.PageOwned, Cell(win, FrankHat.NONE).ctrlState.selectedIndex);

        ScreenKit.Click(Cell(win, FrankHat.Jester));      // not on sale at level 5: only a toast
        Assert.Single(_kit.Shows);
        Assert.Single(WindowManager.GetWindows(WindowId.FLASH_TIP));
        WindowManager.Close(WindowId.HAT);
        Assert.Equal(new object[] { true, false }, pauses);
    }

    [Fact]
    public void The_preview_draws_without_fog_and_leaves_the_scene_fog_as_it_was()
    {
        RenderSettings.fog = true;
        UIFrankWrapper.prefShowPart = new GameObject("Preview");
        WindowManager.Open(WindowId.HAT);
        var frank = ScreenKit.Win<HatWindow>(WindowId.HAT).panel.comFrank;
        Assert.NotNull(frank.objFrank);
        Assert.True(RenderSettings.fog);
        // Fog is switched off on the preview's own camera, so the global setting stays true even
        // while the window is open.
        Assert.False(((UIPrefabEffectWrapper)frank.holderFrank).wrapper.camera.allowFog);
        WindowManager.Close(WindowId.HAT);
        Assert.True(frank.objFrank == null || frank.objFrank.IsDestroyed);
        Assert.True(RenderSettings.fog);
    }

    /// <summary>
    /// The scale is size / stand size * 100, with z equal to x: 600 / 1 * 100 = 60000 and 300 / 2 *
    /// 100 = 15000. A stand size of zero gives the plain factor 100 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(300, 360, 0, 0, 100, 100, 100)]
    [InlineData(300, 360, 0.2f, 0.2f, 150000, 180000, 150000)]
    [InlineData(100, 100, 0.26f, 0.26f, 38461.54f, 38461.54f, 38461.54f)]
    [InlineData(600, 300, 1, 2, 60000, 15000, 60000)]
    public void The_holder_scales_what_it_shows_by_its_size_over_the_stand_size(float w, float h, float sx, float sy, float x, float y, float z)
    {
        var s = UIPrefabEffectWrapper.ScaleFor(w, h, new Vector2(sx, sy), 100);
        Assert.Equal(x, s.X, 1);
        Assert.Equal(y, s.Y, 1);
        Assert.Equal(z, s.Z, 1);
    }
}

public class ParticlePullTests
{
    static Particle At(Vector3 p, float life, float remaining) =>
        new() { position = p, startLifetime = life, remainingLifetime = remaining };

    [Fact]
    public void A_linear_pull_lands_a_particle_exactly_on_the_end_point_and_a_first_step_is_left_alone()
    {
        var end = new Vector3(10, 5, 0);
        var ani = Curve.Linear(0, 0, 1, 1);
        // Ten steps of 0.1 make up the whole life of 1; the particle starts with 0.9 left, its
        // first step already counted.
        const float dt = 0.1f;
        var ps = new[] { At(Vector3.Zero, 1, 1 - dt) };
        // the engine moves the particle freely by (1, 0, 0) a step; the pull is redone each step
        var free = Vector3.Zero;
        for (int step = 1; step <= 10; step++)
        {
            ParticleEndPosFixer.Pull(ps, 1, end, dt, 0, ani);
            if (step == 1) Assert.Equal(free, ps[0].position);        // first step: progress 0 before it
            // The tenth pull must be the last change. Nine free moves alone would leave the
            // particle at (9, 0, 0), so the pulls have to make up the rest to (10, 5, 0).
            if (step == 10) break;
            free += Vector3.UnitX;
            ps[0].position += Vector3.UnitX;
            ps[0].remainingLifetime -= dt;
        }
        Assert.Equal(0, ps[0].remainingLifetime, 4);
        Assert.Equal(end.X, ps[0].position.X, 3);
        Assert.Equal(end.Y, ps[0].position.Y, 3);
    }

    [Fact]
    public void Where_the_curve_reached_1_before_the_end_of_life_the_particle_sits_on_the_end_point()
    {
        var end = new Vector3(-3, 4, 2);
        var ani = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 1));
        // With 0.3 of a life of 1 left, progress is 0.7, and one step earlier it was 0.6; both lie
        // past the key where the curve reaches 1. Nothing of the curve remains there, so dividing
        // by the remainder would give NaN.
        var ps = new[] { At(new Vector3(7, 7, 7), 1, 0.3f) };
        ParticleEndPosFixer.Pull(ps, 1, end, 0.1f, 0, ani);
        Assert.Equal(end, ps[0].position);
        Assert.False(float.IsNaN(ps[0].position.X));
    }
}

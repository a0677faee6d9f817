/*
 * Checks that the HUD's swipe hint gives way to a modal window but not to a toast. Visibility is
 * worked out on a stage tick, so one follows every window change before the hint is read.
 */
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Screens;
using Chimera.Game.Tests.GameState;
using Xunit;

namespace Chimera.Game.Tests.Screens;

[Collection(GameStateCollection.Name)]
public sealed class RunnerHudTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_swipe_hint_hides_while_a_modal_window_lies_over_the_hud_and_a_toast_does_not_hide_it()
    {
        WindowManager.Open(WindowId.MAIN);
        var hint = ((UI.Game.UIGamingFrame)WindowManager.GetWindow(WindowId.MAIN).contentPane).grpSwipeTip;
        // Reads the members' effective visibility, since it is they that are drawn, and all of
        // them must agree.
        bool Shown() => hint.members.All(m => m.internalVisible);
        Stage.inst.Tick(1f / 60);
        Assert.True(Shown());

        WindowManager.Open(WindowId.FLASH_TIP, "tip");
        Stage.inst.Tick(1f / 60);
        Assert.True(Shown());

        WindowManager.Open(WindowId.NEW_SETTLE);
        Stage.inst.Tick(1f / 60);
        Assert.False(Shown());

        WindowManager.Close(WindowId.NEW_SETTLE);
        Stage.inst.Tick(1f / 60);
        Assert.True(Shown());
    }
}

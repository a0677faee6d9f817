/*
 * Checks which object receives a touch at a given point, and how window pixels become design
 * coordinates. Tests build shapes with Box, add them to GRoot.inst, then either ask
 * Stage.inst.HitTest directly or send presses and count clicks. Among siblings the later child
 * lies on top unless sortingOrder says otherwise, so the order of the AddChild calls is part of
 * each setup. The design area is 640 by 1136, and points passed to HitTest are in that space.
 */
using System.Numerics;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class HitTestTests : UITestBase
{
    static GGraph Box(float x, float y, float w, float h, string name)
    {
        var g = new GGraph { name = name };
        // The filled rectangle gives the graph an area to hit; the outline has no width.
        g.DrawRect(0, UIColor.Clear, UIColor.White);
        g.SetXY(x, y);
        g.SetSize(w, h);
        return g;
    }

    [Fact]
    public void TouchesFallThroughNonTouchableObjectsAndTheirChildren()
    {
        var below = Box(0, 0, 200, 200, "below");
        var cover = new GComponent { opaque = true, touchable = false };
        cover.SetSize(200, 200);
        cover.AddChild(Box(0, 0, 100, 100, "inside"));
        GRoot.inst.AddChild(below);
        GRoot.inst.AddChild(cover);

        // At (50, 50) both the cover and its child lie above, yet switching off the parent alone
        // takes both out of the test.
        Assert.Same(below, Stage.inst.HitTest(new Vector2(50, 50)));
        cover.touchable = true;
        Assert.Equal("inside", Stage.inst.HitTest(new Vector2(50, 50)).name);
        // This point is outside the 100-pixel child but inside the cover, which takes the touch
        // itself because it is opaque.
        Assert.Same(cover, Stage.inst.HitTest(new Vector2(150, 150)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.4f)]
    [InlineData(1f)]
    public void AModalLayerBlocksTouchesAtAnyAlpha(float alpha)
    {
        var button = Box(100, 100, 100, 100, "under");
        GRoot.inst.AddChild(button);
        var modal = Box(0, 0, 640, 1136, "ModalLayer");
        // With alpha 0 the layer can't be seen but must still block, so hit testing may not depend
        // on the colour's alpha.
        modal.color = new UIColor(0, 0, 0, alpha);
        GRoot.inst.AddChild(modal);
        int clicks = 0;
        button.onClick.Add(() => clicks++);
        Tap(150, 150);
        Assert.Equal(0, clicks);
        Assert.Same(modal, Stage.inst.HitTest(new Vector2(150, 150)));
    }

    sealed class ModalWin : Window
    {
        protected override void OnInit()
        {
            var pane = new GComponent();
            pane.SetSize(100, 100);
            contentPane = pane;
        }
    }

    [Fact]
    public void AModalWindowPutsTheRootModalLayerRightUnderItself()
    {
        var under = Box(0, 0, 640, 1136, "under");
        GRoot.inst.AddChild(under);
        var win = new ModalWin { modal = true };
        win.Show();
        // The point lies well away from the 100 by 100 pane, so the modal layer gets the touch
        // instead of the box below it.
        Assert.Same(GRoot.inst.modalLayer, Stage.inst.HitTest(new Vector2(500, 500)));
        // Child order is drawing order: one index lower means directly beneath the window, above
        // everything else.
        Assert.Equal(GRoot.inst.GetChildIndex(win) - 1, GRoot.inst.GetChildIndex(GRoot.inst.modalLayer));
        win.HideImmediately();
        Assert.Same(under, Stage.inst.HitTest(new Vector2(500, 500)));
    }

    /// <summary>
    /// The scale is the smaller of width/640 and height/1136, and the space left over is halved.
    /// For 320 by 1136 that is min(0.5, 1) = 0.5; the view is 568 high, so (1136 - 568) / 2 = 284.
    /// </summary>
    [Theory]
    [InlineData(1280, 1136, 320, 0, 1)]    // wide window: pillarbox
    [InlineData(320, 1136, 0, 284, 0.5f)]   // narrow window: letterbox
    [InlineData(1280, 2272, 0, 0, 2)]
    public void WindowPixelsMapToDesignCoordinatesWithUniformScaleAndLetterbox(float w, float h, float ox, float oy, float scale)
    {
        Stage.inst.SetWindowSize(w, h);
        Assert.Equal(scale, Stage.inst.scale, 3);
        Assert.Equal(new Vector2(ox, oy), Stage.inst.offset);

        var target = Box(300, 500, 40, 40, "target");
        GRoot.inst.AddChild(target);
        int clicks = 0;
        target.onClick.Add(() => clicks++);
        // Design point (320, 520) is the target's centre. In the narrow window it becomes (160,
        // 284 + 260 = 544).
        Stage.inst.HandlePointer(ox + 320 * scale, oy + 520 * scale, true);
        Stage.inst.HandlePointer(ox + 320 * scale, oy + 520 * scale, false);
        Assert.Equal(1, clicks);
        // Design x 250 is left of the target's edge at 300, so the count must stay at 1.
        Stage.inst.HandlePointer(ox + 250 * scale, oy + 520 * scale, true);
        Stage.inst.HandlePointer(ox + 250 * scale, oy + 520 * scale, false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HitTestingFollowsScaleRotationPivotAndLocalZ()
    {
        var a = Box(100, 100, 100, 100, "a");
        a.SetPivot(0.5f, 0.5f);
        a.SetScale(2, 2);                           // covers 50..250
        var b = Box(0, 0, 100, 100, "b");
        b.sortingOrder = 5;                         // drawn (and hit) above a, though added first
        GRoot.inst.AddChild(b);
        GRoot.inst.AddChild(a);

        Assert.Equal("a", Stage.inst.HitTest(new Vector2(240, 240))?.name);
        // Both boxes cover (60, 60), so here sortingOrder decides; (240, 240) lies in the enlarged
        // a alone.
        Assert.Equal("b", Stage.inst.HitTest(new Vector2(60, 60))?.name);
        a.SetScale(0, 0);                           // a window that scales in from nothing takes no touches
        Assert.Null(Stage.inst.HitTest(new Vector2(150, 150)));
        a.SetScale(1, 1);
        // Turned about its centre (150, 150), the square's corners reach 70.7 from it, so the top
        // one is at y 79.3. (150, 85) is therefore inside, while (195, 105) falls outside the
        // slanted edge.
        a.rotation = 45;
        Assert.Equal("a", Stage.inst.HitTest(new Vector2(150, 85))?.name);   // a rotated corner reaches up
        Assert.Null(Stage.inst.HitTest(new Vector2(195, 105)));              // the unrotated corner does not
    }

    [Fact]
    public void InvisibleObjectsAndHiddenGroupsTakeNoTouches()
    {
        var grp = new GGroup();
        var box = Box(0, 0, 100, 100, "box");
        var com = new GComponent();
        com.SetSize(640, 1136);
        com.AddChild(grp);
        com.AddChild(box);
        // The group is not the box's parent: both are children of com, and the box only refers to
        // the group.
        box.group = grp;
        GRoot.inst.AddChild(com);
        Assert.Same(box, Stage.inst.HitTest(new Vector2(10, 10)));
        grp.visible = false;
        // com covers this point too but is not opaque, so nothing is hit.
        Assert.Null(Stage.inst.HitTest(new Vector2(10, 10)));
        // The group is shown again so that the next check depends on the box's own flag alone.
        grp.visible = true;
        box.visible = false;
        Assert.Null(Stage.inst.HitTest(new Vector2(10, 10)));
    }
}

public class ScaleModeTests : UITestBase
{
    [Fact]
    public void MatchWidthGivesTheRootTheWindowsAspectAndRaisesItsSizeEvent()
    {
        int changes = 0;
        // Added before the mode and window change, so the final count of 1 covers both steps
        // together.
        GRoot.inst.onSizeChanged.Add(() => changes++);
        Stage.inst.scaleMode = UIScaleMode.MatchWidth;
        Stage.inst.SetWindowSize(540, 1170);
        // The width stays at 640 and the height follows the window: 1170 * 640 / 540 = 1386.67,
        // with the fraction dropped.
        Assert.Equal((640f, 1386f), (GRoot.inst.width, GRoot.inst.height));
        Assert.Equal(540f / 640f, Stage.inst.scale, 4);
        Assert.Equal(0, Stage.inst.offset.X, 3);
        Assert.Equal(1, changes);
    }
}

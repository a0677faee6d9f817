/*
 * Checks how objects move and stretch when the thing they are related to changes size or position.
 * Each test sets up positions first, adds the relation next and resizes or moves the target last,
 * because the expected numbers are the starting layout plus the target's change. Targets covered
 * are the root, a parent, a sibling and a component built from the demo package.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class RelationTests : UITestBase
{
    [Fact]
    public void ACentredWindowStaysCentredAndAFullScreenOneKeepsTheRootSize()
    {
        int rootChanges = 0;
        GRoot.inst.onSizeChanged.Add(() => rootChanges++);
        var centred = new GComponent();
        centred.SetSize(200, 100);
        GRoot.inst.AddChild(centred);
        centred.Center(true);
        var full = new GComponent();
        GRoot.inst.AddChild(full);
        full.MakeFullScreen();
        full.AddRelation(GRoot.inst, RelationType.Size);

        GRoot.inst.SetSize(800, 1200);

        // One `SetSize` that changes both width and height must raise a single size event.
        Assert.Equal(1, rootChanges);
        // (800 - 200) / 2 = 300 and (1200 - 100) / 2 = 550.
        Assert.Equal((300f, 550f), (centred.x, centred.y));
        Assert.Equal((800f, 1200f), (full.width, full.height));
    }

    /// <summary>
    /// The parent grows by 200, from 640 to 840. Edge relations shift the child by 200 or 0, the
    /// centre one by half, and `Width` and `RightExt_Right` add 200 to its width at a fixed x.
    /// `LeftExt_Right` moves only the left edge: x becomes 620 and the width 100 - 200 = -100.
    /// </summary>
    [Theory]
    [InlineData(RelationType.Right_Right, 620, 20, 100)]   // keeps its distance to the right edge
    [InlineData(RelationType.Left_Left, 420, 20, 100)]
    [InlineData(RelationType.Center_Center, 520, 20, 100)]
    [InlineData(RelationType.Width, 420, 20, 300)]
    [InlineData(RelationType.RightExt_Right, 420, 20, 300)]
    [InlineData(RelationType.LeftExt_Right, 620, 20, -100)]
    public void AChildFollowsItsParentsWidthChange(RelationType type, float x, float y, float width)
    {
        var parent = new GComponent();
        parent.SetSize(640, 200);
        var child = new GGraph();
        child.SetXY(420, 20);
        child.SetSize(100, 40);
        parent.AddChild(child);
        child.AddRelation(parent, type);
        parent.SetSize(840, 200);
        // The table holds the plain arithmetic result; a negative width is expected to end as 0.
        Assert.Equal((x, y, MathF.Max(0, width)), (child.x, child.y, child.width));
    }

    [Fact]
    public void ASiblingTargetCarriesTheObjectWhenItMovesAndGrows()
    {
        var parent = new GComponent();
        var anchor = new GGraph();
        anchor.SetSize(100, 50);
        var follower = new GGraph();
        follower.SetXY(110, 0);
        follower.SetSize(20, 20);
        parent.AddChild(anchor);
        parent.AddChild(follower);
        follower.AddRelation(anchor, RelationType.Left_Right);
        follower.AddRelation(anchor, RelationType.Top_Top);

        // The anchor moves by (30, 40), which takes the follower from (110, 0) to (140, 40).
        anchor.SetXY(30, 40);
        Assert.Equal((140f, 40f), (follower.x, follower.y));
        // Growing from 100 to 150 moves the anchor's right edge by 50, and the follower's left
        // edge is tied to it: 140 + 50 = 190.
        anchor.width = 150;
        Assert.Equal(190, follower.x);
    }

    [Fact]
    public void PackageRelationsApplyWhenTheBuiltComponentIsResized()
    {
        AddDemo();
        var frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        var close = frame.GetChild("btnClose");
        // 640 - 520 = 120 in the demo package, so the button must stand at x 600 once the frame is
        // 720 wide.
        float fromRight = frame.width - close.x;
        frame.SetSize(720, 1280);
        Assert.Equal(fromRight, frame.width - close.x);
    }

    [Fact]
    public void DisposingATargetDropsTheRelationsOnIt()
    {
        var parent = new GComponent();
        var target = new GGraph();
        var follower = new GGraph();
        parent.AddChild(target);
        parent.AddChild(follower);
        follower.AddRelation(target, RelationType.Size);
        target.Dispose();
        Assert.True(follower.relations.isEmpty);
    }
}

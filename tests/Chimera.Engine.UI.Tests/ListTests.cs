/*
 * Checks that a GList builds, lays out, pools, selects and scrolls its items. MakeList supplies
 * the demo frame's star list, and setting numItems then drives the rest: growing takes items from
 * the pool or builds them, shrinking puts them back. Clicks on an item reach the list as
 * onClickItem with the item as event data.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class ListTests : UITestBase
{
    public sealed class UIStar : GButton
    {
        /// <summary>
        /// Tells a reused item from a rebuilt one: it stays at 1 through a trip to the pool.
        /// </summary>
        public int constructs;
        protected override void OnConstruct() => constructs++;
    }

    GList MakeList()
    {
        AddDemo();
        UIObjectFactory.SetPackageItemExtension<UIStar>(UIPackage.GetItemURL("Demo", "Star"));
        var frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        // The frame has to be on the root for taps at stage positions to reach its items.
        GRoot.inst.AddChild(frame);
        return frame.GetChild<GList>("lstStar");
    }

    [Fact]
    public void NumItemsRendersEachItemWithItsIndexAndLaysThemOutInARow()
    {
        var list = MakeList();
        var rendered = new List<(int, GObject)>();
        // Set before numItems, because changing the count is what calls the renderer.
        list.itemRenderer = (i, item) => rendered.Add((i, item));
        list.numItems = 5;

        Assert.Equal(5, list.numChildren);
        Assert.Equal(Enumerable.Range(0, 5), rendered.Select(r => r.Item1));
        Assert.All(rendered, r => Assert.Same(list.GetChildAt(r.Item1), r.Item2));
        // Each item is 80 wide with a gap of 10, so they start 90 apart.
        Assert.Equal(new[] { 0f, 90, 180, 270, 360 }, list.children.Select(c => c.x));
    }

    [Fact]
    public void ShrinkingReturnsItemsToThePoolAndGrowingReusesThemWithoutBuildingAgain()
    {
        var list = MakeList();
        list.numItems = 4;
        // A copy is needed, since the list's own children change when it shrinks.
        var before = list.children.ToList();
        list.numItems = 1;
        Assert.Equal(3, list.itemPool.count);
        Assert.All(before.Skip(1), o => Assert.False(o.isDisposed));

        list.numItems = 4;
        Assert.Equal(0, list.itemPool.count);
        // Compared as sets, so the pool may hand items back in a different order.
        Assert.Equal(before.ToHashSet(), list.children.ToHashSet());
        Assert.All(list.children, c => Assert.Equal(1, ((UIStar)c).constructs));
    }

    [Fact]
    public void ClickingAnItemRaisesClickItemWithTheItemAndSelectsIt()
    {
        var list = MakeList();
        list.numItems = 5;
        GObject clicked = null;
        list.onClickItem.Add(ctx => clicked = ctx.data as GObject);

        var third = list.GetChildAt(2);
        // 40 is halfway across the item; the conversion gives the stage position that Tap needs.
        var p = third.LocalToGlobal(new System.Numerics.Vector2(40, 40));
        Tap(p.X, p.Y);

        Assert.Same(third, clicked);
        Assert.Equal(2, list.GetChildIndex(clicked));
        Assert.Equal(2, list.selectedIndex);
    }

    [Fact]
    public void AnItemReturnedToThePoolNoLongerReportsClicksToTheList()
    {
        var list = MakeList();
        list.numItems = 2;
        // Taken before shrinking, which removes this last item from the list.
        var item = list.GetChildAt(1);
        list.numItems = 1;
        int clicks = 0;
        list.onClickItem.Add(() => clicks++);
        ((GButton)item).FireClick();
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AListWithoutADefaultItemWarnsAndStaysEmpty()
    {
        var list = new GList();
        list.numItems = 3;
        Assert.Equal(0, list.numChildren);
        Assert.Contains(Warnings, w => w.Contains("no default item"));
    }

    [Fact]
    public void ScrolledItemsAreHitWhereTheyAreDrawn()
    {
        var list = MakeList();     // 600 wide, items 80 + 10 gap
        list.numItems = 10;        // content 890 wide
        // Scrolling by one 90-pixel step brings item 1 to the left edge, so a tap 40 pixels in
        // must hit it and not item 0.
        list.scrollPosition = new System.Numerics.Vector2(90, 0);
        GObject clicked = null;
        list.onClickItem.Add(ctx => clicked = ctx.data as GObject);
        var origin = list.LocalToGlobal(System.Numerics.Vector2.Zero);
        Tap(origin.X + 40, origin.Y + 40);
        Assert.Same(list.GetChildAt(1), clicked);
        list.scrollPosition = new System.Numerics.Vector2(5000, 0);
        // The furthest scroll is content minus view: 890 - 600 = 290.
        Assert.Equal(290, list.scrollPosition.X); // clamped to the content
    }
}

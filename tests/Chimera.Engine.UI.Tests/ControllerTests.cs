/*
 * Checks controllers, which hold one selected page out of several and apply that page's settings
 * to the children of their component. One group of tests sets pages directly on the Demo package's
 * frame; the other lets touches on a check button drive its controller. Events are counted to tell
 * a real change from a repeated or silent one.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class ControllerTests : UITestBase
{
    [Fact]
    public void PagesAreReadAndWrittenByIndexAndNameAndDriveTheChildrensPageSettings()
    {
        AddDemo();
        var frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        var ctrl = frame.GetController("ctrlState");
        var title = frame.GetChild("txtTitle");
        int changes = 0;
        ctrl.onChanged.Add(() => changes++);

        Assert.Equal(0, ctrl.selectedIndex);
        Assert.True(title.visible);

        // The "busy" page hides the title and moves it from y = 40 to y = 10; both must be undone
        // on leaving the page.
        ctrl.selectedIndex = 1;
        Assert.Equal("busy", ctrl.selectedPage);
        Assert.False(title.visible);
        Assert.Equal(10, title.y);

        ctrl.selectedPage = "idle";
        Assert.Equal(0, ctrl.selectedIndex);
        Assert.Equal(1, ctrl.previousIndex);
        Assert.True(title.visible);   // back to the values it was built with
        Assert.Equal(40, title.y);
        Assert.Equal(2, changes);

        ctrl.selectedIndex = 0;       // no change, no event
        ctrl.SetSelectedIndex(1);     // silent
        // The count stays at 2, while the hidden title below shows that the silent call still
        // applied the page.
        Assert.Equal(2, changes);
        Assert.False(title.visible);
    }

    /// <summary>
    /// The controller has two pages, so -1 lies just below the range and 2 just above it. The
    /// selection stays at 0, and the warning names both the controller and the refused index.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(16)]
    public void AnIndexOutsideThePagesIsRefusedWithAWarning(int page)
    {
        AddDemo();
        var ctrl = UIPackage.CreateObject("Demo", "Frame").asCom.GetController("ctrlState");
        ctrl.selectedIndex = page;
        Assert.Equal(0, ctrl.selectedIndex);
        Assert.Contains(Warnings, w => w.Contains("ctrlState") && w.Contains(page.ToString()));
    }

    [Fact]
    public void ButtonStateControllerFollowsPressAndSelection()
    {
        const string pkg = """
        { "name": "B", "id": "bb", "items": [
          { "id": "1", "name": "Check", "kind": "button", "mode": "check", "size": [100, 100],
            "controllers": [ { "name": "button", "pages": ["up", "down"] } ] } ] }
        """;
        UIPackage.AddPackageFromText(pkg, "B.json");
        var btn = (GButton)UIPackage.CreateObject("B", "Check");
        // The button must be under the root for touches to reach it.
        GRoot.inst.AddChild(btn);
        var ctrl = btn.GetController("button");
        int changed = 0;
        btn.onChanged.Add(() => changed++);

        // The down page shows while the button is held, before any click has happened.
        Press(50, 50, true);
        Assert.Equal("down", ctrl.selectedPage);
        // The release completes the click and toggles selected on; the tap below toggles it off
        // again, which makes two changes.
        Press(50, 50, false);
        Assert.True(btn.selected);
        Assert.Equal("down", ctrl.selectedPage); // selected shows the down page
        Tap(50, 50);
        Assert.False(btn.selected);
        Assert.Equal("up", ctrl.selectedPage);
        Assert.Equal(2, changed);
    }
}

/*
 * Keeps the package example in docs/ui-package-format.md working by loading the text straight from
 * the document. ExampleJson finds the file and cuts out its first json block, and the test then
 * builds the frame and checks what its controllers do. A change to that example has to keep these
 * names and values, or change them here too.
 */
using System.Text.RegularExpressions;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class DocExampleTests : UITestBase
{
    static string ExampleJson()
    {
        // Climbs from the test's output folder until a parent holds the document; passing the top
        // of the drive leaves null and fails the assert.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "docs", "ui-package-format.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var md = File.ReadAllText(Path.Combine(dir.FullName, "docs", "ui-package-format.md"));
        // Singleline lets the dot cross line breaks, and the lazy match stops at the first closing
        // fence.
        return Regex.Match(md, "```json\\s*(.*?)```", RegexOptions.Singleline).Groups[1].Value;
    }

    [Fact]
    public void TheDocumentedExampleLoadsCleanlyAndBehavesAsDescribed()
    {
        UIPackage.AddPackageFromText(ExampleJson(), "docs/ui-package-format.md");
        Assert.Empty(Errors);
        var frame = UIPackage.CreateObject("RateUs", "RateUsFrame").asCom;
        var list = frame.GetChild<GList>("lstStar");
        // Setting the count creates the items, so index 4 is the last of the five stars.
        list.numItems = 5;
        var star = (GButton)list.GetChildAt(4);
        var img = star.GetChild<GImage>("imgStar");
        star.GetController("ctrlSelected").selectedIndex = 1;
        Assert.Equal(UIColor.Parse("#ffc83a", UIColor.White), img.color);
        frame.GetController("ctrlState").selectedPage = "feedback";
        Assert.Equal("Tell us more", frame.GetChild("txtContent").text);
        Assert.Equal("Rate", frame.GetChild("btnRate").text);
        Assert.Equal("ui://zejls7etnmj60", UIPackage.GetItemURL("RateUs", "RateUsFrame"));
    }
}

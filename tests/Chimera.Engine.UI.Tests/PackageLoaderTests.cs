/*
 * Checks how UI packages are loaded from JSON, looked up, built from and removed, with most of the
 * weight on bad input. Faults in the data are expected to be logged with the file name instead of
 * thrown, and building goes on with whatever can still be made. Tests feed text straight in
 * through AddPackageFromText, except the one that goes through a real file below
 * ResourceStore.Root. String tables and authored text sizes are checked on the built objects.
 */
using Chimera.Engine.Resources;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class PackageLoaderTests : UITestBase
{
    [Fact]
    public void AddsAPackageFromAResourcePathAndNamesItsItemsByUrl()
    {
        string dir = Path.Combine(Path.GetTempPath(), "chimera-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "UI"));
        // The folders mirror the resource path: "UI/Demo" is found as UI/Demo.json below the root.
        File.WriteAllText(Path.Combine(dir, "UI", "Demo.json"), TestPackages.Demo);
        // Root is static, so the old value is kept and put back in the finally block; otherwise
        // later tests would look in a deleted folder.
        string oldRoot = ResourceStore.Root;
        try
        {
            ResourceStore.Root = dir;
            var pkg = UIPackage.AddPackage("UI/Demo");
            Assert.Same(pkg, UIPackage.AddPackage("UI/Demo")); // added once
            Assert.Same(pkg, UIPackage.GetByName("Demo"));
            // The URL joins the package id dm01 and the item id i2.
            Assert.Equal("ui://dm01i2", UIPackage.GetItemURL("Demo", "Btn"));
            Assert.Equal("Btn", UIPackage.CreateObjectFromURL("ui://dm01i2").name);
            Assert.Empty(Errors);
        }
        finally
        {
            ResourceStore.Root = oldRoot;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AMissingFileIsLoggedAndAddsNothing()
    {
        Assert.Null(UIPackage.AddPackage("UI/NoSuchPackage"));
        Assert.Contains(Errors, e => e.Contains("UI/NoSuchPackage") && e.Contains("not found"));
        Assert.Null(UIPackage.CreateObject("NoSuchPackage", "Frame")); // a package that is not added builds nothing
    }

    /// <summary>
    /// The cases are JSON cut off inside an item, text that is no JSON, and valid JSON whose top
    /// level is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Bad\", \"id\": \"b1\", \"items\": [ { \"id\": \"1\", \"name\": \"Frame\" ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void AMalformedFileIsLoggedWithItsNameAndItsItemsBuildEmpty(string json)
    {
        var pkg = UIPackage.AddPackageFromText(json, "UI/Bad.json");
        Assert.Contains(Errors, e => e.Contains("UI/Bad.json"));
        // The package is registered even though its text failed. Two of the inputs hold no name,
        // so "Bad" must come from the file name there.
        Assert.Same(pkg, UIPackage.GetByName("Bad"));
        var obj = UIPackage.CreateObject("Bad", "Frame");
        // An added package gives an empty component for an item it can't supply, whereas a package
        // that was never added gives null.
        var com = Assert.IsType<GComponent>(obj);
        Assert.Equal(0, com.numChildren);
    }

    /// <summary>
    /// Each broken entry has its own name, which the theory below uses to find its log line; txtOk
    /// is the one sound child. A new fault added here needs a matching row there, and the size and
    /// child given to Weird are used by the build test.
    /// </summary>
    const string Faulty = """
    { "name": "Faulty", "id": "ff", "items": [
      { "id": "1", "name": "Frame", "kind": "component", "size": [300, 300],
        "controllers": [ { "name": "c1", "pages": ["a", "b"] } ],
        "children": [
          { "kind": "text", "name": "txtOk", "text": "fine" },
          { "kind": "buton", "name": "btnTypo" },
          { "kind": "button", "name": "btnMissing", "item": "NoSuchItem", "size": [80, 40] },
          { "kind": "image", "name": "imgRel", "relations": [ { "target": "ghost", "types": ["left-left", "sideways"] } ] },
          { "kind": "graph", "name": "gpGear", "gears": [ { "controller": "c9", "pages": { "0": { "visible": false } } } ] }
        ],
        "transitions": [ { "name": "t1", "items": [ { "target": "nobody", "prop": "wobble", "to": 1 } ] } ] },
      { "id": "2", "name": "Weird", "kind": "spaceship", "size": [10, 10],
        "children": [ { "kind": "text", "name": "txt" } ] },
      { "id": "2", "name": "Twin" },
      { "name": "NoId" }
    ] }
    """;

    [Theory]
    [InlineData("'btnTypo'", "unknown kind 'buton'")]
    [InlineData("'btnMissing'", "no item named 'NoSuchItem'")]
    [InlineData("'imgRel'", "relation target 'ghost'")]
    [InlineData("'imgRel'", "unknown relation 'sideways'")]
    [InlineData("'gpGear'", "gear controller 'c9'")]
    [InlineData("transition 't1'", "target 'nobody'")]
    [InlineData("transition 't1'", "unknown property 'wobble'")]
    [InlineData("'Weird'", "unknown item kind 'spaceship'")]
    [InlineData("'Twin'", "used twice")]
    [InlineData("'NoId'", "needs an \"id\"")]
    public void EachFaultIsLoggedNamingTheFileAndTheItem(string where, string what)
    {
        // Nothing is built here, so every fault must already be found while the package loads.
        UIPackage.AddPackageFromText(Faulty, "UI/Faulty.json");
        // All three parts must occur in the same message, so a fault logged against the wrong item
        // doesn't pass.
        Assert.Contains(Errors, e => e.Contains("UI/Faulty.json") && e.Contains(where) && e.Contains(what));
    }

    [Fact]
    public void AFaultyItemStillBuildsWithoutCrashing()
    {
        UIPackage.AddPackageFromText(Faulty, "UI/Faulty.json");
        var frame = UIPackage.CreateObject("Faulty", "Frame").asCom;
        Assert.Equal("fine", frame.GetChild("txtOk").text);
        Assert.Null(frame.GetChild("btnTypo"));                      // a child of unknown kind is left out
        var missing = Assert.IsType<GButton>(frame.GetChild("btnMissing")); // a missing item builds a plain object of the kind
        // With no item to take a size from, the width comes from the child entry itself.
        Assert.Equal(80, missing.width);
        Assert.NotNull(frame.GetChild("imgRel"));

        var weird = UIPackage.CreateObject("Faulty", "Weird");
        // The text child declared for Weird is dropped, but its size of 10 is kept.
        Assert.Equal(0, Assert.IsType<GComponent>(weird).numChildren); // an item of unknown kind builds empty
        Assert.Equal(10, weird.width);
    }

    [Fact]
    public void AMissingItemInAnAddedPackageGivesAnEmptyComponentAndAnError()
    {
        AddDemo();
        var obj = UIPackage.CreateObject("Demo", "Nope");
        Assert.Equal(0, Assert.IsType<GComponent>(obj).numChildren);
        Assert.Contains(Errors, e => e.Contains("Demo") && e.Contains("'Nope'"));
        // Lookup by URL differs from lookup by name: an unknown id gives null, not an empty
        // component.
        Assert.Null(UIPackage.CreateObjectFromURL("ui://dm01zz"));
    }

    [Fact]
    public void ASelfContainingItemIsRefusedInsteadOfRecursingForever()
    {
        // A holds B and B holds A, so building either would go on until the stack overflowed,
        // which .NET code can't catch.
        const string pkg = """
        { "name": "Loop", "id": "lp", "items": [
          { "id": "1", "name": "A", "children": [ { "kind": "component", "name": "b", "item": "B" } ] },
          { "id": "2", "name": "B", "children": [ { "kind": "component", "name": "a", "item": "A" } ] } ] }
        """;
        UIPackage.AddPackageFromText(pkg, "UI/Loop.json");
        var a = UIPackage.CreateObject("Loop", "A");
        // Building stops at a depth limit but still returns the outer object.
        Assert.NotNull(a);
        Assert.Contains(Errors, e => e.Contains("nests too deep"));
    }

    [Fact]
    public void RemovingPackagesKeepsBuiltObjectsAndForgetsTheItems()
    {
        AddDemo();
        // A second package shows that RemovePackage drops only the one it names.
        UIPackage.AddPackageFromText("""{ "name": "Other", "id": "ot", "items": [] }""", "UI/Other.json");
        // Built before the removal, to show that live objects don't depend on their package
        // staying loaded.
        var frame = UIPackage.CreateObject("Demo", "Frame");
        UIPackage.RemovePackage("Demo");
        Assert.Null(UIPackage.GetByName("Demo"));
        Assert.NotNull(UIPackage.GetByName("Other"));
        Assert.Null(UIPackage.GetItemURL("Demo", "Btn"));
        Assert.False(frame.isDisposed);
        UIPackage.RemoveAllPackages();
        Assert.Empty(UIPackage.GetPackages());
    }

    [Fact]
    public void TheStringTableTranslatesTextsWhenItemsAreBuilt()
    {
        AddDemo();
        // A key is the URL's id part, a dash and the child's name. The table must be loaded before
        // building, because texts are replaced as objects are made.
        TranslationHelper.LoadFromXML("<resources><string name=\"dm01i1-txtTitle\">Bonjour</string><string name=\"dm01i7-title\">Niveau</string></resources>");
        var frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        Assert.Equal("Bonjour", frame.GetChild("txtTitle").text);
        // The second key names item i7, reached here through two parents, so a translation follows
        // the item wherever it is nested.
        Assert.Equal("Niveau", frame.GetChildByPath("comInfo.comCurLv.title").text);

        TranslationHelper.LoadFromXML("<resources><string name=");
        // A table that can't be read also clears the one loaded before it, so Bonjour and Niveau
        // don't linger.
        Assert.False(TranslationHelper.hasStrings);
        Assert.Contains(Errors, e => e.Contains("string table"));
    }

    [Theory]
    [InlineData("shrink")]
    [InlineData("none")]
    [InlineData(null)]
    public void AFormattedTextWithAnAuthoredSizeKeepsItsBox(string autoSize)
    {
        // Null leaves the property out of the JSON altogether, which tests the default mode.
        string mode = autoSize == null ? "" : $", \"autoSize\": \"{autoSize}\"";
        // With two dollar signs single braces are plain JSON, and only {{mode}} is filled in.
        UIPackage.AddPackageFromText($$"""
            { "name": "Box", "id": "bx01", "items": [ { "id": "i1", "name": "Frame", "size": [640, 200], "children": [
              { "kind": "text", "name": "t", "xy": [10, 20], "size": [380, 90], "text": "Chimera", "fontSize": 56,
                "bold": true, "singleLine": true{{mode}} } ] } ] }
            """, "Box");
        var t = (GTextField)UIPackage.CreateObject("Box", "Frame").asCom.GetChild("t");
        // The box must stay as authored, not shrink or grow to the measured size of the text.
        Assert.Equal((380f, 90f), (t.width, t.height));
        Assert.Equal(56, t.fontSize);
    }
}

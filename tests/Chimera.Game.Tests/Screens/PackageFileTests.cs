/*
 * Checks the package files themselves: that they load without logged problems, match the generated
 * classes, report broken items, and have their texts translated in the shipped languages. The load
 * checks compare each class's URL, name and base type with the item found in the package. The
 * translation check builds the items, collects keys from their text children, and holds each
 * language table against those keys in both directions.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Game.Tests.Screens;

public class PackageFileTests : PackageTestBase
{
    /// <summary>
    /// Looked up by a class's direct base type; a class generated on another base throws here and
    /// fails the test until its kind is added.
    /// </summary>
    static readonly Dictionary<Type, ObjectType> KindOfBase = new()
    {
        [typeof(GComponent)] = ObjectType.Component, [typeof(GButton)] = ObjectType.Button,
        [typeof(GProgressBar)] = ObjectType.ProgressBar, [typeof(GLabel)] = ObjectType.Label,
    };

    [Theory]
    [MemberData(nameof(PackageNames))]
    public void EachPackageLoadsCleanlyAndHoldsEveryGeneratedItemUnderItsUrlAndKind(string name)
    {
        // Other packages host items of "Preload", so it goes first. For "Preload" itself the next
        // call adds it a second time, which must still return the package and log nothing.
        UIPackage.AddPackage("UI/Preload");
        var pkg = UIPackage.AddPackage("UI/" + name);

        Assert.NotNull(pkg);
        Assert.Equal(name, pkg.name);
        Assert.Equal(Packages.Single(p => p.name == name).id, pkg.id);
        Assert.Empty(Problems);
        var classes = ClassesOf(name);
        Assert.NotEmpty(classes);
        foreach (var cls in classes)
        {
            var item = UIPackage.GetItemByURL(UrlOf(cls));
            Assert.True(item != null, $"{cls.FullName}: no item for {UrlOf(cls)}");
            Assert.Equal("UI" + item.name, cls.Name);
            Assert.Same(pkg, item.owner);
            Assert.Equal(KindOfBase[cls.BaseType], item.type);
        }
    }

    [Fact]
    public void APackageFileWithAMistypedOrMissingItemIsReportedAtLoadAndStillBuilds()
    {
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "UI", "RateUs.json"));
        json = json.Replace("\"name\": \"BtnFlatNormal\", \"kind\": \"button\"", "\"name\": \"BtnFlatNormal\", \"kind\": \"buton\"");
        json = Regex.Replace(json, "\"id\": \"qhxod\", \"name\": \"StarAnm\"", "\"id\": \"qhxod\", \"name\": \"StarAnimation\"");
        // Replace returns the text unchanged when nothing matches, so this proves the damage was
        // really done before the reports are checked.
        Assert.Contains("buton", json);
        UIPackage.AddPackageFromText(json, "UI/RateUs.json");
        UI.RateUs.RateUsBinder.BindAll();

        Assert.Contains(Problems, m => m.Contains("RateUs.json") && m.Contains("BtnFlatNormal") && m.Contains("buton"));
        Assert.Contains(Problems, m => m.Contains("RateUs.json") && m.Contains("imgAnm") && m.Contains("StarAnm"));
        var frame = UI.RateUs.UIRateUsFrame.CreateInstance();
        Assert.IsType<UI.RateUs.UIRateUsFrame>(frame);
        Assert.Contains(Problems, m => m.Contains("RateUsFrame"));
    }

    /// <summary>
    /// Covers kana, Han characters and Hangul, which is why the four languages below are checked
    /// for a non-empty text but not for leftover Chinese.
    /// </summary>
    static readonly Regex Cjk = new(@"[\u3040-\u30ff\u3400-\u9fff\uac00-\ud7af]");
    static readonly string[] CjkLanguages = { "zh_CN", "zh_TW", "ja", "ko" };

    [Fact]
    public void EveryLanguageTableTranslatesEveryChineseTextThePackagesShow()
    {
        AddAll();
        var keys = new List<string>();
        var textChildren = new HashSet<string>();
        foreach (var pkg in UIPackage.GetPackages())
            foreach (var item in pkg.items)
            {
                // An image has no children and could not be cast to the component type
                // TextChildren works on.
                if (item.type == ObjectType.Image) continue;
                foreach (var (child, chinese) in TextChildren(item))
                {
                    // A key is package id, item id, a dash and the child's name: a child n of item
                    // qhxod in "RateUs" gives zejls7etqhxod-n.
                    textChildren.Add(pkg.id + item.id + "-" + child);
                    if (chinese) keys.Add(pkg.id + item.id + "-" + child);
                }
            }
        // Without keys the loops below would pass having checked nothing.
        Assert.NotEmpty(keys);
        foreach (var code in Chimera.Game.Framework.LangueCode.Shipped)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "resources", "Langue", code + "_ui.xml");
            // ToDictionary throws on a repeated name, so a duplicate entry in a table fails the
            // test as well.
            var table = XDocument.Load(file).Root!.Elements("string").ToDictionary(e => (string)e.Attribute("name"), e => e.Value);
            foreach (var k in keys)
            {
                Assert.True(table.TryGetValue(k, out var text) && text.Trim().Length > 0, $"{code}: no text for {k}");
                if (!CjkLanguages.Contains(code)) Assert.False(Cjk.IsMatch(text), $"{code}: {k} is not translated: {text}");
            }
            // The reverse check: a table may translate texts that are not Chinese, but an entry
            // whose child no longer exists fails.
            Assert.All(table.Keys, k => Assert.Contains(k, textChildren));
        }
    }

    /// <summary>The text, rich text, label and button children of an item, and whether the package's text is Chinese.</summary>
    static IEnumerable<(string name, bool chinese)> TextChildren(PackageItem item)
    {
        // Only direct children are read; what lies inside a nested component is found when that
        // component's own item is visited.
        var obj = (GComponent)UIPackage.CreateObjectFromURL(item.url);
        foreach (var child in obj.children)
            if (child is GTextField or GLabel) yield return (child.name, child.text is { } t && Cjk.IsMatch(t));
    }
}

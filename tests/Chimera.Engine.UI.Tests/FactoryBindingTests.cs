/*
 * Checks how a package item's URL is tied to a C# class, and what building that item then gives.
 * Each test loads the demo package, looks up the URL, registers the binding with UIObjectFactory
 * and only then builds, because a binding acts on later builds alone. The small nested classes
 * record in their construct hook what already existed at that moment, and the assertions read
 * those records. Refused bindings and failing hooks are looked for in the logged Errors.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class FactoryBindingTests : UITestBase
{
    /// <summary>A bound class that records its construct hook and what it could see then.</summary>
    public sealed class UIBtn : GButton
    {
        public static int constructed;
        public GObject titleSeen;
        /// <summary>
        /// Counted per object, so a second hook run on the same button shows up however many other
        /// buttons a test builds.
        /// </summary>
        public int hookRuns;
        protected override void OnConstruct()
        {
            base.OnConstruct();
            constructed++;
            hookRuns++;
            titleSeen = GetChild("title");
        }
    }

    public sealed class UIStar : GButton
    {
        public Controller ctrlSelected;
        public int hookRuns;
        /// <summary>
        /// The controller is fetched inside the hook, so a non-null ctrlSelected shows that
        /// controllers exist by then.
        /// </summary>
        protected override void OnConstruct() { hookRuns++; ctrlSelected = GetController("ctrlSelected"); }
    }

    public sealed class UIFrame : GComponent
    {
        public GButton btnClose;
        public GList lstStar;
        protected override void OnConstruct() { btnClose = GetChild("btnClose") as GButton; lstStar = GetChild<GList>("lstStar"); }
    }

    sealed class ContentWindow : Window
    {
        /// <summary>
        /// The pane is built through the package, so the window route passes through the binding as
        /// well.
        /// </summary>
        protected override void OnInit() => contentPane = UIPackage.CreateObject("Demo", "Btn") as GComponent;
    }

    /// <summary>
    /// Each name must have an arm in the test's switch; an unmatched name gives null, which fails
    /// the type check.
    /// </summary>
    public static TheoryData<string> Paths => new() { "byName", "byUrl", "asChild", "asListItem", "asWindowContent", "asLoaderContent" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void EveryWayOfBuildingAnItemGivesTheBoundClassWithItsHookRunOnce(string path)
    {
        var pkg = AddDemo();
        string url = UIPackage.GetItemURL("Demo", "Btn");
        UIObjectFactory.SetPackageItemExtension(url, typeof(UIBtn));

        // Only the chosen arm runs, so each case builds by a single route. "asChild" builds Frame
        // and takes the button nested in it.
        GObject built = path switch
        {
            "byName" => UIPackage.CreateObject("Demo", "Btn"),
            "byUrl" => UIPackage.CreateObjectFromURL(url),
            "asChild" => UIPackage.CreateObject("Demo", "Frame").asCom.GetChild("btnClose"),
            "asListItem" => ListItem(url),
            "asWindowContent" => WindowContent(),
            "asLoaderContent" => new GLoader { url = url }.component,
            _ => null,
        };

        // IsType wants the exact class, so a plain GButton would fail here.
        var btn = Assert.IsType<UIBtn>(built);
        Assert.Equal(1, btn.hookRuns);
        Assert.NotNull(btn.titleSeen); // children exist when the hook runs
        Assert.Equal(url, btn.resourceURL);
    }

    static GObject ListItem(string url)
    {
        // defaultItem has to be set before numItems, since a list with no default item stays
        // empty.
        var list = new GList { defaultItem = url };
        list.numItems = 1;
        return list.GetChildAt(0);
    }

    static GObject WindowContent()
    {
        var w = new ContentWindow();
        // OnInit assigns contentPane, so the window must be shown before the pane is read.
        w.Show();
        return w.contentPane;
    }

    [Fact]
    public void UnboundItemsBuildAsTheirKindAndNestedBoundChildrenAreTypedByTheirClass()
    {
        AddDemo();
        UIObjectFactory.SetPackageItemExtension<UIFrame>(UIPackage.GetItemURL("Demo", "Frame"));
        // This overload takes a creator delegate instead of a type; its objects must get their
        // construct hook too.
        UIObjectFactory.SetPackageItemExtension(UIPackage.GetItemURL("Demo", "Star"), () => new UIStar());

        var frame = Assert.IsType<UIFrame>(UIPackage.CreateObject("Demo", "Frame"));
        Assert.IsType<GButton>(frame.btnClose); // Btn is not bound here
        frame.lstStar.numItems = 3;
        // Items that the list creates itself also go through the binding.
        var star = Assert.IsType<UIStar>(frame.lstStar.GetChildAt(2));
        Assert.NotNull(star.ctrlSelected);
        Assert.IsType<GProgressBar>(frame.GetChildByPath("comInfo.comProgressBar"));
        Assert.IsType<GLabel>(frame.GetChildByPath("comInfo.comCurLv"));
    }

    [Fact]
    public void BindingAClassThatIsNoComponentIsRefusedAndLogged()
    {
        AddDemo();
        string url = UIPackage.GetItemURL("Demo", "Btn");
        // The bad type raises no exception: the refusal is only logged, and the item goes on
        // building as its own kind.
        UIObjectFactory.SetPackageItemExtension(url, typeof(string));
        Assert.Contains(Errors, e => e.Contains("System.String") && e.Contains(url));
        Assert.IsType<GButton>(UIPackage.CreateObject("Demo", "Btn"));
    }

    sealed class ThrowingHook : GComponent
    {
        protected override void OnConstruct() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AConstructHookThatThrowsIsLoggedAndTheObjectIsStillReturned()
    {
        AddDemo();
        UIObjectFactory.SetPackageItemExtension<ThrowingHook>(UIPackage.GetItemURL("Demo", "Info"));
        var obj = UIPackage.CreateObject("Demo", "Info");
        Assert.IsType<ThrowingHook>(obj);
        Assert.Contains(Errors, e => e.Contains("boom") && e.Contains("Info"));
    }

    [Fact]
    public void RebindingLeavesObjectsBuiltBeforeUnchanged()
    {
        AddDemo();
        string url = UIPackage.GetItemURL("Demo", "Btn");
        UIObjectFactory.SetPackageItemExtension<UIBtn>(url);
        var first = UIPackage.CreateObject("Demo", "Btn");
        UIObjectFactory.SetPackageItemExtension<UIBtn>(url);
        var second = UIPackage.CreateObject("Demo", "Btn");
        Assert.NotSame(first, second);
        // Still 1 after the second binding and build, so neither ran the first object's hook
        // again.
        Assert.Equal(1, ((UIBtn)first).hookRuns);
    }
}

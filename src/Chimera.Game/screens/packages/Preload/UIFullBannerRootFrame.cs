using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "FullBannerRootFrame" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIFullBannerRootFrame : GComponent
{
    public UIBannerPlaceHolder comBannerHolder;

    public const string URL = "ui://q1gudxmw9a0l2whx";

    public static UIFullBannerRootFrame CreateInstance() => (UIFullBannerRootFrame)UIPackage.CreateObject("Preload", "FullBannerRootFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        comBannerHolder = (UIBannerPlaceHolder)GetChild("comBannerHolder");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

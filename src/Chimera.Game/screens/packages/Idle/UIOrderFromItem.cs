using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "OrderFromItem" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIOrderFromItem : GComponent
{
    public GImage bg;
    public GTextField txtInfo;
    public GLoader loaderIcon;

    public const string URL = "ui://mgodttwmhypy2wmj";

    public static UIOrderFromItem CreateInstance() => (UIOrderFromItem)UIPackage.CreateObject("Idle", "OrderFromItem");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        bg = (GImage)GetChild("bg");
        txtInfo = (GTextField)GetChild("txtInfo");
        loaderIcon = (GLoader)GetChild("loaderIcon");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

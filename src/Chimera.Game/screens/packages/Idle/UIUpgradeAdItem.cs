using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "UpgradeAdItem" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUpgradeAdItem : GComponent
{
    public Controller ctrlState;
    public GTextField txtLv;
    public GLoader loaderIcon;
    public GTextField txtTip;
    public GTextField txtMax;
    public UISquareButton btnCost;
    public UISquareButton btnAdFree;

    public const string URL = "ui://mgodttwmebsc2wns";

    public static UIUpgradeAdItem CreateInstance() => (UIUpgradeAdItem)UIPackage.CreateObject("Idle", "UpgradeAdItem");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        txtLv = (GTextField)GetChild("txtLv");
        loaderIcon = (GLoader)GetChild("loaderIcon");
        txtTip = (GTextField)GetChild("txtTip");
        txtMax = (GTextField)GetChild("txtMax");
        btnCost = (UISquareButton)GetChild("btnCost");
        btnAdFree = (UISquareButton)GetChild("btnAdFree");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

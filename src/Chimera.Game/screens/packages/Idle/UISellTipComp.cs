using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "SellTipComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISellTipComp : GComponent
{
    public GTextField txtBefore;
    public GTextField txtAfter;
    public UINextBtn btnNext;

    public const string URL = "ui://mgodttwmnhlt2wlp";

    public static UISellTipComp CreateInstance() => (UISellTipComp)UIPackage.CreateObject("Idle", "SellTipComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtBefore = (GTextField)GetChild("txtBefore");
        txtAfter = (GTextField)GetChild("txtAfter");
        btnNext = (UINextBtn)GetChild("btnNext");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

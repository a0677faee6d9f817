using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "UnlockMapComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUnlockMapComp : GComponent
{
    public GTextField txtTitle;
    public UISquareButton btnGet;
    public GTextField txtPropCount;
    public GTextField txtSellTip;

    public const string URL = "ui://mgodttwml6ut2wmr";

    public static UIUnlockMapComp CreateInstance() => (UIUnlockMapComp)UIPackage.CreateObject("Idle", "UnlockMapComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtTitle = (GTextField)GetChild("txtTitle");
        btnGet = (UISquareButton)GetChild("btnGet");
        txtPropCount = (GTextField)GetChild("txtPropCount");
        txtSellTip = (GTextField)GetChild("txtSellTip");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

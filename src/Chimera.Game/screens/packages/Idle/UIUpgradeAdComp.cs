using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "UpgradeAdComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUpgradeAdComp : GComponent
{
    public Controller ctrl;
    public GList listProperties;
    public GTextField txtObjectName;
    public GButton btnClose;

    public const string URL = "ui://mgodttwmebsc2wnf";

    public static UIUpgradeAdComp CreateInstance() => (UIUpgradeAdComp)UIPackage.CreateObject("Idle", "UpgradeAdComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        listProperties = (GList)GetChild("listProperties");
        txtObjectName = (GTextField)GetChild("txtObjectName");
        btnClose = (GButton)GetChild("btnClose");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

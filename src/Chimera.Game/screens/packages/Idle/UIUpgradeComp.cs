using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "UpgradeComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUpgradeComp : GComponent
{
    public GLoader loaderProp;
    public GTextField txtProp;
    public GLoader loaderWorth;
    public GTextField txtWorth;
    public GLoader loaderTimer;
    public GTextField txtTimer;
    public GLoader loaderIcon;
    public GTextField txtLevel;
    public GGraph eftEnd;

    public const string URL = "ui://mgodttwmjxy92wkz";

    public static UIUpgradeComp CreateInstance() => (UIUpgradeComp)UIPackage.CreateObject("Idle", "UpgradeComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        loaderProp = (GLoader)GetChild("loaderProp");
        txtProp = (GTextField)GetChild("txtProp");
        loaderWorth = (GLoader)GetChild("loaderWorth");
        txtWorth = (GTextField)GetChild("txtWorth");
        loaderTimer = (GLoader)GetChild("loaderTimer");
        txtTimer = (GTextField)GetChild("txtTimer");
        loaderIcon = (GLoader)GetChild("loaderIcon");
        txtLevel = (GTextField)GetChild("txtLevel");
        eftEnd = (GGraph)GetChild("eftEnd");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

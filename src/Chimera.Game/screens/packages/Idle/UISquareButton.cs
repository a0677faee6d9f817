using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "SquareButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISquareButton : GButton
{
    public Controller ctrlStyle;
    public Controller ctrlAvailable;
    public GTextField txtNormalGet;
    public GTextField txtMoney;
    public GTextField txtAdFree;
    public GTextField txtRefill;
    public Transition tlClick;

    public const string URL = "ui://mgodttwml6ut2wmq";

    public static UISquareButton CreateInstance() => (UISquareButton)UIPackage.CreateObject("Idle", "SquareButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlStyle = GetController("ctrlStyle");
        ctrlAvailable = GetController("ctrlAvailable");
        txtNormalGet = (GTextField)GetChild("txtNormalGet");
        txtMoney = (GTextField)GetChild("txtMoney");
        txtAdFree = (GTextField)GetChild("txtAdFree");
        txtRefill = (GTextField)GetChild("txtRefill");
        tlClick = GetTransition("tlClick");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

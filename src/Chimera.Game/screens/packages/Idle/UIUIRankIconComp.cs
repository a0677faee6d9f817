using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "UIRankIconComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUIRankIconComp : GComponent
{
    public Controller ctrl;
    public GTextField txtColloct;

    public const string URL = "ui://mgodttwmid1o2wk5";

    public static UIUIRankIconComp CreateInstance() => (UIUIRankIconComp)UIPackage.CreateObject("Idle", "UIRankIconComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        txtColloct = (GTextField)GetChild("txtColloct");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

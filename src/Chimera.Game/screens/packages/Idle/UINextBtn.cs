using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "NextBtn" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UINextBtn : GButton
{
    public GTextField titleText;

    public const string URL = "ui://mgodttwmo5r92wmb";

    public static UINextBtn CreateInstance() => (UINextBtn)UIPackage.CreateObject("Idle", "NextBtn");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        titleText = (GTextField)GetChild("titleText");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

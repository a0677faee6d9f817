using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Item "StarIconBtn" of package "RateUs" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIStarIconBtn : GButton
{
    public Controller ctrlSelected;

    public const string URL = "ui://zejls7etnmj62";

    public static UIStarIconBtn CreateInstance() => (UIStarIconBtn)UIPackage.CreateObject("RateUs", "StarIconBtn");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlSelected = GetController("ctrlSelected");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Item "BtnFlatNormal" of package "RateUs" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnFlatNormal : GButton
{
    public Controller ctrlBgStyle;
    public GLoader imgBg;

    public const string URL = "ui://zejls7etnmj64";

    public static UIBtnFlatNormal CreateInstance() => (UIBtnFlatNormal)UIPackage.CreateObject("RateUs", "BtnFlatNormal");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlBgStyle = GetController("ctrlBgStyle");
        imgBg = (GLoader)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Item "MovingFingerCom" of package "RateUs" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIMovingFingerCom : GComponent
{
    public GImage imgBg;

    public const string URL = "ui://zejls7etnmj67";

    public static UIMovingFingerCom CreateInstance() => (UIMovingFingerCom)UIPackage.CreateObject("RateUs", "MovingFingerCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgBg = (GImage)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

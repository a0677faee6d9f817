using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Item "StarAnm" of package "RateUs" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIStarAnm : GComponent
{
    public GImage imgAnm;

    public const string URL = "ui://zejls7etqhxod";

    public static UIStarAnm CreateInstance() => (UIStarAnm)UIPackage.CreateObject("RateUs", "StarAnm");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgAnm = (GImage)GetChild("imgAnm");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

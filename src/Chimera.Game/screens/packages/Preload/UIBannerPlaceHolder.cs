using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "BannerPlaceHolder" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBannerPlaceHolder : GComponent
{
    public Controller ctrlState;
    public GImage gpHolder;
    public Transition tlShowUp;

    public const string URL = "ui://q1gudxmw9a0l2why";

    public static UIBannerPlaceHolder CreateInstance() => (UIBannerPlaceHolder)UIPackage.CreateObject("Preload", "BannerPlaceHolder");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        gpHolder = (GImage)GetChild("gpHolder");
        tlShowUp = GetTransition("tlShowUp");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

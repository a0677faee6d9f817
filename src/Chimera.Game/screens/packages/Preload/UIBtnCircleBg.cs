using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "BtnCircleBg" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnCircleBg : GComponent
{
    public Controller ctrlTheme;
    public GImage imgShadow;
    public GImage imgBg;

    public const string URL = "ui://q1gudxmwhbnhm";

    public static UIBtnCircleBg CreateInstance() => (UIBtnCircleBg)UIPackage.CreateObject("Preload", "BtnCircleBg");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlTheme = GetController("ctrlTheme");
        imgShadow = (GImage)GetChild("imgShadow");
        imgBg = (GImage)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "BtnCubeBg" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnCubeBg : GComponent
{
    public Controller ctrlTheme;
    public GImage imgShadow;
    public GImage imgBg;

    public const string URL = "ui://q1gudxmwhbnhk";

    public static UIBtnCubeBg CreateInstance() => (UIBtnCubeBg)UIPackage.CreateObject("Preload", "BtnCubeBg");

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

using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "BtnRectBg" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnRectBg : GComponent
{
    public Controller ctrlTheme;
    public GImage imgBg;

    public const string URL = "ui://q1gudxmw9euj2wic";

    public static UIBtnRectBg CreateInstance() => (UIBtnRectBg)UIPackage.CreateObject("Preload", "BtnRectBg");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlTheme = GetController("ctrlTheme");
        imgBg = (GImage)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

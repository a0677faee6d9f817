using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "BtnPopBg" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnPopBg : GComponent
{
    public Controller ctrlTheme;
    public GImage imgBg;

    public const string URL = "ui://q1gudxmwj0hr2wis";

    public static UIBtnPopBg CreateInstance() => (UIBtnPopBg)UIPackage.CreateObject("Preload", "BtnPopBg");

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

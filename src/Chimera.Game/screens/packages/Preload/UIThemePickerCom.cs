using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "ThemePickerCom" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIThemePickerCom : GComponent
{
    public GComponent btnLast;
    public GComponent btnNext;
    public GList lstThemes;

    public const string URL = "ui://q1gudxmwt4fs2whv";

    public static UIThemePickerCom CreateInstance() => (UIThemePickerCom)UIPackage.CreateObject("Preload", "ThemePickerCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        btnLast = (GComponent)GetChild("btnLast");
        btnNext = (GComponent)GetChild("btnNext");
        lstThemes = (GList)GetChild("lstThemes");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

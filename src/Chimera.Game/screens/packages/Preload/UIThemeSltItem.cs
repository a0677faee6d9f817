using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "ThemeSltItem" of package "Preload" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIThemeSltItem : GButton
{
    public Controller ctrlSelected;
    public Controller ctrlTheme;

    public const string URL = "ui://q1gudxmwt4fs2wht";

    public static UIThemeSltItem CreateInstance() => (UIThemeSltItem)UIPackage.CreateObject("Preload", "ThemeSltItem");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlSelected = GetController("ctrlSelected");
        ctrlTheme = GetController("ctrlTheme");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

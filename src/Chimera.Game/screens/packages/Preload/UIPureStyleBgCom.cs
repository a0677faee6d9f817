using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "PureStyleBgCom" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIPureStyleBgCom : GComponent
{
    public Controller ctrlTheme;
    public Controller ctrlItem;
    public UIColorfulBgCom imgBg;

    public const string URL = "ui://q1gudxmwq2lq2wfb";

    public static UIPureStyleBgCom CreateInstance() => (UIPureStyleBgCom)UIPackage.CreateObject("Preload", "PureStyleBgCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlTheme = GetController("ctrlTheme");
        ctrlItem = GetController("ctrlItem");
        imgBg = (UIColorfulBgCom)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

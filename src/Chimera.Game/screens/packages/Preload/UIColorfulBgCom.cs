using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "ColorfulBgCom" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIColorfulBgCom : GComponent
{
    public GGraph imgBg;

    public const string URL = "ui://q1gudxmwkrhc2wiu";

    public static UIColorfulBgCom CreateInstance() => (UIColorfulBgCom)UIPackage.CreateObject("Preload", "ColorfulBgCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgBg = (GGraph)GetChild("imgBg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

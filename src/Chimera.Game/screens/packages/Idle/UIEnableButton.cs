using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "EnableButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIEnableButton : GButton
{
    public Controller ctrl;

    public const string URL = "ui://mgodttwmrqm52wm4";

    public static UIEnableButton CreateInstance() => (UIEnableButton)UIPackage.CreateObject("Idle", "EnableButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

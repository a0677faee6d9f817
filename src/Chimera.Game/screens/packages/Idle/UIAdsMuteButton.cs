using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "AdsMuteButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAdsMuteButton : GButton
{
    public Controller ctrl;
    public GImage imgIcon;

    public const string URL = "ui://mgodttwmgwjo2wm7";

    public static UIAdsMuteButton CreateInstance() => (UIAdsMuteButton)UIPackage.CreateObject("Idle", "AdsMuteButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        imgIcon = (GImage)GetChild("imgIcon");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

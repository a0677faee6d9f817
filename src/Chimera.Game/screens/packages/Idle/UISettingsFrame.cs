using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "SettingsFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISettingsFrame : GComponent
{
    public Controller ctrlState;
    public UIEnableButton btnSound;
    public UIEnableButton btnMusic;
    public UIEnableButton btnVibration;
    public GButton btnClose;

    public const string URL = "ui://mgodttwmrqm52wlv";

    public static UISettingsFrame CreateInstance() => (UISettingsFrame)UIPackage.CreateObject("Idle", "SettingsFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        btnSound = (UIEnableButton)GetChild("btnSound");
        btnMusic = (UIEnableButton)GetChild("btnMusic");
        btnVibration = (UIEnableButton)GetChild("btnVibration");
        btnClose = (GButton)GetChild("btnClose");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

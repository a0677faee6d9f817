using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "OfflineRewardFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIOfflineRewardFrame : GComponent
{
    public Controller ctrlState;
    public GButton btnClose;
    public GButton btnNT;
    public GTextField txtReward;
    public UIOfflineRewardButton btnReward;
    public Transition tlLight;

    public const string URL = "ui://mgodttwmasc32wlc";

    public static UIOfflineRewardFrame CreateInstance() => (UIOfflineRewardFrame)UIPackage.CreateObject("Idle", "OfflineRewardFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        btnClose = (GButton)GetChild("btnClose");
        btnNT = (GButton)GetChild("btnNT");
        txtReward = (GTextField)GetChild("txtReward");
        btnReward = (UIOfflineRewardButton)GetChild("btnReward");
        tlLight = GetTransition("tlLight");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

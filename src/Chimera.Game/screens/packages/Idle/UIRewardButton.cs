using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "RewardButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIRewardButton : GButton
{
    public Controller ctrl;
    public GTextField txtTitle;
    public Transition tlLoading;

    public const string URL = "ui://mgodttwmid1o2wk6";

    public static UIRewardButton CreateInstance() => (UIRewardButton)UIPackage.CreateObject("Idle", "RewardButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        txtTitle = (GTextField)GetChild("txtTitle");
        tlLoading = GetTransition("tlLoading");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

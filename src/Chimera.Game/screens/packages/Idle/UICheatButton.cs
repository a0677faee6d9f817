using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "CheatButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UICheatButton : GButton
{
    public Controller ctrl;
    public GImage img;
    public GTextField txtTips;
    public Transition tlLoading;

    public const string URL = "ui://mgodttwms1q62wlo";

    public static UICheatButton CreateInstance() => (UICheatButton)UIPackage.CreateObject("Idle", "CheatButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        img = (GImage)GetChild("img");
        txtTips = (GTextField)GetChild("txtTips");
        tlLoading = GetTransition("tlLoading");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

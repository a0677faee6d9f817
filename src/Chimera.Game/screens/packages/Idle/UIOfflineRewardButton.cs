using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "OfflineRewardButton" of package "Idle" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIOfflineRewardButton : GButton
{
    public GTextField txtTitle;

    public const string URL = "ui://mgodttwmasc32wli";

    public static UIOfflineRewardButton CreateInstance() => (UIOfflineRewardButton)UIPackage.CreateObject("Idle", "OfflineRewardButton");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtTitle = (GTextField)GetChild("txtTitle");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

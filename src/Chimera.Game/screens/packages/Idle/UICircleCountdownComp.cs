using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "CircleCountdownComp" of package "Idle" (progress bar). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UICircleCountdownComp : GProgressBar
{
    public GLoader loaderIcon;
    public GTextField txtTime;

    public const string URL = "ui://mgodttwmygza2wo6";

    public static UICircleCountdownComp CreateInstance() => (UICircleCountdownComp)UIPackage.CreateObject("Idle", "CircleCountdownComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        loaderIcon = (GLoader)GetChild("loaderIcon");
        txtTime = (GTextField)GetChild("txtTime");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

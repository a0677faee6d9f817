using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "AdCountdownComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAdCountdownComp : GComponent
{
    public GTextField txtCountdown;

    public const string URL = "ui://mgodttwmbnpz2wna";

    public static UIAdCountdownComp CreateInstance() => (UIAdCountdownComp)UIPackage.CreateObject("Idle", "AdCountdownComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtCountdown = (GTextField)GetChild("txtCountdown");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "MessageComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIMessageComp : GComponent
{
    public UISquareButton btnRefill;

    public const string URL = "ui://mgodttwmcmgn2woh";

    public static UIMessageComp CreateInstance() => (UIMessageComp)UIPackage.CreateObject("Idle", "MessageComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        btnRefill = (UISquareButton)GetChild("btnRefill");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

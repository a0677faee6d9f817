using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "StuffItem" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIStuffItem : GComponent
{
    public Controller ctrl;
    public GTextField txtCount;

    public const string URL = "ui://mgodttwmiba02wjp";

    public static UIStuffItem CreateInstance() => (UIStuffItem)UIPackage.CreateObject("Idle", "StuffItem");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrl = GetController("ctrl");
        txtCount = (GTextField)GetChild("txtCount");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

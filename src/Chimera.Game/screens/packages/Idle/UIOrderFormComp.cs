using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "OrderFormComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIOrderFormComp : GComponent
{
    public GList orderList;

    public const string URL = "ui://mgodttwmhypy2wmi";

    public static UIOrderFormComp CreateInstance() => (UIOrderFormComp)UIPackage.CreateObject("Idle", "OrderFormComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        orderList = (GList)GetChild("orderList");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "StuffItemContainer" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIStuffItemContainer : GComponent
{
    public UIStuffItem itemComp;
    public Transition tlNoEnough;

    public const string URL = "ui://mgodttwmzmlc2wme";

    public static UIStuffItemContainer CreateInstance() => (UIStuffItemContainer)UIPackage.CreateObject("Idle", "StuffItemContainer");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        itemComp = (UIStuffItem)GetChild("itemComp");
        tlNoEnough = GetTransition("tlNoEnough");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "HatBtn" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatBtn : GComponent
{
    public GTextField title;

    public const string URL = "ui://mgodttwmetsn2wmf";

    public static UIHatBtn CreateInstance() => (UIHatBtn)UIPackage.CreateObject("Idle", "HatBtn");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        title = (GTextField)GetChild("title");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

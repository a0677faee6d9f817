using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "LoadingBar" of package "Idle" (progress bar). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UILoadingBar : GProgressBar
{
    public GTextField txtValue;
    public Transition t0;

    public const string URL = "ui://mgodttwmjsri2wkv";

    public static UILoadingBar CreateInstance() => (UILoadingBar)UIPackage.CreateObject("Idle", "LoadingBar");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtValue = (GTextField)GetChild("txtValue");
        t0 = GetTransition("t0");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

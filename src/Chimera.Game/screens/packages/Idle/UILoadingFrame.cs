using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "LoadingFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UILoadingFrame : GComponent
{
    public Controller ctrlState;
    public UILoadingBar loadingBar;
    public Transition tlLoading;
    public Transition tlLoaded;

    public const string URL = "ui://mgodttwmh69u2wke";

    public static UILoadingFrame CreateInstance() => (UILoadingFrame)UIPackage.CreateObject("Idle", "LoadingFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        loadingBar = (UILoadingBar)GetChild("loadingBar");
        tlLoading = GetTransition("tlLoading");
        tlLoaded = GetTransition("tlLoaded");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "PreloadFrame" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIPreloadFrame : GComponent
{
    public GGraph gpTop;
    public GGraph gpBottom;
    public GGraph gpMiddle;
    public GTextField lblTitle;

    public const string URL = "ui://q1gudxmwf75q1";

    public static UIPreloadFrame CreateInstance() => (UIPreloadFrame)UIPackage.CreateObject("Preload", "PreloadFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        gpTop = (GGraph)GetChild("gpTop");
        gpBottom = (GGraph)GetChild("gpBottom");
        gpMiddle = (GGraph)GetChild("gpMiddle");
        lblTitle = (GTextField)GetChild("lblTitle");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

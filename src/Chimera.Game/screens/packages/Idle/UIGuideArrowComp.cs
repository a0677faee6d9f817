using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "GuideArrowComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIGuideArrowComp : GComponent
{
    public GLoader loaderArrow;

    public const string URL = "ui://mgodttwmjxcz2wla";

    public static UIGuideArrowComp CreateInstance() => (UIGuideArrowComp)UIPackage.CreateObject("Idle", "GuideArrowComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        loaderArrow = (GLoader)GetChild("loaderArrow");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

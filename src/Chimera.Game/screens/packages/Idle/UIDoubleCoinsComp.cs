using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "DoubleCoinsComp" of package "Idle" (progress bar). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIDoubleCoinsComp : GProgressBar
{
    public Controller ctrlState;
    public GImage barIcon;
    public GTextField txtTime;

    public const string URL = "ui://mgodttwmmhrd2wol";

    public static UIDoubleCoinsComp CreateInstance() => (UIDoubleCoinsComp)UIPackage.CreateObject("Idle", "DoubleCoinsComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        barIcon = (GImage)GetChild("barIcon");
        txtTime = (GTextField)GetChild("txtTime");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

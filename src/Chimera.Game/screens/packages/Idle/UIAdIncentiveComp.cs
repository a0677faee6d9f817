using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "AdIncentiveComp" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAdIncentiveComp : GComponent
{
    public Controller ctrlState;
    public UISquareButton btnAd;
    public GLoader loaderIcon;
    public GTextField txtTitle;
    public GButton btnClose;
    public GRichTextField richTextTips;

    public const string URL = "ui://mgodttwmygza2wnx";

    public static UIAdIncentiveComp CreateInstance() => (UIAdIncentiveComp)UIPackage.CreateObject("Idle", "AdIncentiveComp");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        btnAd = (UISquareButton)GetChild("btnAd");
        loaderIcon = (GLoader)GetChild("loaderIcon");
        txtTitle = (GTextField)GetChild("txtTitle");
        btnClose = (GButton)GetChild("btnClose");
        richTextTips = (GRichTextField)GetChild("richTextTips");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "PopupFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIPopupFrame : GComponent
{
    public UIAdIncentiveComp compAdIncentive;
    public UIMessageComp compMessage;
    public Transition tlAdIncentive;

    public const string URL = "ui://mgodttwmygza2wnw";

    public static UIPopupFrame CreateInstance() => (UIPopupFrame)UIPackage.CreateObject("Idle", "PopupFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        compAdIncentive = (UIAdIncentiveComp)GetChild("compAdIncentive");
        compMessage = (UIMessageComp)GetChild("compMessage");
        tlAdIncentive = GetTransition("tlAdIncentive");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

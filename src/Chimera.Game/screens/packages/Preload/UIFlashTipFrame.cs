using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "FlashTipFrame" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIFlashTipFrame : GComponent
{
    public GImage imgBG;
    public GRichTextField txtTips;
    public Transition tlFadeIn;
    public Transition tlFadeOut;

    public const string URL = "ui://q1gudxmwh43pt2wk4";

    public static UIFlashTipFrame CreateInstance() => (UIFlashTipFrame)UIPackage.CreateObject("Preload", "FlashTipFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgBG = (GImage)GetChild("imgBG");
        txtTips = (GRichTextField)GetChild("txtTips");
        tlFadeIn = GetTransition("tlFadeIn");
        tlFadeOut = GetTransition("tlFadeOut");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "ImageSlideCom" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIImageSlideCom : GComponent
{
    public GLoader imgSlide;
    public Transition tlFadeOut;
    public Transition tlFadeIn;

    public const string URL = "ui://q1gudxmwhzuq4";

    public static UIImageSlideCom CreateInstance() => (UIImageSlideCom)UIPackage.CreateObject("Preload", "ImageSlideCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgSlide = (GLoader)GetChild("imgSlide");
        tlFadeOut = GetTransition("tlFadeOut");
        tlFadeIn = GetTransition("tlFadeIn");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

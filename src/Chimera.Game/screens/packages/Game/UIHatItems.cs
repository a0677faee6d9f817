using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatItems" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatItems : GComponent
{
    public Controller ctrlState;
    public GComponent holderHat;
    public UIHatVideoGet comAd;

    public const string URL = "ui://bvmn7wj2n3n6t2wk3";

    public static UIHatItems CreateInstance() => (UIHatItems)UIPackage.CreateObject("Game", "HatItems");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        holderHat = (GComponent)GetChild("holderHat");
        comAd = (UIHatVideoGet)GetChild("comAd");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "AdUnlockSkinCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAdUnlockSkinCom : GComponent
{
    public UIBtnGetSkin btnGetSkin;
    public GRichTextField btnNoThanks;
    public GTextField lblTIps;
    public Transition tlIdle;

    public const string URL = "ui://bvmn7wj2h43pt2wjx";

    public static UIAdUnlockSkinCom CreateInstance() => (UIAdUnlockSkinCom)UIPackage.CreateObject("Game", "AdUnlockSkinCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        btnGetSkin = (UIBtnGetSkin)GetChild("btnGetSkin");
        btnNoThanks = (GRichTextField)GetChild("btnNoThanks");
        lblTIps = (GTextField)GetChild("lblTIps");
        tlIdle = GetTransition("tlIdle");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

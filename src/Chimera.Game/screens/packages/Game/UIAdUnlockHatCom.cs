using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "AdUnlockHatCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAdUnlockHatCom : GComponent
{
    public UIBtnGetSkin btnGetSkin;
    public GRichTextField btnNoThanks;
    public Transition tlIdle;

    public const string URL = "ui://bvmn7wj2n3n6t2wk7";

    public static UIAdUnlockHatCom CreateInstance() => (UIAdUnlockHatCom)UIPackage.CreateObject("Game", "AdUnlockHatCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        btnGetSkin = (UIBtnGetSkin)GetChild("btnGetSkin");
        btnNoThanks = (GRichTextField)GetChild("btnNoThanks");
        tlIdle = GetTransition("tlIdle");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

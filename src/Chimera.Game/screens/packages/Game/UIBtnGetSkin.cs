using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "BtnGetSkin" of package "Game" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBtnGetSkin : GButton
{
    public Controller ctrlState;
    public Transition tlLoading;

    public const string URL = "ui://bvmn7wj2h43pt2wjr";

    public static UIBtnGetSkin CreateInstance() => (UIBtnGetSkin)UIPackage.CreateObject("Game", "BtnGetSkin");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        tlLoading = GetTransition("tlLoading");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

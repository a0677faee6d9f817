using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatVideoGet" of package "Game" (button). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatVideoGet : GButton
{
    public Controller ctrlState;
    public Transition tlLoading;

    public const string URL = "ui://bvmn7wj2n3n6t2wkr";

    public static UIHatVideoGet CreateInstance() => (UIHatVideoGet)UIPackage.CreateObject("Game", "HatVideoGet");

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

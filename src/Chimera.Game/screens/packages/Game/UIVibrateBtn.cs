using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "VibrateBtn" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIVibrateBtn : GComponent
{
    public Controller ctrlState;
    public GLoader imgIcon;

    public const string URL = "ui://bvmn7wj2n3n6t2wk2";

    public static UIVibrateBtn CreateInstance() => (UIVibrateBtn)UIPackage.CreateObject("Game", "VibrateBtn");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        imgIcon = (GLoader)GetChild("imgIcon");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatsFrame" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatsFrame : GComponent
{
    public UIHatPickCom comPicker;
    public UIFrankWrapper comFrank;
    public GLoader btnClose;

    public const string URL = "ui://bvmn7wj2n3n6t2wk4";

    public static UIHatsFrame CreateInstance() => (UIHatsFrame)UIPackage.CreateObject("Game", "HatsFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        comPicker = (UIHatPickCom)GetChild("comPicker");
        comFrank = (UIFrankWrapper)GetChild("comFrank");
        btnClose = (GLoader)GetChild("btnClose");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "BloodCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIBloodCom : GComponent
{
    public GImage BloodImg;

    public const string URL = "ui://bvmn7wj2lct6t2wl7";

    public static UIBloodCom CreateInstance() => (UIBloodCom)UIPackage.CreateObject("Game", "BloodCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        BloodImg = (GImage)GetChild("BloodImg");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "GameProgressBar" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIGameProgressBar : GComponent
{
    public GImage imgProgress;

    public const string URL = "ui://bvmn7wj210a1t2wjp";

    public static UIGameProgressBar CreateInstance() => (UIGameProgressBar)UIPackage.CreateObject("Game", "GameProgressBar");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgProgress = (GImage)GetChild("imgProgress");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "GameInfoCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIGameInfoCom : GComponent
{
    public UIGameProgressBar comProgressBar;
    public GLabel comCurLv;
    public GLabel comNextLv;
    public UIAnimalHead comHead;

    public const string URL = "ui://bvmn7wj2ilw1e";

    public static UIGameInfoCom CreateInstance() => (UIGameInfoCom)UIPackage.CreateObject("Game", "GameInfoCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        comProgressBar = (UIGameProgressBar)GetChild("comProgressBar");
        comCurLv = (GLabel)GetChild("comCurLv");
        comNextLv = (GLabel)GetChild("comNextLv");
        comHead = (UIAnimalHead)GetChild("comHead");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatBtn" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatBtn : GComponent
{
    public GTextField title;

    public const string URL = "ui://bvmn7wj2n3n6t2wkp";

    public static UIHatBtn CreateInstance() => (UIHatBtn)UIPackage.CreateObject("Game", "HatBtn");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        title = (GTextField)GetChild("title");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "FrankWrapper" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIFrankWrapper : GComponent
{
    public GComponent holderFrank;

    public const string URL = "ui://bvmn7wj2n3n6t2wk9";

    public static UIFrankWrapper CreateInstance() => (UIFrankWrapper)UIPackage.CreateObject("Game", "FrankWrapper");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        holderFrank = (GComponent)GetChild("holderFrank");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

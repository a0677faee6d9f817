using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "DollarCom" of package "Game" (label). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIDollarCom : GLabel
{
    public GGraph gpPos;

    public const string URL = "ui://bvmn7wj2n3n6t2wjz";

    public static UIDollarCom CreateInstance() => (UIDollarCom)UIPackage.CreateObject("Game", "DollarCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        gpPos = (GGraph)GetChild("gpPos");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "UnlockHeadCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIUnlockHeadCom : GComponent
{
    public Controller ctrlState;
    public GLoader imgHead;
    public GLoader imgPg;
    public GTextField lblRatio;

    public const string URL = "ui://bvmn7wj2h43pt2wjq";

    public static UIUnlockHeadCom CreateInstance() => (UIUnlockHeadCom)UIPackage.CreateObject("Game", "UnlockHeadCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        imgHead = (GLoader)GetChild("imgHead");
        imgPg = (GLoader)GetChild("imgPg");
        lblRatio = (GTextField)GetChild("lblRatio");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

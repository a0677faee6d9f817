using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatUnlockCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatUnlockCom : GComponent
{
    public UIAdUnlockHatCom comUnlockAsk;
    public UIFrankWrapper comFrank;
    public GComponent holderHat;
    public Transition tlUnlock;
    public Transition tlNewPartShow;

    public const string URL = "ui://bvmn7wj2n3n6t2wk8";

    public static UIHatUnlockCom CreateInstance() => (UIHatUnlockCom)UIPackage.CreateObject("Game", "HatUnlockCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        comUnlockAsk = (UIAdUnlockHatCom)GetChild("comUnlockAsk");
        comFrank = (UIFrankWrapper)GetChild("comFrank");
        holderHat = (GComponent)GetChild("holderHat");
        tlUnlock = GetTransition("tlUnlock");
        tlNewPartShow = GetTransition("tlNewPartShow");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

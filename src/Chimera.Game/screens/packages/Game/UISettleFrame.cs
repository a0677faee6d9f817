/*
 * Gives typed access to the parts of the settlement screen. CreateInstance asks UIPackage for the
 * item, and OnConstruct resolves the controller, children and transitions by name before handing
 * over to OnConstructed. The cast in CreateInstance holds only if this class was bound to the
 * item's URL beforehand.
 */
using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "SettleFrame" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISettleFrame : GComponent
{
    public Controller ctrlType;
    public UIUnlockHeadCom comHead;
    public GGraph gpPosA;
    public GGraph gpPosB;
    public GLoader imgHead;
    public UIFrankWrapper comFrank;
    public UIAdUnlockSkinCom comUnlockAsk;
    public UIHatUnlockCom comUnlockHat;
    public GLoader imgIconBG;
    public GLoader imgIcon;
    public GButton btnNext;
    public Transition tlUnlock;
    public Transition tlNewPartShow;
    public Transition t2;

    public const string URL = "ui://bvmn7wj2wy4i2wj9";

    public static UISettleFrame CreateInstance() => (UISettleFrame)UIPackage.CreateObject("Game", "SettleFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlType = GetController("ctrlType");
        // Each name must match the one in the package, and each nested item must have its class
        // bound too: a child built as another type fails its cast here and stops construction.
        comHead = (UIUnlockHeadCom)GetChild("comHead");
        gpPosA = (GGraph)GetChild("gpPosA");
        gpPosB = (GGraph)GetChild("gpPosB");
        imgHead = (GLoader)GetChild("imgHead");
        comFrank = (UIFrankWrapper)GetChild("comFrank");
        comUnlockAsk = (UIAdUnlockSkinCom)GetChild("comUnlockAsk");
        comUnlockHat = (UIHatUnlockCom)GetChild("comUnlockHat");
        imgIconBG = (GLoader)GetChild("imgIconBG");
        imgIcon = (GLoader)GetChild("imgIcon");
        btnNext = (GButton)GetChild("btnNext");
        tlUnlock = GetTransition("tlUnlock");
        tlNewPartShow = GetTransition("tlNewPartShow");
        t2 = GetTransition("t2");
        // Without a body in another part of the class, the language drops this call.
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

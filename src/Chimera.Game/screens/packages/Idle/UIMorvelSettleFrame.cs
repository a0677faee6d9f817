/*
 * Gives typed access to the "MorvelSettleFrame" item of the "Idle" package. CreateInstance has
 * UIPackage build the object, and OnConstruct looks up its controller, children and transitions by
 * name, stores them in the public fields and then calls OnConstructed. The fields hold null until
 * OnConstruct has run.
 */
using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "MorvelSettleFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIMorvelSettleFrame : GComponent
{
    public Controller ctrlState;
    public UIUIRankIconComp compRankIcon;
    public GTextField txtCollect;
    public UIRewardButton btnReward;
    public GButton btnNothanks;
    public GImage imgMulti;
    public GImage imgArrow;
    public GTextField txtDna;
    public GComponent eftDnaOut;
    public GGraph posEnd;
    public GComponent eftDnaOutMut;
    public Transition tlLight;
    public Transition tlArrow;

    public const string URL = "ui://mgodttwmwx192wjt";

    /// <summary>
    /// The cast succeeds only if the package builds this item as a UIMorvelSettleFrame; another
    /// non-null type throws InvalidCastException.
    /// </summary>
    public static UIMorvelSettleFrame CreateInstance() => (UIMorvelSettleFrame)UIPackage.CreateObject("Idle", "MorvelSettleFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        // A null lookup passes this cast and leaves the field null, while a child of another class
        // throws, so the later fields and OnConstructed are not reached.
        compRankIcon = (UIUIRankIconComp)GetChild("compRankIcon");
        txtCollect = (GTextField)GetChild("txtCollect");
        btnReward = (UIRewardButton)GetChild("btnReward");
        btnNothanks = (GButton)GetChild("btnNothanks");
        imgMulti = (GImage)GetChild("imgMulti");
        imgArrow = (GImage)GetChild("imgArrow");
        txtDna = (GTextField)GetChild("txtDna");
        eftDnaOut = (GComponent)GetChild("eftDnaOut");
        posEnd = (GGraph)GetChild("posEnd");
        eftDnaOutMut = (GComponent)GetChild("eftDnaOutMut");
        tlLight = GetTransition("tlLight");
        tlArrow = GetTransition("tlArrow");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

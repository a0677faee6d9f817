using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "GamingFrame" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIGamingFrame : GComponent
{
    public Controller ctrlState;
    public UIBloodCom blood;
    public UIGameInfoCom comInfo;
    public UIDollarCom dollar;
    public GGroup grpSwipeTip;
    public UIHatBtn btnHat;
    public GButton btnSettings;
    public Transition tlSwipe;
    public Transition tlUI;
    public Transition tlBlood;

    public const string URL = "ui://bvmn7wj2wy4i2wje";

    public static UIGamingFrame CreateInstance() => (UIGamingFrame)UIPackage.CreateObject("Game", "GamingFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        blood = (UIBloodCom)GetChild("blood");
        comInfo = (UIGameInfoCom)GetChild("comInfo");
        dollar = (UIDollarCom)GetChild("dollar");
        grpSwipeTip = (GGroup)GetChild("grpSwipeTip");
        btnHat = (UIHatBtn)GetChild("btnHat");
        btnSettings = (GButton)GetChild("btnSettings");
        tlSwipe = GetTransition("tlSwipe");
        tlUI = GetTransition("tlUI");
        tlBlood = GetTransition("tlBlood");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

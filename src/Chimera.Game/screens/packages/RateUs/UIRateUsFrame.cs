/*
 * Gives code typed access to the named parts of the frame. CreateInstance asks the UI package for
 * the item and casts it to this class, and OnConstruct then looks up each controller, child and
 * transition by name and stores it in the field of the same name. A part renamed in the UI package
 * must be renamed here as well.
 */
using Chimera.Engine.UI;

namespace UI.RateUs;

/// <summary>Item "RateUsFrame" of package "RateUs" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIRateUsFrame : GComponent
{
    public Controller ctrlState;
    public GImage comBG;
    public GList lstStar;
    public GGroup gContainer;
    public GTextField txtContent;
    public UIBtnFlatNormal btnClose;
    public UIStarAnm imgAnm;
    public UIBtnFlatNormal btnRate;
    public UIBtnFlatNormal btnSendMail;
    public UIMovingFingerCom imgFinger;
    public Transition tGuide;

    public const string URL = "ui://zejls7etnmj60";

    public static UIRateUsFrame CreateInstance() => (UIRateUsFrame)UIPackage.CreateObject("RateUs", "RateUsFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        comBG = (GImage)GetChild("comBG");
        lstStar = (GList)GetChild("lstStar");
        gContainer = (GGroup)GetChild("gContainer");
        txtContent = (GTextField)GetChild("txtContent");
        // Casting to a class of this package works only if RateUsBinder has bound that class to
        // the item URL; a child of another type raises InvalidCastException.
        btnClose = (UIBtnFlatNormal)GetChild("btnClose");
        imgAnm = (UIStarAnm)GetChild("imgAnm");
        btnRate = (UIBtnFlatNormal)GetChild("btnRate");
        btnSendMail = (UIBtnFlatNormal)GetChild("btnSendMail");
        imgFinger = (UIMovingFingerCom)GetChild("imgFinger");
        tGuide = GetTransition("tGuide");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

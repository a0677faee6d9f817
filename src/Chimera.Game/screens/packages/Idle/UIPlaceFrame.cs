/*
 * Gives typed access to the "PlaceFrame" item of the "Idle" package, which gathers the stuff list,
 * upgrade, sell tip, countdown and map unlock parts in one frame. CreateInstance has UIPackage
 * build the object, and OnConstruct fills the public fields by name before it calls OnConstructed.
 * Several children are themselves bound classes of this package, so their inner parts are reached
 * through them, as in compSellTip.btnNext.
 */
using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "PlaceFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIPlaceFrame : GComponent
{
    public Controller ctrlState;
    public GList lstStuff;
    public GButton btnClearStack;
    public UIUpgradeComp compUpgrade;
    public GComponent eftOutput;
    public UIGuideArrowComp compArrow;
    public UISellTipComp compSellTip;
    public GButton btnSetting;
    public UIHatBtn btnHat;
    public UICircleCountdownComp compCircle0;
    public UICircleCountdownComp compCircle1;
    public UIDoubleCoinsComp compDoubleCoins;
    public UIUnlockMapComp compUnlockMap;
    public GGraph posEnd;
    public GComponent eftMoney;
    public UIAdCountdownComp compAdCountdown;
    /// <summary>
    /// Typed as the "UpgradeAdComp" item despite the field name, so its rows are reached through
    /// compProperties.listProperties.
    /// </summary>
    public UIUpgradeAdComp compProperties;
    public GImage imgMax;
    public GProgressBar compPower;
    public Transition t2;
    public Transition tlDisplayAdCD;
    public Transition tlUpgrade;

    public const string URL = "ui://mgodttwmiba02wjn";

    public static UIPlaceFrame CreateInstance() => (UIPlaceFrame)UIPackage.CreateObject("Idle", "PlaceFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        // Lookup strings must match the names in the package item; the compiler cannot check them,
        // so a rename there has to be repeated here.
        ctrlState = GetController("ctrlState");
        lstStuff = (GList)GetChild("lstStuff");
        btnClearStack = (GButton)GetChild("btnClearStack");
        compUpgrade = (UIUpgradeComp)GetChild("compUpgrade");
        eftOutput = (GComponent)GetChild("eftOutput");
        compArrow = (UIGuideArrowComp)GetChild("compArrow");
        compSellTip = (UISellTipComp)GetChild("compSellTip");
        btnSetting = (GButton)GetChild("btnSetting");
        btnHat = (UIHatBtn)GetChild("btnHat");
        // compCircle0 and compCircle1 are two separate children of the same class, told apart only
        // by the digit in the name.
        compCircle0 = (UICircleCountdownComp)GetChild("compCircle0");
        compCircle1 = (UICircleCountdownComp)GetChild("compCircle1");
        compDoubleCoins = (UIDoubleCoinsComp)GetChild("compDoubleCoins");
        compUnlockMap = (UIUnlockMapComp)GetChild("compUnlockMap");
        posEnd = (GGraph)GetChild("posEnd");
        eftMoney = (GComponent)GetChild("eftMoney");
        compAdCountdown = (UIAdCountdownComp)GetChild("compAdCountdown");
        compProperties = (UIUpgradeAdComp)GetChild("compProperties");
        imgMax = (GImage)GetChild("imgMax");
        compPower = (GProgressBar)GetChild("compPower");
        t2 = GetTransition("t2");
        tlDisplayAdCD = GetTransition("tlDisplayAdCD");
        tlUpgrade = GetTransition("tlUpgrade");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

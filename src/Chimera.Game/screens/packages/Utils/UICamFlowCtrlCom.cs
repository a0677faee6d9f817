/*
 * Wraps a panel of text buttons, labelled values and a text input so that code can reach them
 * through typed fields. CreateInstance builds the item from the UI package, and OnConstruct fills
 * the fields by child name before it hands over to the hand-written step. The names in the lookups
 * have to match those in the UI package.
 */
using Chimera.Engine.UI;

namespace UI.Utils;

/// <summary>Item "CamFlowCtrlCom" of package "Utils" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UICamFlowCtrlCom : GComponent
{
    public Controller ctrlState;
    public GRichTextField btnOpen;
    public GRichTextField btnClose;
    public UISoloActLabel x1;
    public UISoloActLabel z1;
    public UISoloActLabel y1;
    public UISoloActLabel x2;
    public UISoloActLabel z2;
    public UISoloActLabel y2;
    public UISoloActLabel r;
    public GRichTextField btnR;
    public GRichTextField btnL;
    public GTextInput txtDict;

    public const string URL = "ui://5k7zt2q3n3n60";

    public static UICamFlowCtrlCom CreateInstance() => (UICamFlowCtrlCom)UIPackage.CreateObject("Utils", "CamFlowCtrlCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        btnOpen = (GRichTextField)GetChild("btnOpen");
        btnClose = (GRichTextField)GetChild("btnClose");
        // These casts need UtilsBinder.BindAll to have bound UISoloActLabel to its URL before this
        // component is built.
        x1 = (UISoloActLabel)GetChild("x1");
        z1 = (UISoloActLabel)GetChild("z1");
        y1 = (UISoloActLabel)GetChild("y1");
        x2 = (UISoloActLabel)GetChild("x2");
        z2 = (UISoloActLabel)GetChild("z2");
        y2 = (UISoloActLabel)GetChild("y2");
        r = (UISoloActLabel)GetChild("r");
        btnR = (GRichTextField)GetChild("btnR");
        btnL = (GRichTextField)GetChild("btnL");
        txtDict = (GTextInput)GetChild("txtDict");
        // Without a hand-written body this partial call does nothing.
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

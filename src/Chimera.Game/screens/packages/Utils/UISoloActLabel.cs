using Chimera.Engine.UI;

namespace UI.Utils;

/// <summary>Item "SoloActLabel" of package "Utils" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISoloActLabel : GComponent
{
    public Controller ctrlState;
    public GImage imgBg;
    public GTextField lblValue;

    public const string URL = "ui://5k7zt2q3n3n61";

    public static UISoloActLabel CreateInstance() => (UISoloActLabel)UIPackage.CreateObject("Utils", "SoloActLabel");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlState = GetController("ctrlState");
        imgBg = (GImage)GetChild("imgBg");
        lblValue = (GTextField)GetChild("lblValue");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

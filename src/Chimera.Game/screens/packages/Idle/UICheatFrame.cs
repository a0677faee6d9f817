using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "CheatFrame" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UICheatFrame : GComponent
{
    public GList lstCheatButton;
    public GImage imgBG;
    public GTextInput inputValue;
    public GList lstCheatTips;
    public UIEnableButton btnDisplay;

    public const string URL = "ui://mgodttwms1q62wln";

    public static UICheatFrame CreateInstance() => (UICheatFrame)UIPackage.CreateObject("Idle", "CheatFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        lstCheatButton = (GList)GetChild("lstCheatButton");
        imgBG = (GImage)GetChild("imgBG");
        inputValue = (GTextInput)GetChild("inputValue");
        lstCheatTips = (GList)GetChild("lstCheatTips");
        btnDisplay = (UIEnableButton)GetChild("btnDisplay");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

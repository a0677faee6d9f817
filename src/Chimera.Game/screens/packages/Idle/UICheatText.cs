using Chimera.Engine.UI;

namespace UI.Idle;

/// <summary>Item "CheatText" of package "Idle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UICheatText : GComponent
{
    public GTextField txtTip;

    public const string URL = "ui://mgodttwmv7w62wn8";

    public static UICheatText CreateInstance() => (UICheatText)UIPackage.CreateObject("Idle", "CheatText");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        txtTip = (GTextField)GetChild("txtTip");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

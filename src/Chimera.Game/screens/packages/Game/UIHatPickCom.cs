using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "HatPickCom" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIHatPickCom : GComponent
{
    public GList lstHats;

    public const string URL = "ui://bvmn7wj2n3n6t2wk5";

    public static UIHatPickCom CreateInstance() => (UIHatPickCom)UIPackage.CreateObject("Game", "HatPickCom");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        lstHats = (GList)GetChild("lstHats");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

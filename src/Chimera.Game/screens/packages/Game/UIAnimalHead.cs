using Chimera.Engine.UI;

namespace UI.Game;

/// <summary>Item "AnimalHead" of package "Game" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIAnimalHead : GComponent
{
    public Controller ctrlType;
    public new GLoader icon;

    public const string URL = "ui://bvmn7wj2ilw1c";

    public static UIAnimalHead CreateInstance() => (UIAnimalHead)UIPackage.CreateObject("Game", "AnimalHead");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        ctrlType = GetController("ctrlType");
        icon = (GLoader)GetChild("icon");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

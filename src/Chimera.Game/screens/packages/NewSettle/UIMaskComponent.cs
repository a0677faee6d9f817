using Chimera.Engine.UI;

namespace UI.NewSettle;

/// <summary>Item "MaskComponent" of package "NewSettle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIMaskComponent : GComponent
{
    public GLoader imgBlack;
    public GLoader imgReward;

    public const string URL = "ui://5b3v389x10a1t6";

    public static UIMaskComponent CreateInstance() => (UIMaskComponent)UIPackage.CreateObject("NewSettle", "MaskComponent");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        imgBlack = (GLoader)GetChild("imgBlack");
        imgReward = (GLoader)GetChild("imgReward");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

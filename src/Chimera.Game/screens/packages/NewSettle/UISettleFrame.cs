using Chimera.Engine.UI;

namespace UI.NewSettle;

/// <summary>Item "SettleFrame" of package "NewSettle" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UISettleFrame : GComponent
{
    public UIMaskComponent frmRewardImage;
    public GTextField txtProgress;
    public Transition tlScale;

    public const string URL = "ui://5b3v389x10a1t0";

    public static UISettleFrame CreateInstance() => (UISettleFrame)UIPackage.CreateObject("NewSettle", "SettleFrame");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        frmRewardImage = (UIMaskComponent)GetChild("frmRewardImage");
        txtProgress = (GTextField)GetChild("txtProgress");
        tlScale = GetTransition("tlScale");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

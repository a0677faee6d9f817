using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "QelSettleEffect" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIQelSettleEffect : GComponent
{
    public UIPrefabEffectWrapper wrpPfbEft;

    public const string URL = "ui://q1gudxmwilw1t2wjr";

    public static UIQelSettleEffect CreateInstance() => (UIQelSettleEffect)UIPackage.CreateObject("Preload", "QelSettleEffect");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        wrpPfbEft = (UIPrefabEffectWrapper)GetChild("wrpPfbEft");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

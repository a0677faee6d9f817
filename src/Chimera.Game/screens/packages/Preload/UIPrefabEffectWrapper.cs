using Chimera.Engine.UI;

namespace UI.Preload;

/// <summary>Item "PrefabEffectWrapper" of package "Preload" (component). Generated: hand-written logic goes in a partial file beside this one.</summary>
public partial class UIPrefabEffectWrapper : GComponent
{
    public GGraph gpHolder;

    public const string URL = "ui://q1gudxmwilw1t2wjq";

    public static UIPrefabEffectWrapper CreateInstance() => (UIPrefabEffectWrapper)UIPackage.CreateObject("Preload", "PrefabEffectWrapper");

    protected override void OnConstruct()
    {
        base.OnConstruct();
        gpHolder = (GGraph)GetChild("gpHolder");
        OnConstructed();
    }

    /// <summary>Hand-written building step, run after the fields are filled.</summary>
    partial void OnConstructed();
}

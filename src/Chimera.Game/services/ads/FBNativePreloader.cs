using Chimera.Engine;
using Chimera.Game.Framework;

namespace Chimera.Game.Services;

/// <summary>Loads the settlement's native-ad panel template once and builds panels from it. Nothing calls it.</summary>
public static class FBNativePreloader
{
    public const string PANEL_PATH = "Prefabs/SettleNativeAdPanel";

    static GameObject _template;
    static bool _loading;

    public static void InitAdPanel()
    {
        if (_template != null || _loading) return;
        _loading = true;
        AssetManager.LoadResource<GameObject>(PANEL_PATH, OnPanelLoaded, true);
    }

    /// <summary>A new panel from the template; null while it is not loaded.</summary>
    public static GameObject GenAdPanel() => _template == null ? null : EngineObject.Instantiate(_template);

    static void OnPanelLoaded(GameObject template)
    {
        _loading = false;
        _template = template;
    }
}

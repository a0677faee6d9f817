/*
 * Fronts the mediation for gameplay code and sets it up from a JSON configuration. Deploy parses
 * the text, normalises it, starts the ad SDK and lets ADCenter build units, groups and placements;
 * until then every placement name is unknown. Calls by name pass through ServedScene, which
 * filters placements, and go on to ADSceneBase, whose close callbacks bring the result back.
 */
using System.Text.Json;

namespace Chimera.Game.Services;

/// <summary>
/// The ad facade gameplay calls by placement name. Only rewarded-video placements (every unit of every
/// group a video unit) are served; other names answer false and do nothing.
/// </summary>
public sealed class ADTrader
{
    static ADTrader _inst;
    public static ADTrader inst => _inst ??= new ADTrader();
    internal static void Reset() => _inst = null;

    /// <summary>
    /// System.Text.Json ignores public fields unless IncludeFields is set.
    /// </summary>
    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public bool hasInit;
    AdCfg _cfgAd;
    string _strCacheTest;

    public AdCfg cfgAd => _cfgAd;

    static ADSceneBase ServedScene(string name)
    {
        var scene = ADSceneBase.FetchScene(name);
        if (scene == null) return null;
        // One unit of another type in any group rules the whole placement out. A placement without
        // units passes, but has nothing to show.
        foreach (var group in scene.groups)
            foreach (var unit in group.units)
                if (unit._type != AD_TYPE.VIDEO) return null;
        return scene;
    }

    public static bool IsAvaiable(string name) => ServedScene(name)?.isAvaiable == true;

    public static void Show(string sceneName, calleeBool2Void calleeVideoClose)
    {
        var scene = ServedScene(sceneName);
        if (scene == null) return;
        // Set before Show, because Show calls it straight away with false when no group is ready.
        scene.calleeVideoClose = calleeVideoClose;
        scene.Show();
    }

    public static void Show(string sceneName, calleeVoid2Void calleeClose)
    {
        var scene = ServedScene(sceneName);
        if (scene == null) return;
        scene.calleeClose = calleeClose;
        scene.Show();
    }

    public static void Show(string sceneName) => ServedScene(sceneName)?.Show();

    public static void Load(string sceneName) => ServedScene(sceneName)?.Load();

    public static void ShowNative(string sceneName, calleeFetchNative2Show calleeShowNative)
    {
        // A known placement gets its callback with null, so the caller can carry on without a
        // native ad; an unknown name gets no call.
        if (ADSceneBase.FetchScene(sceneName) != null) calleeShowNative?.Invoke(null);
    }

    public static void ShowBanner(string sceneName) { }
    public static void HideBanner(string sceneName) { }
    public static void ShowCollapsibleBanner(string sceneName) { }
    public static void HideCollapsibleBanner(string sceneName) { }

    /// <summary>Parses, normalises and deploys the configuration, starting the ad SDK. A missing or
    /// malformed text is logged and leaves the mediation empty.</summary>
    public void Deploy(string cfgJson)
    {
        _strCacheTest = cfgJson;
        AdCfg cfg = null;
        if (!string.IsNullOrWhiteSpace(cfgJson))
        {
            try { cfg = JsonSerializer.Deserialize<AdCfg>(cfgJson, JsonOptions); }
            catch (JsonException e) { Chimera.Engine.Log.Error("@ADTrader malformed ad configuration: " + e.Message); }
        }
        else Chimera.Engine.Log.Error("@ADTrader empty ad configuration");
        // Also covers the JSON text "null", which parses without an error into a null object.
        cfg ??= new AdCfg();
        _cfgAd = cfg;
        // Normalising comes before the SDK start and the deployment, as both work on this same
        // object.
        ADUtil.FormatAdCfg(cfg);
        InitMobs();
        ADCenter.DeployAd(cfg);
    }

    public void InitMobs() => GgoAdBroker.InitMob(_cfgAd);
    public void InitAd() => hasInit = true;
    public void SetMaxSdkUserId(string userId) { }
}

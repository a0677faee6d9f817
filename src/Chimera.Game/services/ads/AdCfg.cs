namespace Chimera.Game.Services;

/// <summary>The ad configuration document ("cfg/AdCfg"), read by field name.</summary>
public class AdCfg
{
    public string admobApp, huaweiApp, maxApplovinApp, vivoRpkApp, oppoRpkApp, huaweiRpkApp, tiktokApp, toponApp,
        miniApp, oppoApkApp, vivoApkApp, gdRpkApp, wendrixApp;
    public float unitStandLoadSec;
    public float fbBannerAutoRefreshSec;
    public List<AdSceneInfo> scenes;
    public List<AdGroupRawData> groups;
    public List<AdUnitRawData> units;
}

/// <summary>A placement: its groups in priority order, and per-country overrides.</summary>
public class AdSceneInfo
{
    public string code;
    public int interval;
    public List<AdGroupBrief> groups;
    public List<AdSceneInfo> countries;
    public string subType { get; set; }

    /// <summary>Copies the override's interval and groups onto the placement and drops its override list.</summary>
    public static void CvtDiff(AdSceneInfo raw, AdSceneInfo diff)
    {
        raw.interval = diff.interval;
        raw.groups = diff.groups;
        raw.countries = null;
    }
}

/// <summary>A placement's entry for one group.</summary>
public class AdGroupBrief
{
    public string group;
    public GROUP_POLICY policy;
    public int weight;
}

/// <summary>A group: a waterfall of units sharing one show cooldown (seconds).</summary>
public class AdGroupRawData
{
    public string code;
    public int policy;
    public int limits;
    public int cooldown;
    public List<AdUnitBrief> units;
}

public class AdUnitBrief
{
    public string unit;
    public int weight;
}

/// <summary>A unit: one ad network's slot.</summary>
public class AdUnitRawData
{
    public float reqcd;
    public string code;
    public string unit;
    public float delay, delayRatio;
    public int weight;
    public string platform;
    public string format;
    [System.Text.Json.Serialization.JsonIgnore] public AD_CHANNEL adChannel;
    [System.Text.Json.Serialization.JsonIgnore] public AD_TYPE adType;

    public static void FormatInfo(AdUnitRawData info)
    {
        info.adChannel = ADUtil.Name2AD_CHANNEL(info.platform);
        info.adType = ADUtil.Name2AD_TYPE(info.format);
    }
}

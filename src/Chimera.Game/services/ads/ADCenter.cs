/*
 * Turns an ad configuration into live units, groups and placements, and keeps the table that says
 * which groups wait for which unit. DeployAd replaces the unit records and rebuilds the three
 * layers from the bottom up. Groups then subscribe when they request or show a unit, and
 * unsubscribe when its failure or close reaches them.
 */
namespace Chimera.Game.Services;

/// <summary>Deployment of units, groups and placements, and the unit-to-waiting-groups subscriptions.</summary>
public static class ADCenter
{
    internal static readonly Dictionary<string, AdUnitRawData> _dictUnitInfo = new();
    /// <summary>
    /// Unit code to the codes of the groups waiting on it; Subscribe keeps each group at most once
    /// per unit.
    /// </summary>
    static readonly Dictionary<string, List<string>> _dictUnitSubscribe = new();

    internal static void Reset()
    {
        _dictUnitInfo.Clear();
        _dictUnitSubscribe.Clear();
    }

    public static AdUnitRawData FetchUnitInfo(string code) => code != null && _dictUnitInfo.TryGetValue(code, out var i) ? i : null;

    public static void DeployAd(AdCfg cfg)
    {
        _dictUnitInfo.Clear();
        foreach (var u in cfg.units)
            if (u?.code != null) _dictUnitInfo[u.code] = u;
        // Units come first because a group looks its units up while it is built and drops codes it
        // can't find.
        ADUnitBase.BuildUnits(cfg.units);
        ADGroup.BuildGroups(cfg.groups);
        ADSceneBase.BuildScenes(cfg.scenes);
    }

    public static void Subscribe(string groupName, string unitName)
    {
        if (!_dictUnitSubscribe.TryGetValue(unitName, out var list)) _dictUnitSubscribe[unitName] = list = new List<string>();
        if (!list.Contains(groupName)) list.Add(groupName);
    }

    public static void UnSubscribe(string groupName, string unitName)
    {
        if (_dictUnitSubscribe.TryGetValue(unitName, out var list)) list.Remove(groupName);
    }

    public static bool HasSubscribe(string groupName, string unitName) =>
        _dictUnitSubscribe.TryGetValue(unitName, out var list) && list.Contains(groupName);

    public static void RemoveAllBanner()
    {
        foreach (var unit in ADUnitBase.AllUnits)
            if (unit is IBanner banner) banner.CloseOnShow();
        AdReqCenter.inst.RemovePendingBanner();
    }

    /// <summary>-1 when the unit record of key1 weighs more than that of key2, else 1.</summary>
    public static int SortReq(string key1, string key2)
    {
        // A unit without a record counts as weight 0.
        int w1 = FetchUnitInfo(key1)?.weight ?? 0, w2 = FetchUnitInfo(key2)?.weight ?? 0;
        return w1 > w2 ? -1 : 1;
    }
}

/*
 * Maps a placement name to an ordered list of groups and carries the caller's close callbacks
 * through one show. Load walks the groups in order and may stop at one that has a daily limit;
 * Show picks the first group that is loaded and out of its global cooldown. The group reports its
 * close to OnGroupClose, which fires the callbacks once. Groups are looked up by code on each use,
 * so a placement holds no reference to them.
 */
namespace Chimera.Game.Services;

/// <summary>A placement: the name gameplay asks for, an ordered list of groups; chooses which group loads and which shows.</summary>
public class ADSceneBase
{
    static readonly Dictionary<string, ADSceneBase> _dictScene = new();

    protected AdSceneInfo _info;
    public calleeVoid2Void calleeClose;
    public calleeBool2Void calleeVideoClose;

    public string name => _info?.code;
    public AdSceneInfo info => _info;

    public static void BuildScenes(List<AdSceneInfo> arrInfo)
    {
        _dictScene.Clear();
        foreach (var info in arrInfo)
            if (info?.code != null) _dictScene[info.code] = GenScene(info);
    }

    static ADSceneBase GenScene(AdSceneInfo info) => new() { _info = info };

    public static ADSceneBase FetchScene(string name) => name != null && _dictScene.TryGetValue(name, out var s) ? s : null;

    public static void ClearAllScenes()
    {
        foreach (var s in _dictScene.Values) s.Destroy();
        _dictScene.Clear();
    }

    public void Init(AdSceneInfo info) => _info = info;

    public void Destroy()
    {
        _info = null;
        calleeClose = null;
        calleeVideoClose = null;
    }

    /// <summary>
    /// Skips null entries and codes without a built group, so callers get a non-null brief and
    /// group in configuration order.
    /// </summary>
    IEnumerable<(AdGroupBrief brief, ADGroup group)> Entries()
    {
        if (_info?.groups == null) yield break;
        foreach (var brief in _info.groups)
        {
            var g = ADGroup.FetchGroup(brief?.group);
            if (g != null) yield return (brief, g);
        }
    }

    /// <summary>The groups named by this placement's entries that exist.</summary>
    public IEnumerable<ADGroup> groups => Entries().Select(e => e.group);

    public string Load() => _info == null ? "no_group" : LoadGroup();

    string LoadGroup()
    {
        string result = "no_group";
        foreach (var (brief, group) in Entries())
        {
            // For this policy the weight is the number of shows per day. With weight 3 and 2 shows
            // so far, 2 < 3 holds, so this group loads and later ones wait; at 3 shows the walk
            // goes on to the groups below.
            if (brief.policy == GROUP_POLICY.DAILY_CNT_LIMIT && ADUtil.FetchDailyShowCntInScene(name, group.code) < brief.weight)
            {
                result = ADUtil.GetSceneCheckResult(group.LoadSingleUnit(), result);
                break;
            }
            result = ADUtil.GetSceneCheckResult(group.LoadSingleUnit(), result);
        }
        return result;
    }

    public bool isAvaiable => FetchSuitGroup()?.isAvaiable == true;

    /// <summary>
    /// A loaded group whose cooldown is running is passed over, so a later group can show in its
    /// place.
    /// </summary>
    public ADGroup FetchSuitGroup()
    {
        foreach (var (_, group) in Entries())
            if (group.isAvaiable && !AdMonitor.InGlobalGroupShowCD(group.info.cooldown)) return group;
        return null;
    }

    public void Show()
    {
        var group = FetchSuitGroup();
        if (group != null)
        {
            // Has to be set before the group shows, because the group reads it when the unit
            // closes.
            group.calleeClose = OnGroupClose;
            group.Show(name);
            OnShow(group.code);
            return;
        }
        // With nothing to show, the plain close callback is dropped without a call, while the
        // video callback is told at once that no reward was earned.
        calleeClose = null;
        OnGroupClose(false);
    }

    public virtual void OnShow(string groupName)
    {
        // Shows are counted only for entries with a daily limit; this count is what LoadGroup
        // compares with the weight.
        var entry = _info?.groups?.FirstOrDefault(b => b != null && b.group == groupName && b.policy == GROUP_POLICY.DAILY_CNT_LIMIT);
        if (entry != null) ADUtil.ShowOnceInScene4DailySave(name, groupName);
    }

    public void OnGroupClose(bool canVideoReward)
    {
        var close = calleeClose;
        // Each callback is taken out of its field before it runs, so it fires at most once per
        // show.
        calleeClose = null;
        close?.Invoke();
        var videoClose = calleeVideoClose;
        calleeVideoClose = null;
        videoClose?.Invoke(canVideoReward);
    }

    public void ShowNative(calleeFetchNative2Show calleeShowNative)
    {
        // The callback runs even when no native ad is ready and then receives null.
        var unit = FetchSuitGroup()?.FetchAvaiableNativeUnit();
        calleeShowNative?.Invoke(unit?.PopAsWrapper());
    }
}

/*
 * Runs an ordered list of ad units as one source of ads. BuildGroups creates the groups from
 * configuration and attaches each to its units' fail and close callbacks, so the units must exist
 * beforehand. Loading subscribes the group to a unit in ADCenter; a failure then moves the request
 * to the next unit, and a close is passed to the placement. One unit may sit in several groups,
 * which is why the subscription and the unit's last shown group decide who reacts.
 */
namespace Chimera.Game.Services;

/// <summary>
/// A waterfall of units with one show cooldown: loads its first usable unit, moves down the list when a
/// unit fails, shows its first loaded unit and reports the close to the placement that showed through it.
/// Only groups subscribed to a unit react to its outcome.
/// </summary>
public class ADGroup
{
    static readonly Dictionary<string, ADGroup> _dictGroup = new();

    protected AdGroupRawData _info;
    protected readonly List<ADUnitBase> _lstUnits = new();
    /// <summary>
    /// Set by the placement just before each show and cleared when it fires, so it reports one
    /// close only.
    /// </summary>
    public calleeBool2Void calleeClose;
    public calleeStr2Void calleeFailed;

    public AdGroupRawData info => _info;
    public string code => _info?.code;
    public IReadOnlyList<ADUnitBase> units => _lstUnits;

    public static void BuildGroups(List<AdGroupRawData> arrInfos)
    {
        ClearGroups();
        foreach (var info in arrInfos)
        {
            if (info?.code == null) continue;
            ADGroup group = ADUtil.ContainBanner(info) ? new BannerGroup() : new ADGroup();
            group._info = info;
            // InitUnits reads _info, so the assignment above has to come first.
            group.InitUnits();
            _dictGroup[info.code] = group;
            AdMonitor.OnGroupInit(info.cooldown);
        }
    }

    public static void ClearGroups()
    {
        foreach (var g in _dictGroup.Values)
        {
            // Dropping the callback and detaching from the units keeps a discarded group from
            // reacting to later outcomes.
            g.calleeClose = null;
            g.ReleaseUnits();
        }
        _dictGroup.Clear();
    }

    public static ADGroup FetchGroup(string id) => id != null && _dictGroup.TryGetValue(id, out var g) ? g : null;

    public void InitUnits()
    {
        if (_info?.units == null) return;
        foreach (var brief in _info.units)
        {
            var unit = ADUnitBase.FetchUnit(brief?.unit);
            if (unit == null) continue;
            _lstUnits.Add(unit);
            // The handlers are attached to every unit for the group's whole life; the HasSubscribe
            // test inside them filters out outcomes the group did not wait for.
            unit.calleeFail += OnUnitFail;
            unit.calleeClose += OnUnitClose;
        }
    }

    public void ReleaseUnits()
    {
        foreach (var unit in _lstUnits)
        {
            unit.calleeFail -= OnUnitFail;
            unit.calleeClose -= OnUnitClose;
        }
        _lstUnits.Clear();
    }

    public string Load(string result = "exist") => LoadSingleUnit(result);

    /// <summary>Loads the group's first usable unit unless a unit is already loaded, loading or showing.
    /// Answers "exist", "cd" or "add".</summary>
    public string LoadSingleUnit(string result = "exist")
    {
        result = "exist";
        if (!CheckGroup4Load(this)) return result;
        foreach (var unit in _lstUnits)
        {
            if (unit.occupied) continue;
            // A cooling or overdue unit is passed over, but "cd" is remembered in case nothing
            // further down can load. With A cooling and B idle the result goes from "cd" to "add";
            // with both cooling it stays "cd".
            if (unit.onReqCD || unit.isLoadOvertime) { result = "cd"; continue; }
            result = "add";
            InvokeUnitLoad(unit);
            break;
        }
        return result;
    }

    /// <summary>False (and subscribed) when a unit already serves the group; true when a load is needed.</summary>
    public static bool CheckGroup4Load(ADGroup group)
    {
        foreach (var unit in group._lstUnits)
        {
            // A load that has run overtime no longer counts as serving the group, so a later unit
            // can be tried.
            if (unit.isAvaiable || (!unit.occupied && ((unit.isLoading && !unit.isLoadOvertime) || unit.showing)))
            {
                // Another group may have started this load, so subscribing here lets this group
                // hear the outcome too.
                ADCenter.Subscribe(group.code, unit.code);
                return false;
            }
        }
        return true;
    }

    protected void InvokeUnitLoad(ADUnitBase unit)
    {
        ADCenter.Subscribe(code, unit.code);
        unit.Request(false, -1);
    }

    public virtual void OnUnitFail(ADUnitBase unit)
    {
        if (!ADCenter.HasSubscribe(code, unit.code)) return;
        ADCenter.UnSubscribe(code, unit.code);
        OnUnitLoadFail(unit);
    }

    protected void OnUnitLoadFail(ADUnitBase unit)
    {
        // Walks down from the failed unit. With units A, B, C, where A failed and B is cooling, B
        // takes A's place and C is requested; if C is cooling too, it becomes the last unit and
        // the group is reported as failed.
        while (true)
        {
            int idx = _lstUnits.IndexOf(unit);
            if (idx < 0) return;
            if (idx == _lstUnits.Count - 1) { CheckGroupFailed(); return; }
            var next = _lstUnits[idx + 1];
            // A lower unit that is loaded, loading or on screen already covers the failure, so no
            // request is made.
            if (next.isAvaiable || next.isLoading || next.showing) return;
            if (next.onReqCD) { unit = next; continue; }
            InvokeUnitLoad(next);
            return;
        }
    }

    void OnUnitClose(ADUnitBase unit)
    {
        if (!ADCenter.HasSubscribe(code, unit.code)) return;
        ADCenter.UnSubscribe(code, unit.code);
        // The unit was shown through another group, so this group's placement must not get a
        // close; it only refills if the ad it counted on is gone.
        if (unit._lastGroupShown != code) { OnUnitCloseOnOtherGroup(unit); return; }
        AdMonitor.OnGroupClose(_info.cooldown);
        var cb = calleeClose;
        // Cleared before the call so that a callback which shows again can set a new one without
        // losing it.
        calleeClose = null;
        cb?.Invoke(unit.canVideoReward);
    }

    void OnUnitCloseOnOtherGroup(ADUnitBase unit)
    {
        if (!isAvaiable) LoadSingleUnit();
    }

    public bool isAvaiable => _lstUnits.Any(u => u.isAvaiable);

    public void Show(string sceneName)
    {
        var unit = _lstUnits.FirstOrDefault(u => u.isAvaiable);
        if (unit == null) return;
        // Needed even for a loaded unit: OnUnitClose ignores units the group isn't subscribed to,
        // and the placement would never hear of the close.
        ADCenter.Subscribe(code, unit.code);
        unit.GroupShow(code, sceneName);
        AdMonitor.OnGroupShow(_info.cooldown);
    }

    /// <summary>
    /// Gives null when the first loaded unit is not a native one, even if a native unit further
    /// down is loaded.
    /// </summary>
    public INativeUnit FetchAvaiableNativeUnit() => _lstUnits.FirstOrDefault(u => u.isAvaiable) as INativeUnit;

    public void CheckGroupFailed()
    {
        // Stays silent while any unit is loaded, since the group can still show something.
        if (calleeFailed != null && !isAvaiable) calleeFailed(code);
    }

    /// <summary>
    /// Requests every idle unit at once, where LoadSingleUnit stops after the first.
    /// </summary>
    public void LoadAllUnits()
    {
        foreach (var u in _lstUnits)
            if (!u.occupied && !u.isAvaiable && !u.showing && !u.isLoading && !u.onReqCD && !u.isLoadOvertime) InvokeUnitLoad(u);
    }

    /// <summary>
    /// Answers 2 when a unit is loaded; otherwise the last unit decides, as the waterfall ends
    /// there: 1 while it loads, 3 after it failed, 0 in other cases or without units.
    /// </summary>
    public int DevFetchState()
    {
        if (isAvaiable) return 2;
        if (_lstUnits.Count == 0) return 0;
        var last = _lstUnits[^1];
        return last.isLoading ? 1 : last.failed ? 3 : 0;
    }

    public ADUnitBase DevFetchUnit(string unitCode) => _lstUnits.FirstOrDefault(u => u.code == unitCode);
}

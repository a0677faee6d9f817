using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// Places the ad-boost pickups: one per entry, first shown <c>firstTime</c> seconds after the scene starts
/// under a free point of its entry, and again <c>intervalTime</c> seconds after each disappearance (plus the
/// boost's minutes when a timed boost was granted, so it does not come back before it has run out).
/// Pending appearances are timers of the scene's timer service owned by the spawner.
/// </summary>
public class AdGainSystem : Component
{
    [SerializeField] internal List<AdGainCreateInfo> _lstCreateInfo = new();
    [NonSerializedData] internal readonly Dictionary<AdGainCreateInfo, AdGainTrigger> _dicGenerate = new();
    [NonSerializedData] readonly List<Transform> _free = new();

    public IReadOnlyDictionary<AdGainCreateInfo, AdGainTrigger> generated => _dicGenerate;

    /// <summary>Told each time a pickup shows (the autoplay walks to it).</summary>
    public static Action<AdGainTrigger> onShown;

    protected override void Start()
    {
        for (int i = 0; i < _lstCreateInfo.Count; i++)
        {
            var info = _lstCreateInfo[i];
            if (info == null) continue;
            var go = info.triggerPref != null ? EngineObject.Instantiate(info.triggerPref, transform) : null;
            var trigger = go?.GetComponent<AdGainTrigger>();
            if (trigger == null)
            {
                Log.Error($"@AdGainSystem {name}: _lstCreateInfo[{i}] has no pickup template with an AdGainTrigger; that pickup is left out");
                if (go != null) EngineObject.Destroy(go);
                continue;
            }
            if (trigger.gainSO == null)
            {
                Log.Error($"@AdGainSystem {name}: _lstCreateInfo[{i}]: the pickup's boost asset did not load; that pickup is left out");
                EngineObject.Destroy(go);
                continue;
            }
            go.SetActive(false);
            trigger.onDisappear = OnDisappear;
            _dicGenerate[info] = trigger;
            var points = info.lstPoint;
            TimeManager.Add(info.firstTime, () => EnableTrigger(trigger, points), false, this);
        }
    }

    protected override void OnDisable() => TimeManager.Remove(this);

    protected override void OnDestroy() => TimeManager.Remove(this);

    /// <summary>Shows the pickup under a random free point of <paramref name="lstPoint"/>. Its own point counts as
    /// free, so a pickup whose entry has one point comes back there rather than at the scene's origin; with no free
    /// point at all it stays hidden until its next turn.</summary>
    public void EnableTrigger(AdGainTrigger trigger, List<Transform> lstPoint)
    {
        if (trigger == null) return;
        _free.Clear();
        if (lstPoint != null)
            foreach (var p in lstPoint)
                if (p != null && (p.childCount == 0 || (p.childCount == 1 && p.GetChild(0) == trigger.transform))) _free.Add(p);
        var point = HandyTools.GetTransformRandom(_free);
        _free.Clear();
        if (point == null)
        {
            Log.Warn($"@AdGainSystem {name}: no free point for the pickup {trigger.name}; it waits for its next turn");
            OnDisappear(trigger, false);
            return;
        }
        trigger.transform.SetParent(point, false);
        trigger.transform.localPosition = Vector3.Zero;
        trigger.gameObject.SetActive(true);
        onShown?.Invoke(trigger);
    }

    public void OnDisappear(AdGainTrigger trigger, bool getRewards)
    {
        foreach (var (info, pickup) in _dicGenerate)
        {
            if (pickup != trigger) continue;
            float delay = info.intervalTime;
            if (getRewards && trigger.gainSO != null && trigger.gainSO.isTimed)
                delay += AdGainSO.ParseMinutes(trigger.gainSO.tipsText) * 60;
            var points = info.lstPoint;
            TimeManager.Add(delay, () => EnableTrigger(trigger, points), false, this);
        }
    }
}

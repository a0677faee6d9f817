/*
 * Moves goods from a picker's hands to the points of a floor zone. An overlap sets the current
 * picker and switches the timer on; each time-out runs Intake, which asks the picker for one item
 * and hands it to the placer. The placer parents the item to a point at once and tweens it in, so
 * a point counts as taken while its item is still on the way. The zone's list and its count per
 * type change together, both when laying down and when picking up.
 */
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Tweens;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>A floor zone that takes one item per timer tick from the picker standing in it and lays it on a point of
/// its placer. An item is asked for only when the placer has a point for it, so nothing is taken and lost.</summary>
public class LayZone : Component
{
    [NonSerializedData] internal readonly List<LayItem> _lstPlaceProp = new();
    [SerializeField] internal PlaceObjectToPoint _placer;
    [SerializeField] internal TimerTrigger _stuffTimer;
    public int maxLayCount = 6;
    [SerializeField] internal List<StuffType> _lstAddType = new();
    /// <summary>
    /// Keyed by StuffNames.Of of the type; an entry that drops to 0 stays in the dictionary.
    /// </summary>
    [NonSerializedData] internal readonly Dictionary<string, int> _dicStuffCount = new();
    [NonSerializedData] internal IPicker _picker;
    Action _onTimeOut;

    public int propCount => _lstPlaceProp.Count;
    public Dictionary<string, int> dicStuffCount => _dicStuffCount;

    protected override void Awake()
    {
        _onTimeOut = Intake;
        if (_stuffTimer != null) _stuffTimer.onTimeOut += _onTimeOut;
    }

    protected override void OnDestroy()
    {
        if (_stuffTimer != null) _stuffTimer.onTimeOut -= _onTimeOut;
    }

    protected override void OnOverlapStay(Collider other)
    {
        var picker = other != null ? other.GetComponentInParent<IPicker>() : null;
        // The picker already being served is skipped, so staying in the zone does not switch the
        // timer on again at every step. A different picker takes over.
        if (picker == null || ReferenceEquals(picker, _picker)) return;
        _picker = picker;
        _stuffTimer?.SetTiming(true);
    }

    protected override void OnOverlapExit(Collider other)
    {
        var picker = other != null ? other.GetComponentInParent<IPicker>() : null;
        // Only the current picker's exit stops the intake; another one leaving changes nothing.
        if (picker == null || !ReferenceEquals(picker, _picker)) return;
        _picker = null;
        _stuffTimer?.SetTiming(false);
    }

    /// <summary>One intake step: the first type of the list the picker carries is laid down.</summary>
    public void Intake()
    {
        // Room is checked before the picker is asked, because PlacedItem may already take the item
        // out of its hands.
        if (_picker == null || _lstPlaceProp.Count >= maxLayCount || _placer == null || !_placer.HasFreePoint()) return;
        foreach (var type in _lstAddType)
        {
            var item = _picker.PlacedItem(type);
            if (item == null) continue;
            LayDown(item);
            return;
        }
    }

    void LayDown(LayItem item)
    {
        // The item is recorded only after it has a point, so the list and the counts hold placed
        // items only.
        if (_placer.PlaceToPoint(item.gameObject, true) == null) return;
        _lstPlaceProp.Add(item);
        string key = StuffNames.Of(item.stuffType);
        _dicStuffCount[key] = (_dicStuffCount.TryGetValue(key, out int n) ? n : 0) + 1;
    }

    /// <summary>
    /// Takes the item laid last, from the end of the list, or returns null when the zone is empty.
    /// Detaching it frees its point for the next intake.
    /// </summary>
    public LayItem PickedFromFirstPoint()
    {
        if (_lstPlaceProp.Count == 0) return null;
        var item = _lstPlaceProp[^1];
        _lstPlaceProp.RemoveAt(_lstPlaceProp.Count - 1);
        item.transform.SetParent(null, true);
        string key = StuffNames.Of(item.stuffType);
        if (_dicStuffCount.TryGetValue(key, out int n)) _dicStuffCount[key] = n - 1;
        return item;
    }
}

/// <summary>Places objects on points: the first free one, a random free one, or (overflowing) any random one.</summary>
public class PlaceObjectToPoint : Component, IMotionOwner
{
    public List<Transform> lstPointTransf = new();
    [SerializeField] internal bool _isRandom;
    [SerializeField] internal bool _isOverflow;
    [SerializeField] internal System.Numerics.Vector3 _eulerAngles;
    [SerializeField] internal TweenParameter _placeTween = new() { duration = 0.3f };

    static readonly Random Rng = new();

    /// <summary>
    /// Must agree with the choice in PlaceToPoint: random with overflow may reuse a taken point, so
    /// one point in the list is enough; the other modes need a point without a child.
    /// </summary>
    public bool HasFreePoint() => _isRandom && _isOverflow ? lstPointTransf.Count > 0 : HandyTools.GetNoChlidTransform(lstPointTransf) != null;

    public Transform PlaceToPoint(GameObject obj, bool anim) => PlaceToPoint(obj, lstPointTransf, anim);

    public virtual Transform PlaceToPoint(GameObject obj, List<Transform> lstPoint, bool anim)
    {
        if (obj == null) return null;
        Transform point;
        if (!_isRandom) point = HandyTools.GetNoChlidTransform(lstPoint);
        else if (!_isOverflow) point = HandyTools.GetNoChlidTransformRandom(lstPoint);
        else point = lstPoint != null && lstPoint.Count > 0 ? lstPoint[Rng.Next(lstPoint.Count)] : null;
        if (point == null) return null;
        var t = obj.transform;
        // Parenting before the tween reserves the point; the world position is kept, so the object
        // flies in from where it was.
        t.SetParent(point, true);
        if (anim)
        {
            // Noted before the move starts, so that OnMotionEnd can look up the point however the
            // move ends.
            _placing[t] = point;
            Motions.LocalRotate(t, _eulerAngles, _placeTween.duration, _placeTween.ease, null, 0, MotionGuard.StopWhereItStands);
            Motions.LocalMove(t, System.Numerics.Vector3.Zero, _placeTween.duration, _placeTween.ease, this, PlaceTag, MotionGuard.StopWhereItStands);
        }
        else t.localPosition = System.Numerics.Vector3.Zero;
        return point;
    }

    const int PlaceTag = 1;
    // The point each good flying in set out for (a good taken from it on the way is left at that point's place).
    [NonSerializedData] readonly Dictionary<Transform, Transform> _placing = new();

    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (tag != PlaceTag || target == null || !_placing.Remove(target, out var point)) return;
        // Applies only to a move cut short after the object got another parent: it is put at the
        // point it was heading for. Inactive objects are left alone.
        if (!completed && point != null && !ReferenceEquals(target.parent, point) && target.gameObject.activeInHierarchy) target.position = point.position;
    }

    /// <summary>
    /// Closes gaps: children on points 0, 2 and 5 end up on points 0, 1 and 2, in the same order
    /// and without a tween. All are detached first, so no point holds two while they are dealt out
    /// again.
    /// </summary>
    public virtual void RefreshLocation()
    {
        var objs = new List<Transform>();
        foreach (var p in lstPointTransf)
        {
            if (p == null || p.childCount == 0) continue;
            var c = p.GetChild(0);
            c.SetParent(null, true);
            objs.Add(c);
        }
        for (int i = 0; i < objs.Count && i < lstPointTransf.Count; i++)
        {
            objs[i].SetParent(lstPointTransf[i], false);
            objs[i].localPosition = System.Numerics.Vector3.Zero;
            objs[i].localEulerAngles = _eulerAngles;
        }
    }
}

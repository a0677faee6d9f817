/*
 * Stores coin payments and shows them as a pile of pooled models. Payment adds to the saved count
 * and sends models flying to the points; OnOverlapStay moves the whole count to the player and
 * hands the models to the drain, which returns them to their pools through OnPropRemove. The count
 * alone decides what is paid out, the models being only its picture. Flights in progress live in
 * _flying until they land or Update stops them for a player standing there. A double-coins message
 * changes the multiplier and the model prefab until its timer ends.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// A money desk: payments are stored here (saved under its key) and money models fly from the payer onto a pile;
/// the player walking in takes every stored coin at once and the pile bursts onto the player. While double coins
/// run, payments count twice and the pile is made of gold bars.
/// </summary>
public class MoneyCollectDesk : Component, IMotionOwner
{
    public const string NoPoolLog = "There is no the type object pool";

    [SerializeField] internal GameObject _moneyPref;
    [SerializeField] internal GameObject _bullionPref;
    [SerializeField] internal GameObject _currentPref;
    [SerializeField] internal float _worthCft = 1f;
    public Action<int> onCreateWorth;
    [SerializeField] internal ExplosiveDrain _explosive;
    [SerializeField] internal List<Transform> _lstPoint = new();
    [SerializeField] internal TweenParameter _createParam = new() { duration = 0.5f };
    [SerializeField] internal Vector3 _createRot;
    [SerializeField] internal ShowTip _countTips;
    [SerializeField] internal int _singleMaximum = 8;
    [SerializeField] internal float _floorHight = 0.2f;
    [SerializeField] internal TweenParameter _tipsParam = new() { duration = 0.2f };
    [SerializeField] internal int _floorCount = 4;
    [SerializeField] internal float _tipsOriginY = 0.6f;
    [SerializeField] internal int _moneyModelRatio = 10;
    [SerializeField] internal string _dataKeyName = SaveKeyDef.CollectDesk;

    [NonSerializedData] internal Transform _target;
    /// <summary>
    /// Models waiting to be handed to the drain: those stopped in flight by Update and those found
    /// on the points.
    /// </summary>
    [NonSerializedData] internal readonly List<Transform> _lstDrain = new();
    /// <summary>
    /// -1 means not loaded yet; the first read of moneyCount fetches the saved value.
    /// </summary>
    [NonSerializedData] internal int _moneyCount = -1;
    [NonSerializedData] uint _doubleTimer;
    [NonSerializedData] float _doubleEnd;
    [NonSerializedData] Tween _tipTween;
    [NonSerializedData] readonly List<(Transform model, Transform slot, bool overflow)> _flying = new();
    Action<object> _onDouble;

    public string dataKey => _dataKeyName;
    public float worthCft => _worthCft;
    public bool isDoubleCoins => _worthCft > 1;
    public IReadOnlyList<Transform> points => _lstPoint;
    public int lastLabelFloors { get; private set; }

    public int moneyCount
    {
        get
        {
            // A missing save gives 0 and a negative one is raised to 0, so the load runs only
            // once.
            if (_moneyCount < 0) _moneyCount = TypedSave.TryLoad(_dataKeyName, out int saved, out _) ? Math.Max(0, saved) : 0;
            return _moneyCount;
        }
        set
        {
            // Each assignment also writes the save, so change the count through the property and
            // not the field.
            _moneyCount = value;
            SaveFile.Save(_dataKeyName, value);
        }
    }

    public TemplatePool pool
    {
        get
        {
            var pref = _currentPref != null ? _currentPref : _moneyPref;
            var p = pref != null ? PoolRegistry.Find(pref) : null;
            if (p == null) Log.Warn(NoPoolLog);
            return p;
        }
    }

    /// <summary>
    /// Finds the pool by the clone and not by the current prefab, so a model spawned before a
    /// switch between money and bars still returns to its own pool.
    /// </summary>
    public static TemplatePool GetPool(GameObject clone) => clone != null ? PoolRegistry.OwnerOf(clone) : null;

    protected override void Awake()
    {
        _onDouble = OnDouleCoinsBuff;
        Message.AddListener(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, _onDouble);
    }

    protected override void OnDestroy() => Message.RemoveListener(MsgType.GAME_IDLE_BUFF_DOUBLECOINS, _onDouble);

    protected override void Start()
    {
        if (_currentPref == null) _currentPref = _moneyPref;
        if (_explosive != null) _explosive.onPropRemove = OnPropRemove;
        LoadDisplay();
    }

    // Double coins cut short by disabling end here: the desk never keeps bars and ×2 for good.
    protected override void OnDisable()
    {
        TimeManager.Remove(this);
        // The id is cleared with the timer, so a later boost does not try to remove one that is
        // gone.
        _doubleTimer = 0;
        EndDoubleCoins();
    }

    public void LoadDisplay()
    {
        // Without an outset nothing is added to the count; the pile is only rebuilt from it.
        Payment(moneyCount, null);
        moneyCount = moneyCount;
    }

    /// <summary>Stores a payment of <paramref name="count"/> coins (× the multiplier) and flies models from
    /// <paramref name="outset"/>; without an outset it only lays the models of coins already stored.</summary>
    public void Payment(int count, Transform outset)
    {
        // Models follow the unmultiplied count: at a ratio of 10, a payment of 250 gives 25 models
        // before the cap, doubled or not, and one of 9 gives none though its coins are stored.
        int models = _moneyModelRatio > 0 ? count / _moneyModelRatio : 0;
        // The multiplier is cut to a whole number first, so 1.5 would pay as 1.
        int worth = (int)(count * (int)_worthCft);
        if (outset != null)
        {
            moneyCount = moneyCount + worth;
            models = Math.Min(models, _singleMaximum);
        }
        else models = Math.Min(models, _lstPoint.Count);
        // The pool is looked up only when there are models to lay, so a small payment logs no
        // warning. The coins are already stored, so a missing pool costs only the picture.
        var p = models > 0 ? pool : null;
        bool overflow = false;
        for (int i = 0; i < models && p != null; i++)
        {
            var slot = HandyTools.GetNoChlidTransform(_lstPoint);
            // Once one model finds no free point, the rest of this payment overflows too: each
            // flies to a random point, or to the desk itself when there are none, and is despawned
            // on landing.
            if (slot == null || overflow || Reserved(slot))
            {
                overflow = true;
                slot = _lstPoint.Count > 0 ? _lstPoint[OrderBrain.Rng.Next(_lstPoint.Count)] : transform;
            }
            var model = p.Spawn(slot.position, MathEx.Euler(_createRot), null);
            if (model == null) break;
            var t = model.transform;
            if (outset != null)
            {
                // Parenting takes the point for the whole flight; an overflow model stays
                // unparented, since its point may already hold one.
                if (!overflow) t.SetParent(slot, true);
                t.position = outset.position;
                _flying.Add((t, slot, overflow));
                Motions.WorldMove(t, slot.position, _createParam.duration, _createParam.ease, this, FlyTag);
            }
            else if (overflow) p.Despawn(model);
            else
            {
                t.SetParent(slot, true);
                t.localPosition = Vector3.Zero;
                t.localEulerAngles = _createRot;
            }
        }
        onCreateWorth?.Invoke(worth);
        UpdateShowTip();
    }

    bool Reserved(Transform slot)
    {
        for (int i = 0; i < _flying.Count; i++) if (!_flying[i].overflow && ReferenceEquals(_flying[i].slot, slot)) return true;
        return false;
    }

    const int FlyTag = 1;

    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        // A flight that was stopped is not a landing, so its model must not be despawned here.
        if (tag == FlyTag && completed) Landed(target);
    }

    void Landed(Transform model)
    {
        for (int i = 0; i < _flying.Count; i++)
        {
            if (!ReferenceEquals(_flying[i].model, model)) continue;
            bool overflow = _flying[i].overflow;
            _flying.RemoveAt(i);
            // Only overflow models vanish on landing; the others stay on their point as the pile.
            if (overflow && model != null) GetPool(model.gameObject)?.Despawn(model.gameObject);
            return;
        }
    }

    // A flight over which the player stands stops where the model is; it is drained with the next collection.
    protected override void Update()
    {
        if (_target == null || _flying.Count == 0) return;
        // Runs backwards because entries are removed on the way.
        for (int i = _flying.Count - 1; i >= 0; i--)
        {
            var f = _flying[i];
            if (f.model != null) Motions.Kill(f.model);
            _flying.RemoveAt(i);
            if (f.model != null) _lstDrain.Add(f.model);
        }
    }

    void UpdateShowTip()
    {
        _countTips?.SetTipText(moneyCount);
        int taken = 0;
        foreach (var s in _lstPoint) if (s != null && s.childCount > 0) taken++;
        // Rounds up to whole layers: with 4 models a floor, 5 taken points make (5 + 3) / 4 = 2
        // floors, and the label goes to 0.6 + 0.2 × 2 = 1.0. Models still flying to their own
        // point count as well.
        int floors = _floorCount > 0 ? (taken + _floorCount - 1) / _floorCount : 0;
        lastLabelFloors = floors;
        if (_countTips == null) return;
        _tipTween?.Kill();
        _tipTween = _countTips.transform.DOLocalMoveY(_tipsOriginY + _floorHight * floors, _tipsParam.duration).SetEase(_tipsParam.ease);
    }

    protected override void OnOverlapStay(Collider other)
    {
        if (other == null || other.gameObject.tag != "Player") return;
        // Set even when there are no coins, because Update uses it to stop flights while the
        // player stands here.
        _target = other.transform;
        if (moneyCount <= 0) return;
        foreach (var slot in _lstPoint)
            if (slot != null && slot.childCount > 0) _lstDrain.Add(slot.GetChild(0));
        if (_lstDrain.Count > 0 && _explosive != null)
        {
            _explosive.ExplosiveDrainProps(_lstDrain, _target);
            _lstDrain.Clear();
        }
        // Runs even without models or a drain, so coins too few for a model are still collected.
        // The count is then 0, and later overlap steps return early until a new payment comes.
        OnStayCollider();
    }

    protected override void OnOverlapExit(Collider other)
    {
        if (other != null && other.gameObject.tag == "Player") _target = null;
    }

    void OnStayCollider()
    {
        // Read before the count is zeroed, as the log line below still needs the amount.
        int coins = moneyCount;
        IdleInfoManager.Inst.SetKnapsack(StuffType.Money, coins);
        moneyCount = 0;
        if (Log.Shows(LogLevel.Info)) Log.Info($"collect: {_dataKeyName} {coins}");
        UpdateShowTip();
    }

    void OnPropRemove(Transform t)
    {
        if (t == null) return;
        _lstDrain.Remove(t);
        GetPool(t.gameObject)?.Despawn(t.gameObject);
    }

    /// <summary>Double coins for <paramref name="payload"/> seconds; a boost given while one runs extends it to the later end.</summary>
    void OnDouleCoinsBuff(object payload)
    {
        // A payload of another type counts as 0 seconds and is ignored.
        float seconds = payload switch { float f => f, double d => (float)d, int i => i, _ => 0 };
        if (seconds <= 0) return;
        if (_bullionPref != null) _currentPref = _bullionPref;
        _worthCft = 2;
        // With a boost running to 100, a new one of 5 seconds at time 90 keeps the end at 100,
        // while one of 30 seconds moves it to 120.
        float end = MathF.Max(_doubleEnd, Time.time + seconds);
        _doubleEnd = end;
        // The old timer has to go, or it would end the extended boost at the earlier time.
        if (_doubleTimer != 0) TimeManager.Remove(_doubleTimer);
        _doubleTimer = TimeManager.Add(end - Time.time, OnDoubleEnd, false, this);
    }

    void OnDoubleEnd()
    {
        _doubleTimer = 0;
        EndDoubleCoins();
    }

    void EndDoubleCoins()
    {
        _currentPref = _moneyPref;
        _worthCft = 1;
        // Cleared so that a boost cut short by disabling does not lend its remaining time to the
        // next one.
        _doubleEnd = 0;
    }
}

using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Physics;
using Chimera.Engine.Storage;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// A carrier's knapsack (the player's, the van's). On every physics step while another collider stays in the
/// carrier's trigger volume it gives one product to that object's <see cref="IDeposit"/> and takes one from its
/// <see cref="IWithdraw"/>, at most one move each way at a time. The knapsack's counts are saved under
/// <see cref="_knapsackId"/> in the typed save file at the start of every trade.
/// </summary>
public class Porter : Component, IMotionOwner
{
    const int GiveTag = 1, TakeTag = 2;

    [SerializeField] internal Storage _knapsack;
    [SerializeField] internal string _knapsackId;
    [SerializeField] internal List<ProductSO> _lstPref = new();
    [SerializeField] internal TweenParameter _pickParam = new();
    [SerializeField] internal TweenParameter _placeParam = new();
    [SerializeField] internal int _maxDepositCount;
    [NonSerializedData] public bool isWithdraw;
    [NonSerializedData] public bool isDeposit;
    [NonSerializedData] internal bool _hasInit;
    [NonSerializedData] Product _giving, _taking;

    public Action<Product> onWithdrawCompelet;
    public Action<Product> onDepositCompelet;

    public Storage knapsack => _knapsack;
    public int maxDepositCount => _maxDepositCount;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_knapsack == null) check.Fault(nameof(_knapsack), "a carrier needs its knapsack storage");
    }

    protected override void Start() => InitKnapsack();

    public void SetMaxDepositCount(int maxCount)
    {
        int points = _knapsack != null ? _knapsack.pointCount : 0;
        if (maxCount > points)
        {
            Log.Info(Storage.CapacityAbovePointsLog);
            maxCount = points;
        }
        _maxDepositCount = maxCount;
    }

    [NonSerializedData] bool _knapsackDirty;

    /// <summary>Writes the knapsack's counts under <see cref="_knapsackId"/>; trades of one frame are written together at its end.</summary>
    public void UpdateKnapsackData()
    {
        if (_knapsack == null || string.IsNullOrEmpty(_knapsackId)) return;
        _knapsackDirty = true;
        if (!isActiveAndEnabled) WriteKnapsack();
    }

    void WriteKnapsack()
    {
        _knapsackDirty = false;
        SaveFile.Save(_knapsackId, _knapsack.dicTypeCount);
    }

    protected override void LateUpdate()
    {
        if (_knapsackDirty) WriteKnapsack();
    }

    protected override void OnDisable()
    {
        if (_knapsackDirty) WriteKnapsack();
    }

    /// <summary>Restores the saved knapsack once: each type's count (at most the knapsack's capacity) is spawned
    /// from its template's pool and placed on a point; what the knapsack cannot take goes back to the pool.</summary>
    public void InitKnapsack()
    {
        if (_hasInit) return;
        _hasInit = true;
        if (_knapsack == null || string.IsNullOrEmpty(_knapsackId)) return;
        var saved = SaveFile.Load(_knapsackId, new Dictionary<ProductType, int>()) ?? new Dictionary<ProductType, int>();
        foreach (var type in saved.Keys.ToList())
        {
            var pref = FindPref(type);
            if (pref?.prefabs == null)
            {
                // A type without a template spawns nothing; the types after it still do.
                Log.Warn($"@Porter {name}: no template for saved {type} in \"{_knapsackId}\"; left out");
                continue;
            }
            int count = saved[type];
            if (count > _knapsack.maxDepositCount) saved[type] = count = _knapsack.maxDepositCount;
            var pool = Chimera.Engine.Pools.PoolRegistry.For(pref.prefabs);
            for (int i = 0; i < count; i++)
            {
                var clone = pool.Spawn(transform.position, Quaternion.Identity)?.GetComponent<Product>();
                if (clone == null) break;
                if (_knapsack.CanDeposit(clone))
                {
                    _knapsack.Deposit(clone);
                    _knapsack.PlaceAtPoint(clone);
                }
                else pool.Despawn(clone.gameObject);
            }
        }
        SaveFile.Save(_knapsackId, _knapsack.dicTypeCount);
    }

    ProductSO FindPref(ProductType type)
    {
        if (_lstPref == null) return null;
        for (int i = 0; i < _lstPref.Count; i++) if (_lstPref[i] != null && _lstPref[i].type == type) return _lstPref[i];
        return null;
    }

    protected override void OnOverlapStay(Collider other)
    {
        if (other == null || _knapsack == null) return;
        var partner = other.gameObject;
        if (ReferenceEquals(partner, gameObject) || MapRoot.IsHidden(partner.transform)) return;
        Trade(partner);
    }

    /// <summary>One trade step with a partner object: a give, then a take.</summary>
    public void Trade(GameObject partner)
    {
        if (!isWithdraw && partner.GetComponent<IDeposit>() is { } target && !ReferenceEquals(target, _knapsack))
        {
            var offer = _knapsack.GetWithdrawInfo(target.lstTypes);
            if (offer != null && target.CanDeposit(offer))
            {
                var p = _knapsack.Withdraw(target.lstTypes);
                if (p != null)
                {
                    target.Deposit(p);
                    UpdateKnapsackData();
                    isWithdraw = true;
                    _giving = p;
                    Motions.LocalMove(p.transform, Vector3.Zero, _placeParam.duration, _placeParam.ease, this, GiveTag);
                }
            }
        }
        if (!isDeposit && partner.GetComponent<IWithdraw>() is { } source && !ReferenceEquals(source, _knapsack)
            && _knapsack.productCount < _maxDepositCount)
        {
            var want = _knapsack.lstTypes;
            var offer = source.GetWithdrawInfo(want);
            if (offer != null && _knapsack.CanDeposit(offer))
            {
                var p = source.Withdraw(want);
                if (p != null)
                {
                    _knapsack.Deposit(p);
                    UpdateKnapsackData();
                    isDeposit = true;
                    _taking = p;
                    Motions.LocalMove(p.transform, Vector3.Zero, _pickParam.duration, _pickParam.ease, this, TakeTag);
                }
            }
        }
    }

    public void OnWithdrawComplete(Product product)
    {
        isWithdraw = false;
        onWithdrawCompelet?.Invoke(product);
    }

    public void OnDepositComplete(Product product)
    {
        isDeposit = false;
        onDepositCompelet?.Invoke(product);
    }

    // A move cut off (its product destroyed, pooled or taken elsewhere) still ends the trade: the flag is cleared.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (tag == GiveTag)
        {
            var p = _giving;
            _giving = null;
            if (completed) OnWithdrawComplete(p);
            else isWithdraw = false;
        }
        else if (tag == TakeTag)
        {
            var p = _taking;
            _taking = null;
            if (completed) OnDepositComplete(p);
            else isDeposit = false;
        }
    }
}

using Chimera.Engine;
using Chimera.Engine.Pools;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// A store without capacity that keeps its products out of sight (hidden under one point). A hidden product that a
/// pool made goes back to its pool once nothing moves it, and the store counts it: a store that only fills holds no
/// objects for it, and a withdraw takes a copy from the pool again.
/// </summary>
public class StealthUnlimitedStorage : Component, IDeposit, IWithdraw, IMotionOwner
{
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [SerializeField] internal Transform _storagePoint;
    [SerializeField] internal bool _setPickable;
    [SerializeField] internal Vector3TweenParameter _rotParam = new();
    [NonSerializedData] internal readonly List<Product> _lstProducts = new();

    // Products parked in their pools: the pool, the type and how many.
    [NonSerializedData] readonly List<(TemplatePool pool, ProductType type, int count)> _parked = new();
    [NonSerializedData] readonly List<Product> _hiding = new();
    [NonSerializedData] int _parkedCount;

    public int productCount => _lstProducts.Count + _parkedCount;
    /// <summary>The held products that are objects now (those parked in their pools are counted in <see cref="productCount"/> only).</summary>
    public IReadOnlyList<Product> products => _lstProducts;
    public int parkedCount => _parkedCount;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_storagePoint == null) check.Fault(nameof(_storagePoint), "a hidden store needs the point its products hang under");
    }

    public virtual List<ProductType> lstTypes
    {
        get
        {
            if (_lstTypes == null || _lstTypes.Count == 0) _lstTypes = new List<ProductType> { ProductType.ANYTYPE };
            return _lstTypes;
        }
    }

    public virtual bool CanDeposit(Product product) => product != null && ProductTypes.HoldsOrAny(lstTypes, product.type);

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        product.transform.SetParent(_storagePoint != null ? _storagePoint : transform, true);
        product._triggerPick = _setPickable;
        product.depositParent = this;
        _lstProducts.Add(product);
        int id = Motions.LocalRotate(product.transform, _rotParam.value, _rotParam.duration, _rotParam.ease, this);
        Motions.GuardDeposit(id, product, this);
    }

    /// <summary>Places a restored product at the point at once and hides it.</summary>
    public void PlaceAtPoint(Product product)
    {
        Motions.Kill(product.transform);
        product.transform.localPosition = System.Numerics.Vector3.Zero;
        product.transform.localEulerAngles = _rotParam.value;
        if (!ReferenceEquals(product.depositParent, this)) return;
        product.gameObject.SetActive(false);
        Hide(product);
    }

    // The turn done, the product is hidden while it is held.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (!completed || target == null) return;
        var p = target.GetComponent<Product>();
        if (p == null || !ReferenceEquals(p.depositParent, this)) return;
        target.gameObject.SetActive(false);
        Hide(p);
    }

    void Hide(Product p)
    {
        if (!_hiding.Contains(p)) _hiding.Add(p);
        ParkHidden();
    }

    protected override void Update()
    {
        if (_hiding.Count > 0) ParkHidden();
    }

    // A hidden product goes to its pool once it has reached its point and nothing moves it any more (the hand that
    // gave it may still be finishing its own move, and must end it).
    void ParkHidden()
    {
        for (int i = _hiding.Count - 1; i >= 0; i--)
        {
            var p = _hiding[i];
            if (p != null && ReferenceEquals(p.depositParent, this) && !p.gameObject.activeSelf && (Motions.IsMoving(p.transform) || !Storage.AtPoint(p))) continue;
            _hiding.RemoveAt(i);
            if (p == null || !ReferenceEquals(p.depositParent, this) || p.gameObject.activeSelf) continue;
            var pool = PoolRegistry.OwnerOf(p.gameObject);
            if (pool == null || !_lstProducts.Remove(p)) continue; // an object no pool made stays, hidden
            var type = p.type;
            pool.Despawn(p.gameObject);
            Count(pool, type, +1);
        }
    }

    void Count(TemplatePool pool, ProductType type, int by)
    {
        _parkedCount += by;
        for (int i = 0; i < _parked.Count; i++)
        {
            if (!ReferenceEquals(_parked[i].pool, pool) || _parked[i].type != type) continue;
            _parked[i] = (pool, type, _parked[i].count + by);
            return;
        }
        _parked.Add((pool, type, by));
    }

    // A parked product of the types, handed out of its pool again, hidden at the point as it was held.
    Product Unpark(List<ProductType> types)
    {
        for (int i = 0; i < _parked.Count; i++)
        {
            var (pool, type, count) = _parked[i];
            if (count <= 0 || !ProductTypes.Holds(types, type)) continue;
            var point = _storagePoint != null ? _storagePoint : transform;
            var copy = pool.Spawn(point);
            var p = copy != null ? copy.GetComponent<Product>() : null;
            if (p == null)
            {
                if (copy != null) pool.Despawn(copy);
                continue;
            }
            Count(pool, type, -1);
            var t = p.transform;
            t.localPosition = System.Numerics.Vector3.Zero;
            t.localEulerAngles = _rotParam.value;
            p._triggerPick = _setPickable;
            p.depositParent = this;
            copy.SetActive(false);
            _lstProducts.Add(p);
            return p;
        }
        return null;
    }

    bool HasParked(List<ProductType> types)
    {
        for (int i = 0; i < _parked.Count; i++) if (_parked[i].count > 0 && ProductTypes.Holds(types, _parked[i].type)) return true;
        return false;
    }

    public virtual bool CanWithdraw(List<ProductType> types)
    {
        if (types == null) return false;
        for (int i = 0; i < _lstProducts.Count; i++)
        {
            var p = _lstProducts[i];
            if (p != null && ProductTypes.Holds(types, p.type) && Storage.AtPoint(p)) return true;
        }
        return HasParked(types);
    }

    public virtual Product GetWithdrawInfo(List<ProductType> types)
    {
        if (types == null) return null;
        for (int i = 0; i < _lstProducts.Count; i++)
        {
            var p = _lstProducts[i];
            if (p != null && ProductTypes.Holds(types, p.type)) return p;
        }
        return Unpark(types);
    }

    public virtual Product Withdraw(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        var p = GetWithdrawInfo(types);
        if (p == null) return null;
        _lstProducts.Remove(p);
        _hiding.Remove(p);
        return p;
    }
}

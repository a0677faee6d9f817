using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// Products held on slot points (a point is free while it has no child). Deposits ignore the product's type; the
/// withdraw side hands out only products that have reached their point and whose type the counts name.
/// </summary>
public class Storage : Component, IDeposit, IWithdraw
{
    public const string CapacityAbovePointsLog = "设置最大放置数量大于点位数量，已自动重置为点位最大值";

    [SerializeField] internal List<Transform> _lstPoint = new();
    [SerializeField] internal Vector3TweenParameter _rotParam = new();
    [SerializeField] internal int _maxDepositCount;
    [SerializeField] internal bool _setPickable;
    [SerializeField] internal bool _isRearrange;
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [NonSerializedData] internal readonly List<Product> _lstProduct = new();
    [NonSerializedData] public readonly Dictionary<ProductType, int> dicTypeCount = new();

    public int productCount => _lstProduct.Count;
    public int pointCount => _lstPoint?.Count ?? 0;
    public int maxDepositCount => _maxDepositCount;
    /// <summary>The held products, in the order they were deposited.</summary>
    public IReadOnlyList<Product> products => _lstProduct;

    // A capacity set with the scene above the point count would take products it has no place for: it is
    // brought down to the points before anything is deposited.
    protected override void Awake() => SetMaxDepositCount(_maxDepositCount);

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_lstPoint == null || _lstPoint.Count == 0) check.Fault(nameof(_lstPoint), "a storage needs at least one slot point");
    }

    public virtual List<ProductType> lstTypes
    {
        get
        {
            _lstTypes ??= new List<ProductType>();
            if (_lstTypes.Count == 0) _lstTypes.Add(ProductType.ANYTYPE);
            return _lstTypes;
        }
    }

    public virtual bool CanDeposit(Product product) => product != null && _lstProduct.Count < _maxDepositCount;

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        var point = HandyTools.GetNoChlidTransform(_lstPoint);
        product.transform.SetParent(point, true);
        product._triggerPick = _setPickable;
        product.depositParent = this;
        int id = Motions.LocalRotate(product.transform, _rotParam.value, _rotParam.duration, _rotParam.ease);
        Motions.GuardDeposit(id, product, this);
        _lstProduct.Add(product);
        AddProductCount(product.type);
    }

    public virtual bool CanWithdraw(List<ProductType> types)
    {
        if (_lstProduct.Count == 0 || types == null) return false;
        for (int i = 0; i < types.Count; i++)
            if (dicTypeCount.TryGetValue(types[i], out int n) && n >= 1) return true;
        return false;
    }

    public virtual Product GetWithdrawInfo(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        Product found = null;
        for (int k = 0; k < types.Count; k++)
        {
            var want = types[k];
            for (int i = 0; i < _lstProduct.Count; i++)
            {
                var p = _lstProduct[i];
                if (p == null) continue;
                if ((want == ProductType.ANYTYPE || p.type == want) && AtPoint(p))
                {
                    found = p; // a later listed type replaces the find of an earlier one
                    break;
                }
            }
        }
        return found;
    }

    public virtual Product Withdraw(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        var p = GetWithdrawInfo(types);
        if (p == null) return null;
        _lstProduct.Remove(p);
        RecProductCount(p.type);
        if (_isRearrange) Rearrange();
        return p;
    }

    /// <summary>The engine's vector equality: within a squared length of 1e-10 of the parent's origin.</summary>
    public static bool AtPoint(Product p) => p.transform.localPosition.LengthSquared() < 1e-10f;

    public int GetProductCount(ProductType type) => dicTypeCount.TryGetValue(type, out int n) ? n : 0;

    public void AddProductCount(ProductType type) => dicTypeCount[type] = GetProductCount(type) + 1;

    public void RecProductCount(ProductType type)
    {
        if (!dicTypeCount.TryGetValue(type, out int n)) dicTypeCount[type] = 0;
        else if (n > 0) dicTypeCount[type] = n - 1;
    }

    public void SetMaxDepositCount(int maxCount)
    {
        if (maxCount > pointCount)
        {
            Log.Info(CapacityAbovePointsLog);
            maxCount = pointCount;
        }
        _maxDepositCount = maxCount;
    }

    /// <summary>Re-seats the held products onto the first points, at once.</summary>
    public void Rearrange()
    {
        for (int i = 0; i < _lstProduct.Count && i < pointCount; i++)
        {
            var t = _lstProduct[i].transform;
            t.SetParent(_lstPoint[i], false);
            t.localPosition = Vector3.Zero;
            t.localEulerAngles = _rotParam.value;
            Motions.Settle(t); // a move still running (a trade) ends on time, from here
        }
    }

    /// <summary>Takes out every held product of the type, moving or not, and gives it back to its pool (one no pool made is destroyed).</summary>
    public void ClearTypesOfProducts(ProductType type)
    {
        for (int i = _lstProduct.Count - 1; i >= 0; i--)
        {
            var p = _lstProduct[i];
            if (p == null || p.type != type) continue;
            _lstProduct.RemoveAt(i);
            RecProductCount(type);
            Motions.Kill(p.transform);
            // Out of the point at once (parked under its pool, or unparented before it is destroyed): the point is free
            // for the next deposit of this frame.
            if (!Chimera.Engine.Pools.PoolRegistry.Despawn(p.gameObject))
            {
                EngineObject.Destroy(p.gameObject);
                p.transform.SetParent(null, true);
            }
        }
        dicTypeCount[type] = 0;
        if (_isRearrange) Rearrange();
    }

    /// <summary>Places a restored product on its point at once (no motion).</summary>
    public void PlaceAtPoint(Product product)
    {
        if (product.depositParent != (IDeposit)this || product.transform.parent == null) return;
        Motions.Kill(product.transform);
        product.transform.localPosition = Vector3.Zero;
        product.transform.localEulerAngles = _rotParam.value;
    }

    protected override void Update() => UpdateProductCount();

    /// <summary>Drops products taken directly (their deposit parent is no longer this storage) from the list and the counts.</summary>
    public void UpdateProductCount()
    {
        if (!_setPickable || _lstProduct.Count == 0) return;
        for (int i = _lstProduct.Count - 1; i >= 0; i--)
        {
            var p = _lstProduct[i];
            if (p != null && ReferenceEquals(p.depositParent, this)) continue;
            _lstProduct.RemoveAt(i);
            if (p != null) RecProductCount(p.type);
        }
    }
}

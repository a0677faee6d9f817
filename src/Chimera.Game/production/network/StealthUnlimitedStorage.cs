using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>A store without capacity that keeps its products out of sight (hidden under one point).</summary>
public class StealthUnlimitedStorage : Component, IDeposit, IWithdraw, IMotionOwner
{
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [SerializeField] internal Transform _storagePoint;
    [SerializeField] internal bool _setPickable;
    [SerializeField] internal Vector3TweenParameter _rotParam = new();
    [NonSerializedData] internal readonly List<Product> _lstProducts = new();

    public int productCount => _lstProducts.Count;
    public IReadOnlyList<Product> products => _lstProducts;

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
        if (ReferenceEquals(product.depositParent, this)) product.gameObject.SetActive(false);
    }

    // The turn done, the product is hidden while it is held.
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed)
    {
        if (!completed || target == null) return;
        var p = target.GetComponent<Product>();
        if (p != null && ReferenceEquals(p.depositParent, this)) target.gameObject.SetActive(false);
    }

    public virtual bool CanWithdraw(List<ProductType> types)
    {
        if (types == null) return false;
        for (int i = 0; i < _lstProducts.Count; i++)
        {
            var p = _lstProducts[i];
            if (p != null && ProductTypes.Holds(types, p.type) && Storage.AtPoint(p)) return true;
        }
        return false;
    }

    public virtual Product GetWithdrawInfo(List<ProductType> types)
    {
        if (types == null) return null;
        for (int i = 0; i < _lstProducts.Count; i++)
        {
            var p = _lstProducts[i];
            if (p != null && ProductTypes.Holds(types, p.type)) return p;
        }
        return null;
    }

    public virtual Product Withdraw(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        var p = GetWithdrawInfo(types);
        if (p == null) return null;
        _lstProducts.Remove(p);
        return p;
    }
}

using Chimera.Engine;
using Chimera.Engine.Pools;

namespace Chimera.Game.Production;

/// <summary>A carried good of the product network; a withdraw source of itself (touched, it can be taken directly).</summary>
public class Product : Component, IWithdraw, IPooled
{
    public ProductType type;
    /// <summary>Whether a carrier may take the product by touching it. Containers set it when they take it in.</summary>
    [SerializeField] internal bool _triggerPick = true;
    /// <summary>The storage that took the product in last.</summary>
    [NonSerializedData] public IDeposit depositParent;

    public bool triggerPick => _triggerPick;

    public virtual Product Withdraw(List<ProductType> types)
    {
        if (!CanWithdraw(types)) return null;
        depositParent = null;
        return this;
    }

    public virtual bool CanWithdraw(List<ProductType> types) =>
        types != null && types.Count > 0 && _triggerPick && ProductTypes.HoldsOrAny(types, type);

    public virtual Product GetWithdrawInfo(List<ProductType> types) => CanWithdraw(types) ? this : null;

    public void SetPickable(bool pickable) => _triggerPick = pickable;
    public void SetDepositParent(IDeposit parent) => depositParent = parent;

    /// <summary>A pooled copy comes back as the template made it: pickable, in no storage.</summary>
    void IPooled.OnSpawned()
    {
        _triggerPick = true;
        depositParent = null;
    }

    void IPooled.OnDespawned()
    {
        depositParent = null;
        Motions.Kill(transform);
    }
}

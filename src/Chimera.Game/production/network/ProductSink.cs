using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>
/// A target that uses its products up: each one it takes goes back to its pool at once (the gene machine counts the
/// genes it is given and keeps none of them, so they do not pile up as hidden objects).
/// </summary>
public class ProductSink : Component, IDeposit
{
    [SerializeField] internal List<ProductType> _lstTypes = new();

    public int taken { get; private set; }

    public virtual List<ProductType> lstTypes
    {
        get
        {
            if (_lstTypes.Count == 0) _lstTypes.Add(ProductType.ANYTYPE);
            return _lstTypes;
        }
    }

    public virtual bool CanDeposit(Product product) => product != null && ProductTypes.HoldsOrAny(lstTypes, product.type);

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        taken++;
        product._triggerPick = true;
        ProductPools.Return(product.gameObject);
    }
}

/*
 * Holds no product itself: CanDeposit asks its own type list and then the IDeposit found on
 * _depositObj, and Deposit repeats that test before it forwards the product and raises
 * onDepositComplete.
 */
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>A type filter in front of another target: it accepts the listed types and passes them on.</summary>
public class Receiver : Component, IDeposit
{
    [SerializeField] internal GameObject _depositObj;
    [SerializeField] internal List<ProductType> _lstTypes = new();
    [NonSerializedData] IDeposit _deposit;

    public Action onDepositComplete;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_depositObj == null) check.Fault(nameof(_depositObj), "a receiver needs an object whose target it fills");
        else if (_depositObj.GetComponent<IDeposit>() == null) check.Fault(nameof(_depositObj), $"{_depositObj.name} has no deposit target");
    }

    public IDeposit deposit => _deposit ??= _depositObj != null ? _depositObj.GetComponent<IDeposit>() : null;

    public virtual List<ProductType> lstTypes => _lstTypes;

    /// <summary>
    /// An empty list accepts nothing here, whereas the lstTypes of Storage and ProductSink fill an
    /// empty list with ANYTYPE; to let every type through, ANYTYPE has to be listed.
    /// </summary>
    public virtual bool CanDeposit(Product product) =>
        product != null && _lstTypes != null && _lstTypes.Count > 0 && ProductTypes.HoldsOrAny(_lstTypes, product.type)
        && deposit != null && deposit.CanDeposit(product);

    public virtual void Deposit(Product product)
    {
        if (!CanDeposit(product)) return;
        deposit.Deposit(product);
        onDepositComplete?.Invoke();
    }
}

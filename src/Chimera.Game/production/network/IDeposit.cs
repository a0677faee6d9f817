namespace Chimera.Game.Production;

/// <summary>
/// A target of the product network. The mover drives every transfer: it asks the source
/// <see cref="IWithdraw.GetWithdrawInfo"/> with the receiving side's types, asks the target <see cref="CanDeposit"/>
/// of that product, and only then withdraws and deposits, in that order, within one call.
/// </summary>
public interface IDeposit
{
    /// <summary>The types this target wants; movers feeding it ask their source with this list.</summary>
    List<ProductType> lstTypes { get; }
    void Deposit(Product product);
    bool CanDeposit(Product product);
}

/// <summary>A source of the product network.</summary>
public interface IWithdraw
{
    /// <summary>Removes and answers the product <see cref="GetWithdrawInfo"/> names; null when <see cref="CanWithdraw"/> is false.</summary>
    Product Withdraw(List<ProductType> types);
    bool CanWithdraw(List<ProductType> types);
    /// <summary>Which product <see cref="Withdraw"/> would hand out, without removing it.</summary>
    Product GetWithdrawInfo(List<ProductType> types);
}

using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>A product asset: its template (clones come from the template's pool) and its type.</summary>
public sealed class ProductSO : DataAsset
{
    public GameObject prefabs;
    public ProductType type;
}

/// <summary>A producer's recipe: one <see cref="stuff"/> in, <see cref="product"/> out.</summary>
public sealed class FormulaSO : DataAsset
{
    public ProductSO stuff;
    public ProductSO product;
}

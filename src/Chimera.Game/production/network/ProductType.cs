namespace Chimera.Game.Production;

/// <summary>Carried product types. <see cref="ANYTYPE"/> occurs only in type lists, never on a product.</summary>
public enum ProductType
{
    ANYTYPE = 0,
    PRO_ORANGE = 1,
    PRO_GREEN = 2,
    PRO_BLUE = 3,
    PRO_WHITE = 4,
    PRO_PURPLE = 5,
    PRO_GENE = 6,
    PRO_BOX = 7,
    PRO_JUICE = 8,
    PRO_BURET = 9,
    PRO_CYAN = 10,
}

/// <summary>Type-list tests without allocation.</summary>
public static class ProductTypes
{
    /// <summary>The list names the type itself.</summary>
    public static bool Holds(List<ProductType> types, ProductType type)
    {
        if (types == null) return false;
        for (int i = 0; i < types.Count; i++) if (types[i] == type) return true;
        return false;
    }

    /// <summary>The list names the type or <see cref="ProductType.ANYTYPE"/>.</summary>
    public static bool HoldsOrAny(List<ProductType> types, ProductType type)
    {
        if (types == null) return false;
        for (int i = 0; i < types.Count; i++) if (types[i] == type || types[i] == ProductType.ANYTYPE) return true;
        return false;
    }
}

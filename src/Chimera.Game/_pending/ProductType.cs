namespace Chimera.Game.Production;

// Placeholder until the product network lands.
public enum ProductType
{
    ANYTYPE = 0, PRO_ORANGE = 1, PRO_GREEN = 2, PRO_BLUE = 3, PRO_WHITE = 4, PRO_PURPLE = 5,
    PRO_GENE = 6, PRO_BOX = 7, PRO_JUICE = 8, PRO_BURET = 9, PRO_CYAN = 10,
}

namespace Chimera.Game.GameState;

/// <summary>Goods of the idle mode; the knapsack counts them under the member name.</summary>
public enum StuffType
{
    DEFAULT = -1,
    Money = 0,
    Gene = 1,
    Box = 2,
    Ball = 3,
    Juice = 4,
}

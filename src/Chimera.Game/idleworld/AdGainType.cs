namespace Chimera.Game.IdleWorld;

/// <summary>What an ad boost gives.</summary>
public enum AdGainType
{
    AddMoney = 0,
    AddGene = 1,
    BuffMoveSpeed = 2,
    BuffProduceSpeed = 3,
}

namespace Chimera.Game.IdleWorld;

/// <summary>How a tutorial requirement compares its value.</summary>
public enum ConditionType
{
    Greater = 0,
    Less = 1,
    Equal = 2,
    Bool = 3,
}

namespace Chimera.Game.GameState;

/// <summary>Part slots of an assembled creature.</summary>
public enum MergePartType
{
    BODY = 0,
    HEAD = 1,
    ARMS = 2,
    LEGS = 3,
    WINGS = 4,
    TAIL = 5,
    ATTACHED = 6,
    MAX = 7,
}

using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// The twelve animal parts a customer may receive (never a human part): one generator for the whole lab, each part
/// equally likely. (A generator made anew from the clock for every draw repeats its seed within a tick and could
/// draw the same human part for ever.)
/// </summary>
public static class CustomerParts
{
    public static readonly MergePartName[] Animal =
    {
        MergePartName.Cheetah_Legs, MergePartName.Crocodile_Tail, MergePartName.Eagle_Wings, MergePartName.Elephant_Head,
        MergePartName.Frog_Arms, MergePartName.Giraffe_Head, MergePartName.Monkey_Arms, MergePartName.Rabbit_Legs,
        MergePartName.Rhino_Head, MergePartName.Shark_Fin, MergePartName.Turtle_Shell, MergePartName.Snowleo_Legs,
    };

    internal static Random Rng = new();

    public static MergePartName SelectAddPart() => Animal[Rng.Next(Animal.Length)];
}

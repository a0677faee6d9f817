/*
 * Gives a puppet a fixed set of skins by overriding the step that fills the base skinner's list.
 */
using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>Wears the skins of 15 animal and bone parts (customers, the enemy, previews).</summary>
public class AllSkinner : PuppetSkinner
{
    public static readonly MergePartName[] Parts =
    {
        MergePartName.Crocodile_Tail, MergePartName.Eagle_Wings, MergePartName.Elephant_Head, MergePartName.Frog_Arms,
        MergePartName.Rabbit_Legs, MergePartName.Monkey_Arms, MergePartName.Rhino_Head, MergePartName.Shark_Fin,
        MergePartName.Snowleo_Legs, MergePartName.Turtle_Shell, MergePartName.Giraffe_Head, MergePartName.Bone_Arms,
        MergePartName.Bone_Body, MergePartName.Bone_Head, MergePartName.Bone_Legs,
    };

    /// <summary>
    /// Builds a new list on each call, so adding or removing skins on one puppet leaves the shared
    /// static array unchanged.
    /// </summary>
    protected override void FillSkinList() => _lstSkinedPart = new List<Chimera.Game.GameState.MergePartName>(Parts);
}

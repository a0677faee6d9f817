using Chimera.Engine.Rendering;

namespace Chimera.Game.Runner;

// Stand-in until the part doors land: the class-wide door looks that the runner catalogue installs.
public class FrankensteinPartDoor
{
    public static DoorStyle styleGood, styleBed, styleLock;
    /// <summary>Border materials by part group (entries 0 to 3); null leaves doors as they were made.</summary>
    public static Material[] arrDoorByPart;
}

using Chimera.Engine;
using Chimera.Game.Puppet;

namespace Chimera.Game.IdleWorld;

/// <summary>The floating price row over the truck: "$", the digits and the word "Money", from "Sprites/Money/".</summary>
public class MoneyMonitor : SpriteMonitor
{
    public static string spritesFolderPath = "Sprites/Money/";
    [SerializeField] internal System.Numerics.Vector3 _offRot;

    public override GameObject VarietySprite(int number, string folder)
    {
        var row = base.VarietySprite(number, folder);
        if (row != null) row.transform.localEulerAngles = _offRot;
        return row;
    }

    /// <summary>"$" in front and "Money" behind, in place of the "+".</summary>
    public override void EditListPath(List<string> paths, string folder)
    {
        paths.Insert(0, folder + "$");
        paths.Add(folder + "Money");
    }
}

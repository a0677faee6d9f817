using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>The floating price row over the truck: "$", the digits and the word "Money", from "Sprites/Money/".</summary>
public class MoneyMonitor : Component
{
    public static string spritesFolderPath = "Sprites/Money/";
    [SerializeField] internal System.Numerics.Vector3 _offRot;

    /// <summary>The sprite paths of a number's row.</summary>
    public static List<string> RowPaths(int number, string folder)
    {
        var list = new List<string> { folder + "$" };
        foreach (char c in number.ToString(System.Globalization.CultureInfo.InvariantCulture)) list.Add(folder + c);
        list.Add(folder + "Money");
        return list;
    }

    public virtual GameObject VarietySprite(int number, string folder) => null;
}

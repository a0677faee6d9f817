using Chimera.Engine;

namespace Chimera.Game.Puppet;

/// <summary>A number shown as a row of digit sprites from a folder ("Sprites/Money/"), after a "+".</summary>
public class SpriteMonitor : SpriteCreate
{
    public const string ContainerName = "SpriteGroup";

    /// <summary>A new row showing "+" and the digits (and sign) of <paramref name="number"/>.</summary>
    public virtual GameObject VarietySprite(int number, string folder)
    {
        var paths = ParseNumber(number.ToString(System.Globalization.CultureInfo.InvariantCulture), folder);
        if (paths == null) return null;
        EditListPath(paths, folder);
        return CreateContainer(paths, _childSpacing, _childSize, ContainerName);
    }

    /// <summary>Puts the "+" in front.</summary>
    public virtual void EditListPath(List<string> paths, string folder) => paths.Insert(0, folder + "+");

    /// <summary>One path per character: the folder and the character; none for empty text.</summary>
    public virtual List<string> ParseNumber(string text, string folder)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var list = new List<string>(text.Length + 1);
        foreach (char c in text) list.Add(folder + c);
        return list;
    }
}

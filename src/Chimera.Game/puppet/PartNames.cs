using Chimera.Game.GameState;

namespace Chimera.Game.Puppet;

/// <summary>Member names of parts and hats without allocating, and object names read back as members (only exact member names count).</summary>
public static class PartNames
{
    static readonly string[] Parts = Build<MergePartName>();
    static readonly string[] Hats = Build<FrankHat>();
    static readonly Dictionary<string, MergePartName> ByName = Index<MergePartName>();

    static string[] Build<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        int max = 0;
        foreach (var v in values) max = Math.Max(max, Convert.ToInt32(v));
        var names = new string[max + 1];
        foreach (var v in values) names[Convert.ToInt32(v)] = v.ToString();
        return names;
    }

    static Dictionary<string, T> Index<T>() where T : struct, Enum
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var v in Enum.GetValues<T>()) map[v.ToString()] = v;
        return map;
    }

    public static string Of(MergePartName name)
    {
        int i = (int)name;
        return i >= 0 && i < Parts.Length && Parts[i] != null ? Parts[i] : name.ToString();
    }

    public static string Of(FrankHat hat)
    {
        int i = (int)hat;
        return i >= 0 && i < Hats.Length && Hats[i] != null ? Hats[i] : hat.ToString();
    }

    /// <summary>An object's name as the member it is named after; false for any other name.</summary>
    public static bool TryPart(string name, out MergePartName part)
    {
        if (name != null && ByName.TryGetValue(name, out part)) return true;
        part = default;
        return false;
    }
}

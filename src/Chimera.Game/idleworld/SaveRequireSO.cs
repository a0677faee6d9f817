using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>A requirement on the typed save file: its key path names a save key followed by members.</summary>
public class SaveRequireSO : GuideRequireSO
{
    [Chimera.Engine.NonSerializedData] SaveRead _read;

    public override bool IsSatisfyRequire(List<PlayData> lstData)
    {
        object v = SaveValue(lstSelectKeys, ref _read);
        if (v == null) return false;
        if (isCompareBool) return v is bool b && b == compareBool;
        return TryWhole(v, out long n) && Compare(n, compareInt);
    }

    /// <summary>The value the requirement compares, as it reads it now.</summary>
    internal object ValueForTests() => SaveValue(lstSelectKeys, ref _read);
}

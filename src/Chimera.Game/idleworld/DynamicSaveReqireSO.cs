using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>A save-file requirement compared with a second value: the save file's at <see cref="dynamicCompare"/>'s
/// path when that is a save-file requirement, otherwise the view's text there, read as a whole number or a flag.</summary>
public class DynamicSaveReqireSO : SaveRequireSO
{
    public GuideRequireSO dynamicCompare;

    [Chimera.Engine.NonSerializedData] SaveRead _left, _right;

    public override bool IsSatisfyRequire(List<PlayData> lstData)
    {
        object left = SaveValue(lstSelectKeys, ref _left);
        object right = Right(lstData);
        if (left == null || right == null) return false;
        if (isCompareBool) return left is bool a && right is bool b && a == b;
        return TryWhole(left, out long x) && TryWhole(right, out long y) && Compare(x, y);
    }

    object Right(List<PlayData> lstData)
    {
        if (dynamicCompare == null) return null;
        if (dynamicCompare is SaveRequireSO) return SaveValue(dynamicCompare.lstSelectKeys, ref _right);
        string text = PlayData.GetValue(dynamicCompare.lstSelectKeys, lstData);
        if (PlayData.TryWhole(text, out int n)) return n;
        if (bool.TryParse(text, out bool b)) return b;
        return null;
    }
}

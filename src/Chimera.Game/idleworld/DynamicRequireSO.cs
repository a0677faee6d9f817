namespace Chimera.Game.IdleWorld;

/// <summary>A requirement that compares two values of the view: its own path's and that of <see cref="dynamicCompare"/>.</summary>
public class DynamicRequireSO : GuideRequireSO
{
    public GuideRequireSO dynamicCompare;

    public override bool IsSatisfyRequire(List<PlayData> lstData)
    {
        string a = PlayData.GetValue(lstSelectKeys, lstData);
        string b = dynamicCompare != null ? PlayData.GetValue(dynamicCompare.lstSelectKeys, lstData) : null;
        if (isCompareBool) return a == b; // two missing values count as equal
        return PlayData.TryWhole(a, out int x) && PlayData.TryWhole(b, out int y) && Compare(x, y);
    }
}

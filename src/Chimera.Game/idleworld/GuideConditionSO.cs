using Chimera.Engine;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// A tutorial condition: a start list and a stop list of requirements, each folded left to right, every
/// requirement evaluated: A, B (OR), C (AND) gives (A or B) and C. An empty list, or a requirement whose asset
/// did not load, is not met.
/// </summary>
public class GuideConditionSO : DataAsset
{
    public List<GuideRequire> lstStart = new();
    public List<GuideRequire> lstStop = new();

    public virtual bool IsMeetCondition(bool isStartCondition, List<PlayData> lstData)
    {
        var list = isStartCondition ? lstStart : lstStop;
        if (list == null || list.Count == 0) return false;
        bool result = Evaluate(list[0], lstData);
        for (int i = 1; i < list.Count; i++)
        {
            bool r = Evaluate(list[i], lstData);
            result = list[i] != null && list[i].isOrNext ? result | r : result & r;
        }
        return result;
    }

    static bool Evaluate(GuideRequire entry, List<PlayData> lstData) =>
        entry?.require != null && entry.require.IsSatisfyRequire(lstData);
}

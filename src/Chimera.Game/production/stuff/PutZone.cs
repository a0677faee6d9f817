/*
 * Keeps goods in lstLayItem and seats each one as the child of a slot point, so a point is free
 * while it has no child. AddItem checks CanBeAddToZone, records and parents the item, then
 * animates it into place or sets its pose at once. An animated add clears isPickEnd and
 * OnMotionEnd sets it again, which admits one moving item at a time. Removal takes the item off
 * the list but leaves its parent for the caller to change; ResetPointSort then closes the gap.
 * StuffNames supplies the type names used as keys.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>Fixed slot points that carriable items stack on, in order; an animated add blocks the next one until it ends.</summary>
public class PutZone : Component, IMotionOwner
{
    public bool pickAgain;
    [SerializeField] internal int _maxLayCount;
    [SerializeField] internal Vector3 _itemEulerAngles;
    [SerializeField] internal TweenParameter _tweenParam = new();
    [SerializeField] internal List<Transform> _lstPoint = new();
    [NonSerializedData] public readonly List<LayItem> lstLayItem = new();
    [SerializeField] internal List<StuffType> _lstAddTypes = new();
    [NonSerializedData] internal readonly Dictionary<string, int> _dicStuffCount = new();
    [SerializeField] internal List<GameObject> _lstStuffPref = new();
    [NonSerializedData] public bool isPickEnd = true;

    public int zoneCount => lstLayItem.Count;
    public Dictionary<string, int> dicStuffCount => _dicStuffCount;
    public int maxLayCount => _maxLayCount;

    public void SetMaxLayCount(int maxCount) => _maxLayCount = maxCount;

    /// <summary>
    /// The count limit and the free points are separate limits and the smaller one wins: a limit of
    /// 10 with 6 points refuses the seventh item.
    /// </summary>
    public bool CanBeAddToZone(LayItem item) =>
        item != null && _lstAddTypes != null && _lstAddTypes.Contains(item.stuffType) && !lstLayItem.Contains(item) && isPickEnd
        && lstLayItem.Count < _maxLayCount && HandyTools.GetNoChlidTransform(_lstPoint) != null;

    public virtual void AddItem(LayItem item, bool isAnim)
    {
        if (!CanBeAddToZone(item)) return;
        var point = HandyTools.GetNoChlidTransform(_lstPoint);
        string key = StuffNames.Of(item.stuffType);
        _dicStuffCount[key] = (_dicStuffCount.TryGetValue(key, out int n) ? n : 0) + 1;
        lstLayItem.Add(item);
        // Parenting is what takes the point, since the next search looks for one without a child.
        // Keeping the world pose lets the animation start from where the item lies.
        item.transform.SetParent(point, true);
        item.zone = this;
        if (isAnim)
        {
            // Cleared before the animation starts, so that an end reported during the call (a
            // duration of 0 acts at once) is not overwritten.
            isPickEnd = false;
            item.SetLocalTransAnimation(Vector3.Zero, _itemEulerAngles, _tweenParam.duration, _tweenParam.ease, this);
            VibrateUtil.Play();
        }
        else
        {
            Motions.Kill(item.transform);
            item.transform.localPosition = Vector3.Zero;
            item.transform.localEulerAngles = _itemEulerAngles;
        }
        if (!pickAgain) item.BePickAgain(false);
    }

    /// <summary>
    /// Reopens the zone whatever completed says, so a move reported as cut short does not leave it
    /// closed.
    /// </summary>
    void IMotionOwner.OnMotionEnd(Transform target, int tag, bool completed) => isPickEnd = true;

    public virtual void RemoveItem(LayItem item)
    {
        if (lstLayItem.Count == 0 || item == null) return;
        // An item keeps its zone reference after removal, so a repeated call can reach this point;
        // it must not lower the count twice.
        if (!lstLayItem.Remove(item)) return;
        Uncount(item.stuffType);
    }

    public virtual LayItem RemoveItem()
    {
        if (lstLayItem.Count == 0) return null;
        var item = lstLayItem[^1];
        lstLayItem.RemoveAt(lstLayItem.Count - 1);
        if (item != null) Uncount(item.stuffType);
        return item;
    }

    public virtual LayItem RemoveItem(int itemIndex)
    {
        if (itemIndex < 0 || itemIndex >= lstLayItem.Count) return null;
        var item = lstLayItem[itemIndex];
        lstLayItem.RemoveAt(itemIndex);
        return item;
    }

    void Uncount(StuffType type)
    {
        string key = StuffNames.Of(type);
        if (_dicStuffCount.TryGetValue(key, out int n)) _dicStuffCount[key] = n - 1;
    }

    /// <summary>Re-seats the items onto the first points, at once (the stack closes its gaps).</summary>
    public void ResetPointSort()
    {
        // With A, B and C on points 0, 1 and 2 and A removed, B goes to point 0 and C to point 1,
        // so list order and point order agree again.
        for (int i = 0; i < lstLayItem.Count && i < _lstPoint.Count; i++)
        {
            var item = lstLayItem[i];
            if (item == null) break;
            item.transform.SetParent(_lstPoint[i], false);
            item.transform.localPosition = Vector3.Zero;
            item.transform.localEulerAngles = _itemEulerAngles;
            Motions.Settle(item.transform);
        }
    }

    /// <summary>Lays out saved counts: copies of each type's template on free points (a type without a template ends it).</summary>
    public void InitZone(Dictionary<string, int> dicStuffCount)
    {
        if (dicStuffCount == null) return;
        foreach (var (typeName, count) in dicStuffCount)
        {
            GameObject pref = null;
            // Searched from the end: of two templates with the same type, the later one is used.
            for (int i = _lstStuffPref.Count - 1; i >= 0; i--)
            {
                var item = _lstStuffPref[i] != null ? _lstStuffPref[i].GetComponent<LayItem>() : null;
                if (item != null && StuffNames.Of(item.stuffType) == typeName) { pref = _lstStuffPref[i]; break; }
            }
            if (pref == null) return;
            for (int k = 0; k < count; k++)
            {
                var point = HandyTools.GetNoChlidTransform(_lstPoint);
                // A count of 5 with 3 free points gives 3 copies.
                if (point == null) break;
                var copy = EngineObject.Instantiate(pref, point);
                copy.transform.localPosition = Vector3.Zero;
                copy.transform.localEulerAngles = _itemEulerAngles;
                var lay = copy.GetComponent<LayItem>();
                if (!pickAgain) lay?.BePickAgain(false);
                if (lay != null) lstLayItem.Add(lay);
            }
        }
    }
}

/// <summary>The member names of <see cref="StuffType"/> without formatting an enum each time.</summary>
public static class StuffNames
{
    /// <summary>
    /// InitZone compares these texts with the type names of saved counts, so changing one stops
    /// older counts from finding their template.
    /// </summary>
    public static string Of(StuffType type) => type switch
    {
        StuffType.DEFAULT => "DEFAULT",
        StuffType.Money => "Money",
        StuffType.Gene => "Gene",
        StuffType.Box => "Box",
        StuffType.Ball => "Ball",
        StuffType.Juice => "Juice",
        _ => type.ToString(),
    };
}

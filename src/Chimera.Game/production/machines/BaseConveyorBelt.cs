using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// A slot belt of stuff-typed items: an item rides while it is the child of a slot, slides to the slot's origin,
/// and moves on to the next slot when that one is free and inside the active length <see cref="pointLenth"/>.
/// </summary>
public class BaseConveyorBelt : Component
{
    public List<Transform> lstPoint = new();
    [NonSerializedData] public List<Transform> lstProps = new();
    public float conveyorSpeed = 1f;
    public float distanceThershold = 0.05f;
    public int pointLenth;
    public bool isFlow;

    public int slotCount => lstPoint?.Count ?? 0;

    public bool canAdd => slotCount > 0 && lstPoint[0] != null && lstPoint[0].childCount == 0;

    public bool CanAdd(int index) => lstPoint != null && index >= 0 && index < lstPoint.Count && lstPoint[index].childCount == 0;

    public Transform AddProp(Transform prop) => AddProp(0, prop);

    public Transform AddProp(int index, Transform prop)
    {
        if (lstPoint == null || prop == null || index < 0 || index >= lstPoint.Count || lstPoint[index].childCount > 0 || lstProps.Contains(prop))
            return null;
        prop.GetComponent<LayItem>()?.BePickAgain(false);
        lstProps.Add(prop);
        prop.SetParent(lstPoint[index], true);
        return lstPoint[index];
    }

    public void ForcedToJoin(Transform prop, Transform parent)
    {
        if (slotCount < 1 || prop == null || lstProps.Contains(prop)) return;
        prop.GetComponent<LayItem>()?.BePickAgain(false);
        lstProps.Add(prop);
    }

    public Transform RemoveProp(int index)
    {
        if (index < 0 || index >= slotCount) return null;
        var slot = lstPoint[index];
        if (slot.childCount == 0) return null;
        var item = slot.GetChild(0);
        if (Vector3.Distance(slot.position, item.position) >= distanceThershold) return null;
        item.SetParent(null, true);
        lstProps.Remove(item);
        return item;
    }

    /// <summary>Places items on the first slots (item i on slot i), short of the last slot; answers how many it placed.</summary>
    public int SetInitAdd(List<Transform> items)
    {
        if (items == null || items.Count == 0) return 0;
        int placed = 0;
        for (int i = 0; i < items.Count && i < slotCount - 1; i++)
        {
            var item = items[i];
            if (item == null) continue;
            if (!CanAdd(i)) continue;
            item.position = lstPoint[i].position;
            if (AddProp(i, item) != null) placed++;
        }
        return placed;
    }

    public void SetPointLenthAdd(int targetLength)
    {
        if (pointLenth < targetLength) pointLenth = targetLength;
    }

    public bool NextPointIsEmpty(int index) => index >= 0 && index < pointLenth - 1 && index + 1 < slotCount && lstPoint[index + 1].childCount == 0;

    public void SetFlowState() => isFlow = !isFlow;

    protected override void Update() => ConveyorProp();

    public void ConveyorProp()
    {
        if (!isFlow || lstPoint == null || lstProps == null) return;
        float step = Time.deltaTime * conveyorSpeed * (IdleGameCfg.Inst != null ? IdleGameCfg.Inst.beltFlowCft : 1f);
        for (int i = 0; i < lstProps.Count; i++)
        {
            var item = lstProps[i];
            if (item == null || item.parent == null) return;
            var slot = item.parent;
            float d = Vector3.Distance(item.position, slot.position);
            if (d > distanceThershold)
            {
                var local = item.localPosition;
                float len = local.Length();
                item.localPosition = len <= step ? Vector3.Zero : local - local / len * step;
            }
            else
            {
                int index = lstPoint.IndexOf(slot);
                if (NextPointIsEmpty(index)) item.SetParent(lstPoint[index + 1], true);
            }
        }
    }
}

/// <summary>A short belt that takes arrived items off a slot of a main belt.</summary>
public class BypassConveyorBelt : BaseConveyorBelt
{
    public BaseConveyorBelt mainConveyorBelt;
    public int bypassIndex;

    protected override void Update()
    {
        ConveyorProp();
        if (mainConveyorBelt == null || !canAdd) return;
        var item = mainConveyorBelt.RemoveProp(bypassIndex);
        if (item != null) AddProp(item);
    }

    public void AddMainBeltLength() => mainConveyorBelt?.SetPointLenthAdd(bypassIndex + 1);
}

/// <summary>A short belt that merges its arrived items into a slot of a main belt.</summary>
public class CombineConveyorBelt : BaseConveyorBelt
{
    public BaseConveyorBelt mainConveyorBelt;
    public int combineIndex;

    protected override void Update()
    {
        ConveyorProp();
        if (mainConveyorBelt == null || !mainConveyorBelt.CanAdd(combineIndex)) return;
        var item = RemoveProp(slotCount - 1);
        if (item != null) mainConveyorBelt.AddProp(combineIndex, item);
    }
}

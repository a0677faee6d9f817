using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.IdleWorld;

/// <summary>
/// A customer body built from primitives: each slot (head, arms, legs, back) has one child per animal part that
/// belongs there, named after the part; receiving a part shows its piece and hides the others of that slot.
/// </summary>
public class PrimitiveCustomerBody : Component, ICustomerBody
{
    public List<Transform> slots = new();

    public MergePartName? shownPart { get; private set; }

    public void AddPart(MergePartName part)
    {
        string name = part.ToString();
        foreach (var slot in slots)
        {
            if (slot == null) continue;
            Transform piece = null;
            for (int i = 0; i < slot.childCount; i++) if (slot.GetChild(i).name == name) piece = slot.GetChild(i);
            if (piece == null) continue;
            for (int i = 0; i < slot.childCount; i++) slot.GetChild(i).gameObject.SetActive(ReferenceEquals(slot.GetChild(i), piece));
        }
        shownPart = part;
    }
}

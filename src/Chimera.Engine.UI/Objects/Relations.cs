/*
 * Keeps an object placed or sized relative to others by applying the target's changes to it.
 * Relations holds one RelationItem per target, and each item registers itself in the target's
 * dependents list, through which the target can reach it. OnTargetMoved and OnTargetResized take
 * differences, not absolute positions, so an offset between the two objects at the time a relation
 * is added is preserved. An item must be detached when it is dropped, or the target would go on
 * holding it.
 */
namespace Chimera.Engine.UI;

/// <summary>
/// How an object follows a target (its parent or a sibling) when the target moves or resizes.
/// "A_B" ties the object's edge A to the target's edge B; Width/Height/Size keep the size difference;
/// the Ext kinds move one edge of the object and stretch it.
/// </summary>
public enum RelationType
{
    /// <summary>
    /// Declaration order matters: OnTargetMoved treats the edge kinds up to Right_Right as
    /// horizontal and the later ones as vertical, so a new kind must join the right group.
    /// </summary>
    Left_Left, Left_Center, Left_Right, Center_Center, Right_Left, Right_Center, Right_Right,
    Top_Top, Top_Middle, Top_Bottom, Middle_Middle, Bottom_Top, Bottom_Middle, Bottom_Bottom,
    Width, Height, Size,
    LeftExt_Left, LeftExt_Right, RightExt_Left, RightExt_Right,
    TopExt_Top, TopExt_Bottom, BottomExt_Top, BottomExt_Bottom,
}

/// <summary>The relations of one object.</summary>
public sealed class Relations
{
    readonly GObject _owner;
    readonly List<RelationItem> _items = new();

    internal Relations(GObject owner) { _owner = owner; }

    public bool isEmpty => _items.Count == 0;

    /// <summary>
    /// Ignores null and the owner itself, reuses the item of a known target and adds a type only
    /// once, since a repeated type would apply the same change twice.
    /// </summary>
    public void Add(GObject target, RelationType type)
    {
        if (target == null || target == _owner) return;
        var item = _items.Find(i => i.target == target);
        if (item == null) { item = new RelationItem(_owner, target); _items.Add(item); }
        if (!item.types.Contains(type)) item.types.Add(type);
    }

    public void Remove(GObject target, RelationType type)
    {
        var item = _items.Find(i => i.target == target);
        if (item == null) return;
        item.types.Remove(type);
        // The item goes with its last type, which keeps isEmpty and Contains true to the relations
        // in force.
        if (item.types.Count == 0) { item.Detach(); _items.Remove(item); }
    }

    public bool Contains(GObject target) => _items.Exists(i => i.target == target);

    public void ClearFor(GObject target)
    {
        // FindAll returns a separate list, so removing from _items inside the loop does not
        // disturb the enumeration.
        foreach (var i in _items.FindAll(i => i.target == target)) { i.Detach(); _items.Remove(i); }
    }

    public void ClearAll()
    {
        // Detaching comes before clearing, while the items can still be reached to leave their
        // targets' lists.
        foreach (var i in _items) i.Detach();
        _items.Clear();
    }
}

internal sealed class RelationItem
{
    public readonly GObject owner, target;
    public readonly List<RelationType> types = new();

    public RelationItem(GObject owner, GObject target)
    {
        // Registers with the target at once, creating its list on first use; Detach is the
        // counterpart.
        this.owner = owner; this.target = target;
        (target.dependents ??= new List<RelationItem>()).Add(this);
    }

    public void Detach() => target.dependents?.Remove(this);

    bool targetIsParent => owner.parent == target;

    /// <summary>
    /// Collects the effect of each type in local values and applies them once at the end. Ext kinds
    /// move one edge: a move of 5 under both LeftExt_Left and RightExt_Right gives x + 5, w - 5 +
    /// 5, so the object shifts without changing width.
    /// </summary>
    public void OnTargetMoved(float dx, float dy)
    {
        if (targetIsParent) return; // children live in their parent's coordinates
        float x = owner.x, y = owner.y, w = owner.width, h = owner.height;
        bool movedX = false, movedY = false;
        foreach (var t in types)
        {
            switch (t)
            {
                case RelationType.Width: case RelationType.Height: case RelationType.Size: break;
                case RelationType.LeftExt_Left: case RelationType.LeftExt_Right: x += dx; w -= dx; break;
                case RelationType.RightExt_Left: case RelationType.RightExt_Right: w += dx; break;
                case RelationType.TopExt_Top: case RelationType.TopExt_Bottom: y += dy; h -= dy; break;
                case RelationType.BottomExt_Top: case RelationType.BottomExt_Bottom: h += dy; break;
                default:
                    // Only the first edge type per axis counts. With Left_Left and Right_Right, a
                    // target moving by 5 shifts the owner by 5, not 10.
                    if (t <= RelationType.Right_Right) { if (!movedX) { x += dx; movedX = true; } }
                    else if (!movedY) { y += dy; movedY = true; }
                    break;
            }
        }
        owner.SetXY(x, y);
        owner.SetSize(w, h);
    }

    /// <summary>
    /// Applies to parents too, as a parent's far edges move within its children's coordinates.
    /// Types tied to the target's left or top edge have no case, because that edge stays put on a
    /// resize. A target growing by 40 moves a centre-tied owner by 20 and a right-tied one by 40.
    /// </summary>
    public void OnTargetResized(float dw, float dh)
    {
        float x = owner.x, y = owner.y, w = owner.width, h = owner.height;
        foreach (var t in types)
        {
            switch (t)
            {
                case RelationType.Left_Center: case RelationType.Center_Center: case RelationType.Right_Center: x += dw / 2; break;
                case RelationType.Left_Right: case RelationType.Right_Right: x += dw; break;
                case RelationType.Top_Middle: case RelationType.Middle_Middle: case RelationType.Bottom_Middle: y += dh / 2; break;
                case RelationType.Top_Bottom: case RelationType.Bottom_Bottom: y += dh; break;
                case RelationType.Width: w += dw; break;
                case RelationType.Height: h += dh; break;
                case RelationType.Size: w += dw; h += dh; break;
                // Moves the left edge while the right one stays: x 80 and width 50 with dw 10
                // become 90 and 40, still ending at 130.
                case RelationType.LeftExt_Right: x += dw; w -= dw; break;
                case RelationType.RightExt_Right: w += dw; break;
                case RelationType.TopExt_Bottom: y += dh; h -= dh; break;
                case RelationType.BottomExt_Bottom: h += dh; break;
            }
        }
        owner.SetXY(x, y);
        owner.SetSize(w, h);
    }
}

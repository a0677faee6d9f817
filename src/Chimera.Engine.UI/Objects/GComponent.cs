/*
 * Keeps an ordered list of children and, in step with it, each child's parent link, stage state
 * and a cached drawing order. Adding ends in AddChildAt and removing in RemoveChildAt, so an
 * override of either also sees calls made through the shorter forms. A change to the list drops
 * the cached order, and the next draw or hit test that reads it builds it again. Stage draws along
 * that order from the bottom up and HitTest searches it from the top down, so what is seen on top
 * is touched first. Transitions follow the component's life: they hear when it enters or leaves
 * the stage and are stopped on disposal.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// A container of child objects, with controllers and transitions. Children are drawn in child order,
/// adjusted by their <see cref="GObject.sortingOrder"/>; the last drawn is on top.
/// </summary>
public class GComponent : GObject
{
    readonly List<GObject> _children = new();
    /// <summary>
    /// Null means stale. Equal sorting orders keep child order: children with orders 0, 5, 0 are
    /// drawn first, third, second.
    /// </summary>
    List<GObject> _drawOrder;
    internal readonly List<Controller> _controllers = new();
    internal readonly List<Transition> _transitions = new();

    /// <summary>Takes touches on its whole rectangle, not only on its children.</summary>
    public bool opaque { get; set; }
    /// <summary>Children are clipped to the component's rectangle.</summary>
    public bool clipChildren { get; set; }

    public IReadOnlyList<GObject> children => _children;
    public int numChildren => _children.Count;
    public IReadOnlyList<Controller> controllers => _controllers;
    public IReadOnlyList<Transition> transitions => _transitions;

    // ---- children

    public GObject AddChild(GObject child) => AddChildAt(child, _children.Count);

    public virtual GObject AddChildAt(GObject child, int index)
    {
        if (child == null || child == this) return child;
        if (child.parent == this)
        {
            // A child already here only moves, with no stage change. AddChild passes the count,
            // which is clamped to the last place, so adding a child again brings it to the end.
            SetChildIndex(child, index);
            return child;
        }
        child.RemoveFromParent();
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.parent = this;
        InvalidateOrder();
        // Runs after the child is listed and has its parent, so code reacting to the stage change
        // finds it attached.
        if (onStage) child.SetOnStage(true);
        return child;
    }

    /// <summary>
    /// An object that is not a direct child gives null and is not disposed, even when dispose is
    /// true.
    /// </summary>
    public GObject RemoveChild(GObject child, bool dispose = false)
    {
        int i = _children.IndexOf(child);
        return i < 0 ? null : RemoveChildAt(i, dispose);
    }

    public virtual GObject RemoveChildAt(int index, bool dispose = false)
    {
        if (index < 0 || index >= _children.Count) return null;
        var child = _children[index];
        _children.RemoveAt(index);
        child.parent = null;
        InvalidateOrder();
        child.SetOnStage(false);
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        // Goes backwards so that a removal does not shift the indices still to be visited.
        for (int i = _children.Count - 1; i >= 0; i--) RemoveChildAt(i, dispose);
    }

    public GObject GetChildAt(int index) => index >= 0 && index < _children.Count ? _children[index] : null;
    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    /// <summary>The first direct child of that name, or null.</summary>
    public GObject GetChild(string childName)
    {
        foreach (var c in _children) if (c.name == childName) return c;
        return null;
    }

    /// <summary>
    /// Null also when the first child of that name has another type; later children with the same
    /// name are not tried.
    /// </summary>
    public T GetChild<T>(string childName) where T : GObject => GetChild(childName) as T;

    /// <summary>A child by a dotted path of names ("frame.btnClose").</summary>
    public GObject GetChildByPath(string path)
    {
        GObject cur = this;
        foreach (var part in path.Split('.'))
        {
            if (cur is not GComponent c) return null;
            cur = c.GetChild(part);
            if (cur == null) return null;
        }
        return cur;
    }

    public void SetChildIndex(GObject child, int index)
    {
        int old = _children.IndexOf(child);
        if (old < 0) return;
        // The index is the final position, counted after the removal: moving A in A, B, C to 2
        // leaves B, C, then inserts A last.
        index = Math.Clamp(index, 0, _children.Count - 1);
        if (old == index) return;
        _children.RemoveAt(old);
        _children.Insert(index, child);
        InvalidateOrder();
    }

    public bool IsAncestorOf(GObject obj)
    {
        for (var p = obj?.parent; p != null; p = p.parent) if (p == this) return true;
        return false;
    }

    /// <summary>
    /// Drops the list instead of editing it, so a loop already walking the old order finishes on an
    /// unchanged snapshot.
    /// </summary>
    internal void InvalidateOrder() => _drawOrder = null;
    internal virtual void OnChildVisibilityChanged(GObject child) { }

    /// <summary>Children in drawing order (bottom first).</summary>
    public IReadOnlyList<GObject> drawOrder =>
        _drawOrder ??= _children.Select((c, i) => (c, i)).OrderBy(t => t.c.sortingOrder).ThenBy(t => t.i).Select(t => t.c).ToList();

    // ---- controllers and transitions

    public Controller GetController(string controllerName)
    {
        foreach (var c in _controllers) if (c.name == controllerName) return c;
        return null;
    }

    public Controller GetControllerAt(int index) => index >= 0 && index < _controllers.Count ? _controllers[index] : null;

    public void AddController(Controller controller)
    {
        if (controller == null || _controllers.Contains(controller)) return;
        controller.parent = this;
        _controllers.Add(controller);
    }

    public Transition GetTransition(string transitionName)
    {
        foreach (var t in _transitions) if (t.name == transitionName) return t;
        return null;
    }

    public Transition GetTransitionAt(int index) => index >= 0 && index < _transitions.Count ? _transitions[index] : null;

    public void AddTransition(Transition transition)
    {
        if (transition == null || _transitions.Contains(transition)) return;
        transition.owner = this;
        _transitions.Add(transition);
    }

    internal void ApplyControllerToChildren(Controller c)
    {
        // The child list must not change while this runs, or the enumeration throws.
        foreach (var child in _children) child.ApplyController(c);
    }

    // ---- building

    /// <summary>Kind-specific wiring after the children are built from the package (buttons find their title, ...).</summary>
    protected internal virtual void OnSetup() { }

    /// <summary>
    /// The construct hook: runs once, after the object and its children, controllers and transitions are built
    /// from its package item. Subclasses look their parts up here.
    /// </summary>
    protected internal virtual void OnConstruct() { }

    // ---- drawing and hit testing

    protected override void OnAddedToStage()
    {
        foreach (var t in _transitions) t.OnOwnerAddedToStage();
    }

    protected override void OnRemovedFromStage()
    {
        foreach (var t in _transitions) t.OnOwnerRemovedFromStage();
    }

    internal override GObject HitTest(Vector2 parentPoint)
    {
        if (!internalVisible || !touchable) return null;
        // A matrix without an inverse, as with a scale of zero, covers no area, so nothing in it
        // can be hit.
        if (!Matrix3x2.Invert(localMatrix, out var inv)) return null;
        var local = Vector2.Transform(parentPoint, inv);
        bool inside = base.HitTestLocal(local);
        // Without clipping the search goes on, since children may stick out of the rectangle and
        // still be hit there.
        if (clipChildren && !inside) return null;
        var order = drawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = order[i].HitTest(local);
            if (hit != null) return hit;
        }
        return opaque && inside ? this : null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Transitions stop first, while the children are still attached and not yet disposed by
        // the loop below.
        foreach (var t in _transitions) t.Stop(false, false);
        for (int i = _children.Count - 1; i >= 0; i--) RemoveChildAt(i, true);
        base.Dispose();
    }
}

/*
 * Builds items through a pool, places them by one of four layouts and keeps a clamped scroll
 * offset over them. Setting numItems returns surplus children to the pool, adds missing ones, runs
 * the renderer and lays out again. AddChildAt and RemoveChildAt hook and unhook the click handler,
 * which updates the selection and then raises onClickItem. Item positions stay unscrolled: the
 * offset in _scroll enters through contentMatrix and HitTest, so those two must agree.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

public delegate void ListItemRenderer(int index, GObject item);
public delegate string ListItemProvider(int index);

/// <summary>
/// A list of items laid out in a column, a row or a flow. Items come from a pool by URL
/// (<see cref="defaultItem"/> or <see cref="itemProvider"/>); setting <see cref="numItems"/> with an
/// <see cref="itemRenderer"/> fills the list. A click on an item raises <see cref="onClickItem"/> with the item as data.
/// Content beyond the list's rectangle is clipped and can be scrolled by <see cref="scrollPosition"/> or by dragging.
/// </summary>
public class GList : GComponent
{
    ListLayoutType _layout;
    float _lineGap, _columnGap;
    int _selectedIndex = -1;
    Vector2 _scroll;
    /// <summary>
    /// Null means no drag is running; OnDrag relies on this to ignore moves outside a touch.
    /// </summary>
    Vector2? _dragStart;
    Vector2 _scrollAtDrag;

    public GList()
    {
        // Being opaque lets HitTest return the list itself where no item lies, so a drag can also
        // start in a gap.
        opaque = true;
        clipChildren = true;
        itemPool = new GObjectPool();
        onClickItem = new EventListener(this, "onClickItem");
        onTouchBegin.Add(ctx => { _dragStart = ctx.inputEvent.position; _scrollAtDrag = _scroll; });
        onTouchMove.Add(OnDrag);
        onTouchEnd.Add(() => _dragStart = null);
    }

    public string defaultItem { get; set; }
    public ListItemRenderer itemRenderer { get; set; }
    public ListItemProvider itemProvider { get; set; }
    public GObjectPool itemPool { get; }
    /// <summary>Raised when an item is clicked; the context's data is the item.</summary>
    public EventListener onClickItem { get; }
    public ListSelectionMode selectionMode { get; set; } = ListSelectionMode.Single;
    /// <summary>Whether dragging scrolls the content.</summary>
    public bool scrollable { get; set; } = true;

    public ListLayoutType layout { get => _layout; set { _layout = value; Layout(); } }
    public float lineGap { get => _lineGap; set { _lineGap = value; Layout(); } }
    public float columnGap { get => _columnGap; set { _columnGap = value; Layout(); } }

    // ---- items

    public int numItems
    {
        get => numChildren;
        set
        {
            if (value < 0) value = 0;
            while (numChildren > value) RemoveChildToPoolAt(numChildren - 1);
            // Children already present are kept, so going from 3 to 5 builds just items 3 and 4.
            for (int i = numChildren; i < value; i++)
            {
                string url = itemProvider?.Invoke(i) ?? defaultItem;
                // A failed build ends the loop, since AddItemFromPool has already logged a
                // warning; numItems then reads lower than the value assigned.
                if (AddItemFromPool(url) == null) break;
            }
            // The renderer also runs for kept children, so assigning the same count again
            // refreshes the whole list.
            if (itemRenderer != null)
                for (int i = 0; i < numChildren; i++)
                {
                    // Caught per item, so one failing renderer call leaves the remaining items
                    // rendered and the layout done.
                    try { itemRenderer(i, GetChildAt(i)); }
                    catch (Exception e) { Log.Exception(e, $"UI list {name} item {i}"); }
                }
            // Laid out again because the renderer may have changed item sizes or visibility.
            Layout();
        }
    }

    public GObject GetFromPool(string url = null) => itemPool.GetObject(string.IsNullOrEmpty(url) ? defaultItem : url);

    public GObject AddItemFromPool(string url = null)
    {
        var obj = GetFromPool(url);
        if (obj == null) { Log.Warn($"UI list {name}: cannot build item {url ?? defaultItem ?? "(no default item)"}"); return null; }
        return AddChild(obj);
    }

    public void RemoveChildToPool(GObject child)
    {
        if (child?.parent != this) return;
        RemoveChild(child);
        itemPool.ReturnObject(child);
    }

    public void RemoveChildToPoolAt(int index) => RemoveChildToPool(GetChildAt(index));

    public void RemoveChildrenToPool()
    {
        // Runs from the end so that the indices still to be visited do not shift.
        for (int i = numChildren - 1; i >= 0; i--) RemoveChildToPoolAt(i);
    }

    public override GObject AddChildAt(GObject child, int index)
    {
        base.AddChildAt(child, index);
        child.onClick.Add(_onItemClick ??= OnItemClick);
        Layout();
        return child;
    }

    public override GObject RemoveChildAt(int index, bool dispose = false)
    {
        var child = GetChildAt(index);
        // Unhooked before the item can go back to the pool; otherwise a reused item would carry
        // the old handler along with the one AddChildAt adds.
        child?.onClick.Remove(_onItemClick ??= OnItemClick);
        // Clears the button state so that a pooled item does not reappear selected.
        if (child is GButton b && selectionMode != ListSelectionMode.None) b.selected = false;
        var r = base.RemoveChildAt(index, dispose);
        Layout();
        return r;
    }

    /// <summary>The items in this list are its children, so item index and child index agree.</summary>
    public int ChildIndexToItemIndex(int index) => index;
    public int ItemIndexToChildIndex(int index) => index;

    // ---- selection

    public int selectedIndex
    {
        get => _selectedIndex;
        set
        {
            if (selectionMode == ListSelectionMode.None) return;
            // An index outside the children becomes -1: with 3 items, assigning 3 selects nothing.
            _selectedIndex = value >= 0 && value < numChildren ? value : -1;
            // Outside Multiple mode the buttons at other indices are deselected; in Multiple mode
            // they keep their state, so assigning an index adds to the selection.
            for (int i = 0; i < numChildren; i++)
                if (GetChildAt(i) is GButton b) b.selected = i == _selectedIndex || (selectionMode == ListSelectionMode.Multiple && b.selected);
        }
    }

    EventCallback1 _onItemClick;

    void OnItemClick(EventContext ctx)
    {
        var item = ctx.sender;
        if (item == null || item.parent != this) return;
        // Done before the event is raised, so an onClickItem handler in Single mode reads the new
        // selectedIndex.
        if (selectionMode == ListSelectionMode.Single) selectedIndex = GetChildIndex(item);
        var c = new EventContext("onClickItem", this, item, ctx.inputEvent) { sender = this };
        onClickItem.Invoke(c);
    }

    // ---- layout and scrolling

    public void Layout()
    {
        // x and y are the next free spot, and lineSize is the thickest item in the current flow
        // line. Width 100, items 40 by 20, column gap 10 and line gap 5 give (0,0) and (50,0); the
        // third would end at 140, so it wraps to (0,25).
        float x = 0, y = 0, lineSize = 0;
        foreach (var c in children)
        {
            if (!c.visible) continue;
            switch (_layout)
            {
                case ListLayoutType.SingleColumn:
                    c.SetXY(0, y); y += c.height + _lineGap; break;
                case ListLayoutType.SingleRow:
                    c.SetXY(x, 0); x += c.width + _columnGap; break;
                case ListLayoutType.FlowHorizontal:
                    // The x > 0 test keeps an item wider than the list on its line instead of
                    // wrapping before it and leaving an empty one.
                    if (x > 0 && x + c.width > width) { x = 0; y += lineSize + _lineGap; lineSize = 0; }
                    c.SetXY(x, y); x += c.width + _columnGap; lineSize = MathF.Max(lineSize, c.height); break;
                case ListLayoutType.FlowVertical:
                    if (y > 0 && y + c.height > height) { y = 0; x += lineSize + _columnGap; lineSize = 0; }
                    c.SetXY(x, y); y += c.height + _lineGap; lineSize = MathF.Max(lineSize, c.width); break;
            }
        }
        // Content may have shrunk, which can leave the old offset past the new end.
        ClampScroll();
    }

    /// <summary>Size of the laid-out items.</summary>
    public Vector2 contentSize
    {
        get
        {
            float w = 0, h = 0;
            foreach (var c in children) if (c.visible) { w = MathF.Max(w, c.x + c.width); h = MathF.Max(h, c.y + c.height); }
            return new Vector2(w, h);
        }
    }

    /// <summary>How far the content is scrolled (positive moves it up and left).</summary>
    public Vector2 scrollPosition { get => _scroll; set { _scroll = value; ClampScroll(); } }

    void ClampScroll()
    {
        // The upper limit is content minus list size: content 300 high in a list 100 high allows Y
        // from 0 to 200. Content that fits gives a limit of 0, which pins the offset.
        var cs = contentSize;
        _scroll = new Vector2(Math.Clamp(_scroll.X, 0, MathF.Max(0, cs.X - width)), Math.Clamp(_scroll.Y, 0, MathF.Max(0, cs.Y - height)));
    }

    void OnDrag(EventContext ctx)
    {
        if (!scrollable || _dragStart == null) return;
        var d = ctx.inputEvent.position - _dragStart.Value;
        // Measured from the offset saved at touch begin, not from the last move, so steps do not
        // accumulate; moving up by 30 raises Y by 30.
        scrollPosition = _scrollAtDrag - d;
    }

    /// <summary>Scrolls so the item is in view.</summary>
    public void ScrollToView(int index)
    {
        var c = GetChildAt(index);
        if (c == null) return;
        float sx = _scroll.X, sy = _scroll.Y;
        // Moves by the least amount needed: an item at y 250, 40 high, in a list 100 high at
        // offset 0 gives 250 + 40 - 100 = 190. An item already in view changes nothing.
        if (c.y < sy) sy = c.y; else if (c.y + c.height > sy + height) sy = c.y + c.height - height;
        if (c.x < sx) sx = c.x; else if (c.x + c.width > sx + width) sx = c.x + c.width - width;
        scrollPosition = new Vector2(sx, sy);
    }

    /// <summary>Sizes the list to show its first <paramref name="itemCount"/> items (all when negative).</summary>
    public void ResizeToFit(int itemCount = -1)
    {
        float w = 0, h = 0;
        int n = 0;
        foreach (var c in children)
        {
            if (!c.visible) continue;
            // The count advances past visible items alone, so hidden ones do not use up itemCount.
            if (itemCount >= 0 && n++ >= itemCount) break;
            w = MathF.Max(w, c.x + c.width); h = MathF.Max(h, c.y + c.height);
        }
        // A row or vertical flow grows sideways and keeps its height; the other layouts grow
        // downwards and keep their width.
        if (_layout == ListLayoutType.SingleRow || _layout == ListLayoutType.FlowVertical) SetSize(w, height);
        else SetSize(width, h);
    }

    /// <summary>Children's placement inside the list includes the scroll offset.</summary>
    internal Matrix3x2 contentMatrix => Matrix3x2.CreateTranslation(-_scroll.X, -_scroll.Y);

    internal override GObject HitTest(Vector2 parentPoint)
    {
        if (!internalVisible || !touchable) return null;
        if (!Matrix3x2.Invert(localMatrix, out var inv)) return null;
        var local = Vector2.Transform(parentPoint, inv);
        if (!HitTestLocal(local)) return null;
        // Undoes contentMatrix: at offset 200, a touch at local y 10 is tested against items
        // around y 210.
        var inner = local + _scroll;
        var order = drawOrder;
        // Walks the drawing order backwards so that the topmost item takes the touch.
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = order[i].HitTest(inner);
            if (hit != null) return hit;
        }
        return opaque ? this : null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        base.Dispose();
        itemPool.Clear();
    }
}

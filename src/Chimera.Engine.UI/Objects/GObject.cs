using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// The base of every UI object: placement (position, size, scale, rotation, pivot), look (alpha, visible, grayed),
/// input (touchable, events), local z order and relations. Positions are in the parent's coordinates,
/// in design pixels.
/// </summary>
public class GObject
{
    float _x, _y, _width, _height, _scaleX = 1, _scaleY = 1, _rotation, _pivotX, _pivotY, _alpha = 1;
    bool _visible = true, _touchable = true, _grayed, _pivotAsAnchor;
    int _sortingOrder;
    GGroup _group;
    internal List<RelationItem> dependents; // relations of other objects that watch this one
    internal List<Gear> gears;
    internal bool underConstruct;

    public GObject()
    {
        id = "n" + (++_nextId);
        relations = new Relations(this);
        onClick = new EventListener(this, "onClick");
        onTouchBegin = new EventListener(this, "onTouchBegin");
        onTouchMove = new EventListener(this, "onTouchMove");
        onTouchEnd = new EventListener(this, "onTouchEnd");
        onRollOver = new EventListener(this, "onRollOver");
        onRollOut = new EventListener(this, "onRollOut");
        onAddedToStage = new EventListener(this, "onAddedToStage");
        onRemovedFromStage = new EventListener(this, "onRemovedFromStage");
        onPositionChanged = new EventListener(this, "onPositionChanged");
        onSizeChanged = new EventListener(this, "onSizeChanged");
    }

    static int _nextId;

    public string id { get; }
    public string name { get; set; } = "";
    public object data { get; set; }
    public GComponent parent { get; internal set; }
    /// <summary>The loader showing this object as its content, if any.</summary>
    internal GLoader hostLoader;
    /// <summary>The parent, or for a loader's content the loader: where events bubble and coordinates nest.</summary>
    internal GObject logicalParent => (GObject)parent ?? hostLoader;
    /// <summary>The package item this object was built from, if any.</summary>
    public PackageItem packageItem { get; internal set; }
    public string resourceURL => packageItem?.url;
    public Relations relations { get; }
    public bool isDisposed { get; private set; }
    public bool onStage { get; private set; }

    // Events. Click, touch begin, move and end bubble to the parents; the others do not.
    public EventListener onClick { get; }
    public EventListener onTouchBegin { get; }
    public EventListener onTouchMove { get; }
    public EventListener onTouchEnd { get; }
    public EventListener onRollOver { get; }
    public EventListener onRollOut { get; }
    public EventListener onAddedToStage { get; }
    public EventListener onRemovedFromStage { get; }
    public EventListener onPositionChanged { get; }
    public EventListener onSizeChanged { get; }

    // ---- placement

    public float x { get => _x; set => SetXY(value, _y); }
    public float y { get => _y; set => SetXY(_x, value); }
    public Vector2 xy { get => new(_x, _y); set => SetXY(value.X, value.Y); }
    public Vector2 position { get => xy; set => xy = value; }

    public virtual void SetXY(float nx, float ny)
    {
        if (nx == _x && ny == _y) return;
        float dx = nx - _x, dy = ny - _y;
        _x = nx; _y = ny;
        HandlePositionChanged(dx, dy);
    }

    internal virtual void HandlePositionChanged(float dx, float dy)
    {
        // by index: a move or resize every frame (a progress bar) copies nothing
        if (dependents != null) for (int i = 0; i < dependents.Count; i++) dependents[i].OnTargetMoved(dx, dy);
        if (!underConstruct) onPositionChanged.Call();
    }

    public float width { get => _width; set => SetSize(value, _height); }
    public float height { get => _height; set => SetSize(_width, value); }
    public Vector2 size { get => new(_width, _height); set => SetSize(value.X, value.Y); }
    /// <summary>Width and height after scaling.</summary>
    public float actualWidth => _width * MathF.Abs(_scaleX);
    public float actualHeight => _height * MathF.Abs(_scaleY);

    public void SetSize(float w, float h)
    {
        if (w < 0) w = 0;
        if (h < 0) h = 0;
        if (w == _width && h == _height) return;
        float dw = w - _width, dh = h - _height;
        _width = w; _height = h;
        HandleSizeChanged();
        if (dependents != null) for (int i = 0; i < dependents.Count; i++) dependents[i].OnTargetResized(dw, dh);
        if (!underConstruct) onSizeChanged.Call();
    }

    protected virtual void HandleSizeChanged() { }

    public float scaleX { get => _scaleX; set => SetScale(value, _scaleY); }
    public float scaleY { get => _scaleY; set => SetScale(_scaleX, value); }
    public Vector2 scale { get => new(_scaleX, _scaleY); set => SetScale(value.X, value.Y); }
    public void SetScale(float sx, float sy) { _scaleX = sx; _scaleY = sy; }

    /// <summary>Rotation in degrees, clockwise, about the pivot.</summary>
    public float rotation { get => _rotation; set => _rotation = value; }

    public float pivotX { get => _pivotX; set => SetPivot(value, _pivotY, _pivotAsAnchor); }
    public float pivotY { get => _pivotY; set => SetPivot(_pivotX, value, _pivotAsAnchor); }
    public Vector2 pivot { get => new(_pivotX, _pivotY); set => SetPivot(value.X, value.Y, _pivotAsAnchor); }
    public bool pivotAsAnchor => _pivotAsAnchor;

    /// <summary>
    /// Sets the pivot (0..1 of the size) that scale and rotation turn about. As an anchor, the position
    /// names where the pivot lies; otherwise it names the top-left corner.
    /// </summary>
    public void SetPivot(float px, float py, bool asAnchor = false) { _pivotX = px; _pivotY = py; _pivotAsAnchor = asAnchor; }

    /// <summary>Position of the top-left corner in the parent (for an anchored pivot, the position minus the pivot offset).</summary>
    public float xMin => _pivotAsAnchor ? _x - _width * _pivotX : _x;
    public float yMin => _pivotAsAnchor ? _y - _height * _pivotY : _y;

    // ---- look and input

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    public bool visible
    {
        get => _visible;
        set { if (_visible == value) return; _visible = value; parent?.OnChildVisibilityChanged(this); }
    }

    /// <summary>Visible and not hidden by its group.</summary>
    public bool internalVisible => _visible && (_group == null || _group.internalVisible);

    /// <summary>A non-touchable object and everything under it let touches pass to what lies beneath.</summary>
    public bool touchable { get => _touchable; set => _touchable = value; }
    public virtual bool grayed { get => _grayed; set => _grayed = value; }
    public virtual bool enabled { get => !_grayed && _touchable; set { grayed = !value; touchable = value; } }

    /// <summary>Local z: higher values draw above siblings with lower values; equal values keep child order.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { if (value < 0) value = 0; if (_sortingOrder == value) return; _sortingOrder = value; parent?.InvalidateOrder(); }
    }

    public GGroup group
    {
        get => _group;
        set { if (_group == value) return; _group?.RemoveMember(this); _group = value; _group?.AddMember(this); }
    }

    /// <summary>Text shown by the object, for the kinds that show one.</summary>
    public virtual string text { get => null; set { } }
    /// <summary>Icon URL shown by the object, for the kinds that show one.</summary>
    public virtual string icon { get => null; set { } }

    // ---- typed views

    public GComponent asCom => this as GComponent;
    public GButton asButton => this as GButton;
    public GLabel asLabel => this as GLabel;
    public GProgressBar asProgress => this as GProgressBar;
    public GSlider asSlider => this as GSlider;
    public GTextField asTextField => this as GTextField;
    public GRichTextField asRichTextField => this as GRichTextField;
    public GTextInput asTextInput => this as GTextInput;
    public GLoader asLoader => this as GLoader;
    public GList asList => this as GList;
    public GGraph asGraph => this as GGraph;
    public GImage asImage => this as GImage;
    public GGroup asGroup => this as GGroup;

    // ---- hierarchy helpers

    public void RemoveFromParent() => parent?.RemoveChild(this);

    /// <summary>Ties this object to another (its parent or a sibling); see <see cref="RelationType"/>.</summary>
    public void AddRelation(GObject target, RelationType type) => relations.Add(target, type);
    public void RemoveRelation(GObject target, RelationType type) => relations.Remove(target, type);

    /// <summary>Centres the object in its parent (or the root); with <paramref name="restraint"/> it stays centred when that resizes.</summary>
    public void Center(bool restraint = false)
    {
        GComponent r = parent ?? GRoot.inst;
        SetXY((int)((r.width - _width) / 2) + (_pivotAsAnchor ? _width * _pivotX : 0),
              (int)((r.height - _height) / 2) + (_pivotAsAnchor ? _height * _pivotY : 0));
        if (restraint)
        {
            AddRelation(r, RelationType.Center_Center);
            AddRelation(r, RelationType.Middle_Middle);
        }
    }

    /// <summary>Makes the object the root's size.</summary>
    public void MakeFullScreen() => SetSize(GRoot.inst.width, GRoot.inst.height);

    // ---- transforms

    /// <summary>Local coordinates to the parent's.</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            float px = _pivotX * _width, py = _pivotY * _height;
            var m = Matrix3x2.CreateTranslation(-px, -py) * Matrix3x2.CreateScale(_scaleX, _scaleY);
            if (_rotation != 0) m *= Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f);
            return _pivotAsAnchor ? m * Matrix3x2.CreateTranslation(_x, _y) : m * Matrix3x2.CreateTranslation(_x + px, _y + py);
        }
    }

    /// <summary>Local coordinates to the root's (design coordinates).</summary>
    public Matrix3x2 localToRootMatrix
    {
        get
        {
            var m = localMatrix;
            for (var p = logicalParent; p != null && p is not GRoot; p = p.logicalParent)
            {
                if (p is GList list) m *= list.contentMatrix;
                m *= p.localMatrix;
            }
            return m;
        }
    }

    public Vector2 LocalToGlobal(Vector2 p) => Vector2.Transform(p, localToRootMatrix);

    public Vector2 GlobalToLocal(Vector2 p) =>
        Matrix3x2.Invert(localToRootMatrix, out var inv) ? Vector2.Transform(p, inv) : new Vector2(float.NaN, float.NaN);

    // ---- drawing and hit testing

    /// <summary>Issues the painter calls of this object alone, in local coordinates.</summary>
    protected internal virtual void Draw(UIDrawContext ctx) { }

    /// <summary>Whether a local point is on this object (for touch). The base takes the whole rectangle.</summary>
    protected internal virtual bool HitTestLocal(Vector2 local) => local.X >= 0 && local.Y >= 0 && local.X < _width && local.Y < _height;

    /// <summary>Deepest touchable object under the point (given in the parent's coordinates), or null.</summary>
    internal virtual GObject HitTest(Vector2 parentPoint)
    {
        if (!internalVisible || !_touchable) return null;
        if (!Matrix3x2.Invert(localMatrix, out var inv)) return null;
        return HitTestLocal(Vector2.Transform(parentPoint, inv)) ? this : null;
    }

    // ---- stage

    internal void SetOnStage(bool value)
    {
        if (onStage == value) return;
        onStage = value;
        if (value) { OnAddedToStage(); onAddedToStage.Call(); }
        else { OnRemovedFromStage(); onRemovedFromStage.Call(); }
        if (this is GComponent c && c.numChildren > 0)
        {
            // A stage callback may add or remove children: walk a copy, taken into a reused list, and pass over a child
            // that has left meanwhile (it would be marked on the stage outside the tree).
            var pool = _stageSnapshots ??= new Stack<List<GObject>>();
            var snapshot = pool.Count > 0 ? pool.Pop() : new List<GObject>(16);
            for (int i = 0; i < c.numChildren; i++) snapshot.Add(c.GetChildAt(i));
            foreach (var child in snapshot) if (child.parent == c) child.SetOnStage(value);
            snapshot.Clear();
            pool.Push(snapshot);
        }
    }

    /// <summary>Child lists of the components being put on or taken off the stage, one per nesting level, kept (per
    /// thread: tests build UI on several at once).</summary>
    [ThreadStatic] static Stack<List<GObject>> _stageSnapshots;

    protected virtual void OnAddedToStage() { }
    protected virtual void OnRemovedFromStage() { }

    // ---- controllers (gears)

    internal void ApplyController(Controller c)
    {
        if (gears == null) return;
        foreach (var g in gears) if (g.controller == c) g.Apply();
    }

    // ---- tweens

    public GTweener TweenMove(Vector2 end, float duration) =>
        GTween.To(xy, end, duration).SetTarget(this).OnUpdate(t => xy = t.value.vec2);
    public GTweener TweenMoveX(float end, float duration) =>
        GTween.To(_x, end, duration).SetTarget(this).OnUpdate(t => x = t.value.x);
    public GTweener TweenMoveY(float end, float duration) =>
        GTween.To(_y, end, duration).SetTarget(this).OnUpdate(t => y = t.value.x);
    public GTweener TweenScale(Vector2 end, float duration) =>
        GTween.To(scale, end, duration).SetTarget(this).OnUpdate(t => scale = t.value.vec2);
    public GTweener TweenFade(float end, float duration) =>
        GTween.To(_alpha, end, duration).SetTarget(this).OnUpdate(t => alpha = t.value.x);
    public GTweener TweenResize(Vector2 end, float duration) =>
        GTween.To(size, end, duration).SetTarget(this).OnUpdate(t => size = t.value.vec2);
    public GTweener TweenRotate(float end, float duration) =>
        GTween.To(_rotation, end, duration).SetTarget(this).OnUpdate(t => rotation = t.value.x);

    // ---- disposal

    public virtual void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        RemoveFromParent();
        GTween.Kill(this);
        relations.ClearAll();
        if (dependents != null) foreach (var r in dependents.ToArray()) r.owner.relations.ClearFor(this);
        group = null;
        onClick.Clear(); onTouchBegin.Clear(); onTouchMove.Clear(); onTouchEnd.Clear();
        onRollOver.Clear(); onRollOut.Clear(); onAddedToStage.Clear(); onRemovedFromStage.Clear();
        onPositionChanged.Clear(); onSizeChanged.Clear();
    }

    public override string ToString() => $"{GetType().Name}({name})";
}

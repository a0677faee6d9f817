using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// Where the platform meets the UI: each frame the frame loop reports the window size, the pointer and keys, then calls
/// <see cref="Tick"/> and <see cref="Draw"/>. The design frame is scaled uniformly into the window and
/// centred (letterboxed); hit testing works in design coordinates.
/// A click is a press and a release on the same object (or inside the same ancestor, which then gets the click).
/// Click, touch begin, move and end bubble to the parents until a listener stops them.
/// </summary>
public sealed class Stage
{
    static Stage _inst;
    public static Stage inst => _inst ??= new Stage();
    internal static void ResetInstance() => _inst = null;

    readonly HashSet<KeyCode> _keysDown = new();
    readonly List<Window> _tickWindows = new();
    readonly List<GObject> _hoverChain = new();
    bool _pointerDown;
    GObject _pressTarget;
    Vector2 _lastPointer = new(float.NaN, float.NaN);

    Stage()
    {
        onKeyDown = new EventListener(this, "onKeyDown");
        onTouchBegin = new EventListener(this, "onTouchBegin");
        onTouchEnd = new EventListener(this, "onTouchEnd");
    }

    /// <summary>Raised for every key press; the context's input event carries the key. Escape is the back key.</summary>
    public EventListener onKeyDown { get; }
    /// <summary>Raised for every touch begin on the window, after the UI objects had it (data: the touched object or null).</summary>
    public EventListener onTouchBegin { get; }
    public EventListener onTouchEnd { get; }

    public float windowWidth { get; private set; } = UIConfig.DesignWidth;
    public float windowHeight { get; private set; } = UIConfig.DesignHeight;

    /// <summary>
    /// How the root fits the window. Letterbox (the default) keeps the design frame and centres it; MatchWidth
    /// keeps the design width and gives the root the window's aspect (its height changes, raising its size event).
    /// </summary>
    public UIScaleMode scaleMode { get; set; } = UIScaleMode.Letterbox;

    /// <summary>Window pixels per design pixel.</summary>
    public float scale
    {
        get
        {
            var root = GRoot.inst;
            return root.width <= 0 || root.height <= 0 ? 1 : MathF.Min(windowWidth / root.width, windowHeight / root.height);
        }
    }

    /// <summary>Window-pixel position of the design frame's top-left corner.</summary>
    public Vector2 offset
    {
        get
        {
            var root = GRoot.inst;
            float s = scale;
            return new Vector2((windowWidth - root.width * s) / 2, (windowHeight - root.height * s) / 2);
        }
    }

    /// <summary>The design frame in window pixels.</summary>
    public UIRect viewport => new(offset.X, offset.Y, GRoot.inst.width * scale, GRoot.inst.height * scale);

    /// <summary>The design frame snapped to whole window pixels inside the window, never empty: the game view.</summary>
    public (int x, int y, int width, int height) viewportPixels
    {
        get
        {
            var vp = viewport;
            return SnapToPixels(vp.x, vp.y, vp.width, vp.height, (int)windowWidth, (int)windowHeight);
        }
    }

    /// <summary>A rectangle in window pixels rounded to whole pixels and kept inside the window, at least 1x1.</summary>
    public static (int x, int y, int width, int height) SnapToPixels(float rx, float ry, float rw, float rh, int windowWidth, int windowHeight)
    {
        int x0 = Math.Clamp((int)MathF.Round(rx), 0, Math.Max(0, windowWidth - 1));
        int y0 = Math.Clamp((int)MathF.Round(ry), 0, Math.Max(0, windowHeight - 1));
        int x1 = Math.Clamp((int)MathF.Round(rx + rw), x0 + 1, Math.Max(x0 + 1, windowWidth));
        int y1 = Math.Clamp((int)MathF.Round(ry + rh), y0 + 1, Math.Max(y0 + 1, windowHeight));
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Pointer position in design coordinates.</summary>
    public Vector2 touchPosition { get; private set; }
    public bool isTouchDown => _pointerDown;
    /// <summary>The object the current (or last) touch began on; null when it hit nothing of the UI.</summary>
    public GObject touchTarget { get; private set; }
    /// <summary>The object under the pointer now (null for none).</summary>
    public GObject hoverTarget { get; private set; }
    /// <summary>Whether the pointer is over a touchable UI object.</summary>
    public bool isPointerOverUI => hoverTarget != null;
    /// <summary>The text input receiving typed characters.</summary>
    public GTextInput focus { get; set; }

    // ---- geometry

    /// <summary>Sets the window size in pixels; the design frame is fitted into it uniformly and centred.</summary>
    public void SetWindowSize(float w, float h)
    {
        if (w <= 0 || h <= 0 || float.IsNaN(w) || float.IsNaN(h)) return;
        windowWidth = w; windowHeight = h;
        if (scaleMode == UIScaleMode.MatchWidth)
            GRoot.inst.SetSize(UIConfig.DesignWidth, MathF.Floor(h * UIConfig.DesignWidth / w));
    }

    /// <summary>Root (design) coordinates to window pixels.</summary>
    public Matrix3x2 rootToWindow => Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(offset);

    public Vector2 WindowToDesign(Vector2 p) => (p - offset) / scale;
    public Vector2 DesignToWindow(Vector2 p) => p * scale + offset;
    public int touchCount => _pointerDown ? 1 : 0;

    /// <summary>Deepest touchable object at a design point, or null.</summary>
    public GObject HitTest(Vector2 designPoint)
    {
        var root = GRoot.inst;
        var order = root.drawOrder;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var hit = order[i].HitTest(designPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- input

    /// <summary>One press, move or release of the pointer, in window pixels.</summary>
    public void HandlePointerEvent(in PointerEvent e)
    {
        switch (e.kind)
        {
            case PointerEventKind.Press: HandlePointer(e.position.X, e.position.Y, true); break;
            case PointerEventKind.Release: HandlePointer(e.position.X, e.position.Y, false); break;
            default: HandlePointer(e.position.X, e.position.Y, _pointerDown); break;
        }
    }

    /// <summary>The pointer at a point in window pixels, pressed or not; a change of state is a press or a release.</summary>
    public void HandlePointer(float windowX, float windowY, bool down)
    {
        var p = WindowToDesign(new Vector2(windowX, windowY));
        bool moved = p != _lastPointer;
        _lastPointer = p;
        touchPosition = p;
        var hit = HitTest(p);
        if (moved || down != _pointerDown) UpdateHover(hit, p);

        if (down && !_pointerDown)
        {
            _pointerDown = true;
            _pressTarget = hit;
            touchTarget = hit;
            if (focus != null && hit != focus) focus = null;
            if (hit != null)
            {
                RaiseWindowToFront(hit);
                Bubble(hit, o => o.onTouchBegin, "onTouchBegin", p);
            }
            onTouchBegin.Call(hit);
        }
        else if (down && _pointerDown && moved)
        {
            if (_pressTarget != null && !_pressTarget.isDisposed) Bubble(_pressTarget, o => o.onTouchMove, "onTouchMove", p);
        }
        else if (!down && _pointerDown)
        {
            _pointerDown = false;
            var press = _pressTarget;
            _pressTarget = null;
            if (press != null && !press.isDisposed)
            {
                Bubble(press, o => o.onTouchEnd, "onTouchEnd", p);
                var clickTarget = CommonAncestor(press, hit);
                if (clickTarget != null) Bubble(clickTarget, o => o.onClick, "onClick", p);
            }
            onTouchEnd.Call(hit);
        }
    }

    /// <summary>A key went down this frame (or repeated, for editing keys).</summary>
    public void HandleKey(KeyCode key)
    {
        _keysDown.Add(key);
        if (focus != null && !focus.isDisposed) focus.HandleKey(key);
        var ctx = new EventContext("onKeyDown", this, key, new InputEvent { keyCode = key, position = touchPosition });
        onKeyDown.Invoke(ctx);
    }

    /// <summary>Characters typed this frame; they go to the focused text input.</summary>
    public void InputText(string chars)
    {
        if (focus != null && !focus.isDisposed && focus.onStage) focus.ReplaceSelection(chars);
    }

    /// <summary>Whether the key went down in the current frame (cleared at the end of <see cref="Tick"/>).</summary>
    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    /// <summary>Marks a key press as handled: <see cref="GetKeyDown"/> answers false for it for the rest of the frame.</summary>
    public void ConsumeKey(KeyCode key) => _keysDown.Remove(key);

    static GObject CommonAncestor(GObject a, GObject b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.logicalParent)
            for (var y = b; y != null; y = y.logicalParent)
                if (x == y) return x is GRoot ? null : x;
        return null;
    }

    static void RaiseWindowToFront(GObject hit)
    {
        for (var o = hit; o != null; o = o.logicalParent)
            if (o is Window w && o.parent is GRoot root)
            {
                if (w.bringToFontOnClick && root.GetChildIndex(w) != root.numChildren - 1) root.BringToFront(w);
                return;
            }
    }

    // Pointer events reuse their contexts: one is taken for an event and given back once its listeners ran, so a
    // drag allocates nothing; an event raised from inside a listener takes another one.
    readonly Stack<EventContext> _contexts = new();
    readonly List<GObject> _hoverNext = new();

    EventContext RentContext(string type, object initiator, Vector2 position)
    {
        var ctx = _contexts.Count > 0 ? _contexts.Pop() : new EventContext(type, initiator, null, null);
        ctx.Reset(type, initiator, null);
        var input = ctx.inputEvent;
        input.position = position;
        input.keyCode = default;
        input.text = null;
        input.touchId = 0;
        return ctx;
    }

    void ReturnContext(EventContext ctx)
    {
        ctx.Reset(null, null, null);
        _contexts.Push(ctx);
    }

    void Bubble(GObject target, Func<GObject, EventListener> pick, string type, Vector2 position)
    {
        var ctx = RentContext(type, target, position);
        try
        {
            for (var o = target; o != null; o = o.logicalParent)
            {
                if (o.isDisposed) break;
                ctx.sender = o;
                pick(o).Invoke(ctx);
                if (ctx.isPropagationStopped) break;
            }
        }
        finally { ReturnContext(ctx); }
    }

    void Raise(EventListener listener, GObject target, string type, Vector2 position)
    {
        if (listener.isEmpty) return;
        var ctx = RentContext(type, target, position);
        ctx.sender = target;
        try { listener.Invoke(ctx); }
        finally { ReturnContext(ctx); }
    }

    void UpdateHover(GObject hit, Vector2 position)
    {
        hoverTarget = hit;
        var chain = _hoverNext;
        chain.Clear();
        for (var o = hit; o != null && o is not GRoot; o = o.logicalParent) chain.Add(o);
        var was = _hoverChain;
        for (int i = 0; i < was.Count; i++)
        {
            var old = was[i];
            if (!chain.Contains(old) && !old.isDisposed) Raise(old.onRollOut, old, "onRollOut", position);
        }
        for (int i = 0; i < chain.Count; i++)
        {
            var now = chain[i];
            if (!was.Contains(now)) Raise(now.onRollOver, now, "onRollOver", position);
        }
        was.Clear();
        was.AddRange(chain);
        chain.Clear();
    }

    // ---- frame

    /// <summary>Advances timers, tweens, transitions and the windows' per-frame hooks by a real-time step.</summary>
    public void Tick(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        Timers.inst.Update(realDelta);
        GTween.Update(realDelta);
        Transition.UpdateAll(realDelta);
        _tickWindows.Clear();
        var children = GRoot.inst.children;
        for (int i = 0; i < children.Count; i++)
            if (children[i] is Window w) _tickWindows.Add(w);
        foreach (var w in _tickWindows) // a copy: a window's hook may open or close windows
            if (w.onStage && !w.isDisposed) w.RunUpdate();
        _keysDown.Clear();
    }

    /// <summary>Advances by the engine's unscaled frame time.</summary>
    public void Tick() => Tick(Time.unscaledDeltaTime);

    /// <summary>Draws the tree through the painter, bottom first, clipped to the design frame.</summary>
    public void Draw(IUIPainter painter)
    {
        if (painter == null) return;
        // one context per painter, reset each pass: drawing a frame allocates nothing
        var ctx = _drawContext?.painter == painter ? _drawContext : _drawContext = new UIDrawContext(painter);
        ctx.transform = Matrix3x2.Identity;
        ctx.alpha = 1;
        ctx.grayed = false;
        var root = GRoot.inst;
        var rootM = rootToWindow;
        var clip = viewport;
        ctx.clip = clip;
        painter.PushClip(clip);
        // the scene's own labels and bars come first, under every window
        var world = WorldUI.PlaceAll();
        for (int i = 0; i < world.Count; i++) DrawObject(world[i].content, ctx, rootM, 1, false);
        var top = root.drawOrder;
        for (int i = 0; i < top.Count; i++) DrawObject(top[i], ctx, rootM, 1, false);
        painter.PopClip();
    }

    UIDrawContext _drawContext;

    static void DrawObject(GObject obj, UIDrawContext ctx, Matrix3x2 parentM, float parentAlpha, bool parentGray)
    {
        if (!obj.internalVisible) return;
        float a = parentAlpha * obj.alpha;
        if (a <= 0) return;
        var m = obj.localMatrix * parentM;
        bool gray = parentGray || obj.grayed;
        ctx.transform = m; ctx.alpha = a; ctx.grayed = gray;
        ctx.painter.SetTransform(m);
        try { obj.Draw(ctx); }
        catch (Exception e) { Log.Exception(e, "UI draw " + obj); }

        if (obj is GLoader loader)
        {
            if (loader.component != null) DrawObject(loader.component, ctx, m, a, gray);
            return;
        }
        if (obj is not GComponent com) return;
        var childM = m;
        var saved = ctx.clip;
        bool clip = com.clipChildren;
        if (clip)
        {
            var r = new UIRect(0, 0, com.width, com.height).Transform(childM);
            r = saved.HasValue ? r.Intersect(saved.Value) : r;
            ctx.clip = r;
            ctx.painter.PushClip(r);
        }
        if (com is GList list) childM = list.contentMatrix * childM;
        // by index: the list behind the read-only view, walked without an enumerator on the heap
        var order = com.drawOrder;
        for (int i = 0; i < order.Count; i++) DrawObject(order[i], ctx, childM, a, gray);
        if (clip) { ctx.painter.PopClip(); ctx.clip = saved; }
    }
}

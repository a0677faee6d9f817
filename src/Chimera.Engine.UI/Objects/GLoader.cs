/*
 * Resolves a URL to one of three kinds of content: a texture, a package image item or a hosted
 * component. Each change goes through ClearContent first, so at most one kind is held at a time.
 * Textures and shapes are placed by contentRect when drawn, while a component is positioned and
 * scaled by UpdateLayout after loading and on resize. The component is not a child of the loader;
 * hostLoader links it back, and the loader passes on stage changes and hit tests itself.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// Shows content by URL: a package item ("ui://" + package id + item id; an image, or a component that is
/// built through the object factory), or a texture by resource path. A texture can also be set directly.
/// The content is fitted by <see cref="fill"/> and aligned; images may be partly filled.
/// </summary>
public class GLoader : GObject
{
    string _url;
    NTexture _texture;
    PackageItem _item;
    float _fillAmount = 1;

    /// <summary>
    /// HitTest stops at a non-touchable loader, so a hosted component gets no touches either until
    /// this is set to true.
    /// </summary>
    public GLoader() { touchable = false; }

    public string url
    {
        get => _url;
        set { if (_url == value) return; _url = value; LoadContent(); }
    }

    public override string icon { get => url; set => url = value; }

    /// <summary>The texture shown; setting it replaces any URL content.</summary>
    public NTexture texture
    {
        get => _texture ?? _item?.texture;
        // The URL is reset so that assigning the earlier one again is seen as a change and reloads
        // it.
        set { ClearContent(); _url = null; _texture = value; }
    }

    /// <summary>The component built from a component item URL, if that is the content.</summary>
    public GComponent component { get; private set; }

    public FillType fill { get; set; } = FillType.None;
    public AlignType align { get; set; }
    public VertAlignType verticalAlign { get; set; }
    public bool shrinkOnly { get; set; }
    public UIColor color { get; set; } = UIColor.White;
    public FillMethod fillMethod { get; set; }
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    void ClearContent()
    {
        _item = null;
        _texture = null;
        if (component != null)
        {
            var c = component;
            // Cleared before the calls below, so that stage callbacks reading the loader no longer
            // find this component.
            component = null;
            c.SetOnStage(false);
            // Dropped after leaving the stage, because logicalParent needs it to reach the loader
            // during those callbacks.
            c.hostLoader = null;
            c.Dispose();
        }
    }

    void LoadContent()
    {
        ClearContent();
        if (string.IsNullOrEmpty(_url)) return;
        if (_url.StartsWith("ui://", StringComparison.Ordinal))
        {
            var item = UIPackage.GetItemByURL(_url);
            if (item == null) { Log.Warn("UI loader: no package item for " + _url); return; }
            // The item is kept rather than its texture, since it may carry a shape to draw
            // instead.
            if (item.type == ObjectType.Image) _item = item;
            else
            {
                var built = UIPackage.CreateObjectFromURL(_url);
                component = built as GComponent;
                // An object that is not a component cannot be hosted here, so it is disposed at
                // once.
                if (component == null) built?.Dispose();
                else
                {
                    // Set before entering the stage, so that stage callbacks can already convert
                    // coordinates through the loader.
                    component.hostLoader = this;
                    // If the loader is off the stage now, OnAddedToStage passes the state on
                    // later.
                    if (onStage) component.SetOnStage(true);
                }
            }
        }
        else
        {
            _texture = NTexture.Load(_url);
            if (_texture == null) Log.Warn("UI loader: cannot load texture " + _url);
        }
        UpdateLayout();
    }

    Vector2 contentSize => _texture != null ? new Vector2(_texture.width, _texture.height)
        : _item != null ? new Vector2(_item.width, _item.height)
        : component != null ? new Vector2(component.width, component.height) : Vector2.Zero;

    /// <summary>Where the content lies inside the loader, in local coordinates.</summary>
    public UIRect contentRect
    {
        get
        {
            var cs = contentSize;
            // Guards the divisions below; empty content takes the loader's whole rectangle.
            if (cs.X <= 0 || cs.Y <= 0) return new UIRect(0, 0, width, height);
            float sx = 1, sy = 1;
            switch (fill)
            {
                // For content 100 by 100 in a loader 200 by 100 the ratios are 2 and 1: Scale
                // takes 1 and fits inside, ScaleNoBorder takes 2 and overflows to 200 by 200,
                // ScaleFree stretches to 200 by 100.
                case FillType.Scale: sx = sy = MathF.Min(width / cs.X, height / cs.Y); break;
                case FillType.ScaleMatchHeight: sx = sy = height / cs.Y; break;
                case FillType.ScaleMatchWidth: sx = sy = width / cs.X; break;
                case FillType.ScaleFree: sx = width / cs.X; sy = height / cs.Y; break;
                case FillType.ScaleNoBorder: sx = sy = MathF.Max(width / cs.X, height / cs.Y); break;
            }
            // Caps each axis separately, so ratios of 2 and 0.5 under ScaleFree become 1 and 0.5.
            if (shrinkOnly) { sx = MathF.Min(sx, 1); sy = MathF.Min(sy, 1); }
            float w = cs.X * sx, h = cs.Y * sy;
            return new UIRect(TextLayout.AlignX(align, width, w), TextLayout.AlignY(verticalAlign, height, h), w, h);
        }
    }

    protected override void HandleSizeChanged() => UpdateLayout();

    protected override void OnAddedToStage() => component?.SetOnStage(true);
    protected override void OnRemovedFromStage() => component?.SetOnStage(false);

    void UpdateLayout()
    {
        if (component == null) return;
        var r = contentRect;
        component.SetXY(r.x, r.y);
        var cs = contentSize;
        // Fits by scale and leaves the component's own width and height alone, so contentSize
        // stays the same on the next pass.
        if (cs.X > 0 && cs.Y > 0) component.SetScale(r.width / cs.X, r.height / cs.Y);
    }

    protected internal override void Draw(UIDrawContext ctx)
    {
        var rect = contentRect;
        var tex = texture;
        if (tex != null)
            ctx.painter.DrawTexture(tex, new UIRect(0, 0, tex.width, tex.height), rect, ctx.Color(color),
                new UIFill(fillMethod, _fillAmount, fillOrigin, fillClockwise), ctx.grayed);
        else if (_item?.shape != null)
        {
            if (rect.width > 0 && rect.height > 0)
                _item.shape.DrawFilled(ctx, rect, color == UIColor.White ? null : color, fillMethod, _fillAmount);
        }
    }

    internal override GObject HitTest(Vector2 parentPoint)
    {
        if (!internalVisible || !touchable) return null;
        if (!Matrix3x2.Invert(localMatrix, out var inv)) return null;
        var local = Vector2.Transform(parentPoint, inv);
        // The loader's local space serves as the component's parent space, so the point is passed
        // on without further conversion; a miss falls back to the loader's own rectangle.
        var hit = component?.HitTest(local);
        if (hit != null) return hit;
        return HitTestLocal(local) ? this : null;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Content goes first, while the loader is still attached to its parent.
        ClearContent();
        base.Dispose();
    }
}

namespace Chimera.Engine.UI;

/// <summary>A drawn shape: a filled (rounded) rectangle or ellipse, with optional outline, darker bottom edge and gradient.</summary>
public sealed class ShapeStyle
{
    public GraphShape type = GraphShape.Rect;
    public UIColor fillColor = UIColor.White;
    public float lineSize;
    public UIColor lineColor = UIColor.Black;
    public float radius;
    /// <summary>Height of a darker strip along the bottom that reads as depth; 0 for none.</summary>
    public float bottomEdge;
    public UIColor edgeColor = new(0, 0, 0, 0.25f);
    /// <summary>When set, the fill is a vertical gradient from <see cref="fillColor"/> to this colour.</summary>
    public UIColor? gradientBottom;

    public ShapeStyle Clone() => (ShapeStyle)MemberwiseClone();

    /// <summary>
    /// Draws the whole shape but shows only the filled part: a horizontal fill reveals it from the left, a vertical
    /// one from the bottom. Radial fills show the whole shape (drawn shapes have no sweep mask).
    /// </summary>
    internal void DrawFilled(UIDrawContext ctx, UIRect rect, UIColor? tint, FillMethod method, float amount)
    {
        if (method is not (FillMethod.Horizontal or FillMethod.Vertical) || amount >= 1) { Draw(ctx, rect, tint); return; }
        if (amount <= 0) return;
        var part = method == FillMethod.Vertical
            ? new UIRect(rect.x, rect.y + rect.height * (1 - amount), rect.width, rect.height * amount)
            : new UIRect(rect.x, rect.y, rect.width * amount, rect.height);
        var window = part.Transform(ctx.transform);
        if (ctx.clip.HasValue) window = window.Intersect(ctx.clip.Value);
        var saved = ctx.clip;
        ctx.clip = window;
        ctx.painter.PushClip(window);
        Draw(ctx, rect, tint);
        ctx.painter.PopClip();
        ctx.clip = saved;
    }

    /// <summary>
    /// The part of the edge's rounded rectangle worth filling under the body: all of it under a translucent body,
    /// under an opaque one only its lower part, from a corner radius above the body's straight sides down (what
    /// shows is pixel for pixel the same; a panel's edge would otherwise be filled once more over its whole area).
    /// </summary>
    internal UIRect VisibleEdge(UIRect edge, UIRect body, UIColor top, UIColor bottom)
    {
        float r = MathF.Max(0, radius);
        bool opaque = top.a >= 1f && bottom.a >= 1f;
        // the body's corners must be its own radius (not clamped) and leave a straight stretch of a radius beside it
        if (!opaque || edge.width < 2 * r || body.height < 3 * r) return edge;
        float y = body.yMax - 2 * r;
        return new UIRect(edge.x, y, edge.width, edge.yMax - y);
    }

    internal void Draw(UIDrawContext ctx, UIRect rect, UIColor? tint = null)
    {
        if (type == GraphShape.Empty) return;
        var p = ctx.painter;
        UIColor fill = tint ?? fillColor;
        if (bottomEdge > 0 && type != GraphShape.Ellipse)
        {
            var body = new UIRect(rect.x, rect.y, rect.width, MathF.Max(0, rect.height - bottomEdge));
            p.FillRoundRect(VisibleEdge(rect, body, ctx.Color(fill), gradientBottom.HasValue ? ctx.Color(gradientBottom.Value) : ctx.Color(fill)), radius, ctx.Color(edgeColor));
            rect = body;
        }
        if (type == GraphShape.Ellipse) p.FillEllipse(rect, ctx.Color(fill));
        else if (gradientBottom.HasValue) p.FillGradientRect(rect, radius, ctx.Color(fill), ctx.Color(gradientBottom.Value));
        else if (type == GraphShape.RoundRect || radius > 0) p.FillRoundRect(rect, radius, ctx.Color(fill));
        else p.FillRect(rect, ctx.Color(fill));
        if (lineSize > 0) p.StrokeRect(rect, lineSize, radius, ctx.Color(lineColor));
    }
}

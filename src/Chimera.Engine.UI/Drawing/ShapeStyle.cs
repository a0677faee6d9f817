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

    internal void Draw(UIDrawContext ctx, UIRect rect, UIColor? tint = null)
    {
        if (type == GraphShape.Empty) return;
        var p = ctx.painter;
        UIColor fill = tint ?? fillColor;
        if (bottomEdge > 0 && type != GraphShape.Ellipse)
        {
            p.FillRoundRect(rect, radius, ctx.Color(edgeColor));
            rect = new UIRect(rect.x, rect.y, rect.width, MathF.Max(0, rect.height - bottomEdge));
        }
        if (type == GraphShape.Ellipse) p.FillEllipse(rect, ctx.Color(fill));
        else if (gradientBottom.HasValue) p.FillGradientRect(rect, radius, ctx.Color(fill), ctx.Color(gradientBottom.Value));
        else if (type == GraphShape.RoundRect || radius > 0) p.FillRoundRect(rect, radius, ctx.Color(fill));
        else p.FillRect(rect, ctx.Color(fill));
        if (lineSize > 0) p.StrokeRect(rect, lineSize, radius, ctx.Color(lineColor));
    }
}

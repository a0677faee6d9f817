namespace Chimera.Engine.UI;

/// <summary>An image: a texture, or a drawn shape when there is no texture; tinted and optionally partly filled.</summary>
public class GImage : GObject
{
    public NTexture texture { get; set; }
    public ShapeStyle shape { get; set; }
    /// <summary>Tint of the texture; for a shape, its fill colour.</summary>
    public UIColor color { get; set; } = UIColor.White;
    public FillMethod fillMethod { get; set; }
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    float _fillAmount = 1;
    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public GImage() { touchable = false; }

    protected internal override void Draw(UIDrawContext ctx)
    {
        var rect = new UIRect(0, 0, width, height);
        if (texture != null)
            ctx.painter.DrawTexture(texture, new UIRect(0, 0, texture.width, texture.height), rect, ctx.Color(color),
                new UIFill(fillMethod, _fillAmount, fillOrigin, fillClockwise), ctx.grayed);
        else if (shape != null)
        {
            if (rect.width > 0 && rect.height > 0)
                shape.DrawFilled(ctx, rect, color == UIColor.White ? null : color, fillMethod, _fillAmount);
        }
    }
}

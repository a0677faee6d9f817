namespace Chimera.Engine.UI;

/// <summary>
/// A drawn shape, and the holder of hosted objects (3D objects drawn at UI coordinates through a render texture):
/// <see cref="SetNativeObject"/>.
/// </summary>
public class GGraph : GObject
{
    public ShapeStyle shape { get; set; } = new() { type = GraphShape.Empty };
    /// <summary>The hosted object drawn in this graph's rectangle, if any. Disposed with the graph.</summary>
    public IUIHostedObject hostedObject { get; private set; }

    public UIColor color
    {
        get => shape.fillColor;
        set => shape.fillColor = value;
    }

    public void DrawRect(float lineSize, UIColor lineColor, UIColor fillColor) =>
        shape = new ShapeStyle { type = GraphShape.Rect, lineSize = lineSize, lineColor = lineColor, fillColor = fillColor };

    public void DrawRoundRect(float radius, UIColor fillColor, float lineSize = 0, UIColor lineColor = default) =>
        shape = new ShapeStyle { type = GraphShape.RoundRect, radius = radius, fillColor = fillColor, lineSize = lineSize, lineColor = lineColor };

    public void DrawEllipse(UIColor fillColor) => shape = new ShapeStyle { type = GraphShape.Ellipse, fillColor = fillColor };

    public void Clear() => shape = new ShapeStyle { type = GraphShape.Empty };

    /// <summary>Hosts an object in this graph; the one hosted before is disposed. Null only removes.</summary>
    public void SetNativeObject(IUIHostedObject obj)
    {
        if (hostedObject == obj) return;
        var old = hostedObject;
        hostedObject = obj;
        try { old?.Dispose(); } catch (Exception e) { Log.Exception(e, "UI hosted object"); }
    }

    /// <summary>An empty graph takes touches only when it hosts something; a drawn one on its whole shape, whatever its alpha.</summary>
    protected internal override bool HitTestLocal(System.Numerics.Vector2 local) =>
        (shape.type != GraphShape.Empty || hostedObject != null) && base.HitTestLocal(local);

    protected internal override void Draw(UIDrawContext ctx)
    {
        var rect = new UIRect(0, 0, width, height);
        shape.Draw(ctx, rect);
        if (hostedObject != null) ctx.painter.DrawHostedObject(hostedObject, rect, ctx.alpha);
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        SetNativeObject(null);
        base.Dispose();
    }
}

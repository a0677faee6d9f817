using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>The state of one object's drawing: painter, transform, combined alpha and grey.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext(IUIPainter painter) { this.painter = painter; }

    public IUIPainter painter { get; }
    public Matrix3x2 transform { get; internal set; }
    public float alpha { get; internal set; } = 1;
    public bool grayed { get; internal set; }
    internal UIRect? clip;

    /// <summary>A colour as it should reach the painter: alpha multiplied in, grey applied.</summary>
    public UIColor Color(UIColor c)
    {
        var o = c.MultiplyAlpha(alpha);
        return grayed ? o.ToGray() : o;
    }
}

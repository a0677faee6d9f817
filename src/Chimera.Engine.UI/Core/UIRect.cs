/*
 * Describes an immutable rectangle by its top-left corner and size, deriving the far edges on
 * demand. Intersect and Transform return new rectangles, which lets clip areas be mapped to window
 * pixels and then narrowed by an enclosing clip. The constructor accepts negative sizes unchanged,
 * and Contains is false for every point of such a rectangle.
 */
using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>An axis-aligned rectangle.</summary>
public readonly struct UIRect : IEquatable<UIRect>
{
    public readonly float x, y, width, height;

    public UIRect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public float xMax => x + width;
    public float yMax => y + height;
    /// <summary>
    /// The far edges are excluded, so a point on the border shared by two adjacent rectangles
    /// belongs to only one.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public UIRect Intersect(UIRect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(xMax, o.xMax), y1 = MathF.Min(yMax, o.yMax);
        // Without the floor at 0, disjoint rectangles would give a negative size: x spans 0..10
        // and 20..25 give x0 = 20, x1 = 10, width 0.
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The bounding box of this rectangle after a transform.</summary>
    public UIRect Transform(in Matrix3x2 m)
    {
        // All four corners are needed because rotation can make any of them the extreme; a 10 by 4
        // rectangle turned a quarter comes out 4 by 10.
        var a = Vector2.Transform(new Vector2(x, y), m);
        var b = Vector2.Transform(new Vector2(xMax, y), m);
        var c = Vector2.Transform(new Vector2(x, yMax), m);
        var d = Vector2.Transform(new Vector2(xMax, yMax), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new UIRect(minX, minY, maxX - minX, maxY - minY);
    }

    public bool Equals(UIRect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override bool Equals(object obj) => obj is UIRect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(x, y, width, height);
    public override string ToString() => $"({x}, {y}, {width}, {height})";
}

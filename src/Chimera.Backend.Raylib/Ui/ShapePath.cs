using System.Numerics;
using Chimera.Engine.UI;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>Outlines of the UI's shapes and of partly filled images, as point lists (y down).</summary>
public static class ShapePath
{
    /// <summary>Arc segments per rounded corner for a radius in window pixels: smooth, without wasting triangles on small corners.</summary>
    public static int CornerSegments(float radiusPixels) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(0, radiusPixels)) * 1.6f), 1, 16);

    /// <summary>Segments for a whole ellipse whose larger radius is given in window pixels.</summary>
    public static int EllipseSegments(float radiusPixels) => Math.Clamp(CornerSegments(radiusPixels) * 4, 12, 64);

    /// <summary>
    /// The outline of a rectangle with corners rounded by <paramref name="radius"/> (clamped to half the
    /// shorter side), clockwise on screen from the top-left corner; each corner has segments+1 points.
    /// </summary>
    public static void RoundRect(List<Vector2> into, float x, float y, float w, float h, float radius, int segments)
    {
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        if (r <= 0 || segments < 1)
        {
            into.Add(new(x, y)); into.Add(new(x + w, y)); into.Add(new(x + w, y + h)); into.Add(new(x, y + h));
            return;
        }
        Corner(into, x + r, y + r, r, 180, segments);          // top left: from the left edge to the top edge
        Corner(into, x + w - r, y + r, r, 270, segments);      // top right
        Corner(into, x + w - r, y + h - r, r, 0, segments);    // bottom right
        Corner(into, x + r, y + h - r, r, 90, segments);       // bottom left
    }

    static void Corner(List<Vector2> into, float cx, float cy, float r, float startDeg, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + 90f * i / segments) * MathF.PI / 180f;
            into.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
    }

    public static void Ellipse(List<Vector2> into, float x, float y, float w, float h, int segments)
    {
        float cx = x + w / 2, cy = y + h / 2;
        for (int i = 0; i < segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            into.Add(new Vector2(cx + MathF.Cos(a) * w / 2, cy + MathF.Sin(a) * h / 2));
        }
    }

    /// <summary>
    /// The visible part of an image under a fill, in the unit square (0,0 top left .. 1,1 bottom right), as a
    /// fan around its first point (the pivot) for radial fills, or as a rectangle (four points) otherwise.
    /// Empty when nothing shows. Origins: horizontal 0 left, 1 right; vertical 0 top, 1 bottom; radial 90
    /// 0..3 top-left, top-right, bottom-left, bottom-right corner; radial 180 0..3 top, bottom, left, right
    /// edge; radial 360 0..3 starting at the top, right, bottom, left.
    /// </summary>
    public static void Fill(List<Vector2> into, in UIFill fill)
    {
        float a = Math.Clamp(fill.amount, 0f, 1f);
        if (fill.method == FillMethod.None || a >= 1f && fill.method is FillMethod.Horizontal or FillMethod.Vertical)
        {
            Rect(into, 0, 0, 1, 1);
            return;
        }
        if (a <= 0f) return;
        switch (fill.method)
        {
            case FillMethod.Horizontal:
                if (fill.origin == 1) Rect(into, 1 - a, 0, 1, 1); else Rect(into, 0, 0, a, 1);
                return;
            case FillMethod.Vertical:
                if (fill.origin == 1) Rect(into, 0, 1 - a, 1, 1); else Rect(into, 0, 0, 1, a);
                return;
        }
        if (a >= 1f && fill.method == FillMethod.Radial360) { Rect(into, 0, 0, 1, 1); return; }

        Vector2 pivot; float start, sweep;
        bool cw = fill.clockwise;
        switch (fill.method)
        {
            case FillMethod.Radial90:
                (pivot, start) = (fill.origin & 3) switch
                {
                    1 => (new Vector2(1, 0), 90f),
                    2 => (new Vector2(0, 1), -90f),
                    3 => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(0, 0), 0f),
                };
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                (pivot, start) = (fill.origin & 3) switch
                {
                    1 => (new Vector2(0.5f, 1), 180f),
                    2 => (new Vector2(0, 0.5f), -90f),
                    3 => (new Vector2(1, 0.5f), 90f),
                    _ => (new Vector2(0.5f, 0), 0f),
                };
                sweep = 180f;
                break;
            default:
                pivot = new Vector2(0.5f, 0.5f);
                start = (fill.origin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => -90f };
                sweep = 360f;
                break;
        }
        if (!cw && sweep < 360f) start += sweep; // counter-clockwise sweeps start from the region's other edge
        float signed = (cw ? 1 : -1) * sweep * a;
        float end = start + signed;

        into.Add(pivot);
        into.Add(Exit(pivot, start));
        Span<float> corners = stackalloc float[4];
        int n = 0;
        foreach (var c in stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) })
        {
            var d = c - pivot;
            if (d.LengthSquared() < 1e-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float lo = MathF.Min(start, end), hi = MathF.Max(start, end);
            while (ang <= lo) ang += 360f;
            while (ang - 360f > lo) ang -= 360f;
            if (ang > lo + 1e-3f && ang < hi - 1e-3f) corners[n++] = ang;
        }
        var list = corners[..n];
        list.Sort();
        if (signed < 0) list.Reverse();
        foreach (float ang in list) into.Add(Exit(pivot, ang));
        into.Add(Exit(pivot, end));
    }

    static void Rect(List<Vector2> into, float x0, float y0, float x1, float y1)
    {
        into.Add(new(x0, y0)); into.Add(new(x1, y0)); into.Add(new(x1, y1)); into.Add(new(x0, y1));
    }

    /// <summary>Where a ray from a point inside the unit square, at an angle (degrees, y down), leaves it.</summary>
    static Vector2 Exit(Vector2 p, float deg)
    {
        float rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - p.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -p.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - p.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -p.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        var q = p + d * t;
        return new Vector2(Math.Clamp(q.X, 0, 1), Math.Clamp(q.Y, 0, 1));
    }
}

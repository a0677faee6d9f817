using System.Numerics;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Filled UI shapes as triangle lists (three points a triangle, y down) laid out for a tiled software rasteriser:
/// the bulk of a shape is one or two large triangles, and the thin fan triangles are kept to the rounded rims. A
/// fan around the centroid would cut the whole shape into slivers that cover no raster tile completely, so every
/// pixel would take the rasteriser's slow edge-tested path. No two triangles overlap: a translucent fill blends
/// each pixel once.
/// </summary>
public static class ShapeMesh
{
    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side), <paramref name="segments"/> per corner.</summary>
    public static void RoundRect(List<Vector2> tris, float x, float y, float w, float h, float radius, int segments)
    {
        if (w <= 0 || h <= 0) return;
        float r = MathF.Max(0, MathF.Min(radius, MathF.Min(w, h) / 2));
        if (r <= 0 || segments < 1)
        {
            Quad(tris, x, y, x + w, y + h);
            return;
        }
        // the middle column over the whole height, then the two side columns between the corners
        Quad(tris, x + r, y, x + w - r, y + h);
        Quad(tris, x, y + r, x + r, y + h - r);
        Quad(tris, x + w - r, y + r, x + w, y + h - r);
        Corner(tris, x + r, y + r, r, r, 180, segments);
        Corner(tris, x + w - r, y + r, r, r, 270, segments);
        Corner(tris, x + w - r, y + h - r, r, r, 0, segments);
        Corner(tris, x + r, y + h - r, r, r, 90, segments);
    }

    /// <summary>
    /// An ellipse in the rectangle, as a polygon of <paramref name="segments"/> points (rounded up to a multiple of
    /// four): the rectangle inside it through its four diagonal points, and a fan over each of the four caps beyond.
    /// </summary>
    public static void Ellipse(List<Vector2> tris, float x, float y, float w, float h, int segments)
    {
        if (w <= 0 || h <= 0) return;
        int k = Math.Max(1, (segments + 3) / 4); // segments per cap
        float cx = x + w / 2, cy = y + h / 2, rx = w / 2, ry = h / 2;
        float ix = rx * MathF.Sqrt(0.5f), iy = ry * MathF.Sqrt(0.5f);
        Quad(tris, cx - ix, cy - iy, cx + ix, cy + iy);
        // each cap spans 90 degrees about an axis; its fan starts at the middle of the inner rectangle's edge
        for (int cap = 0; cap < 4; cap++)
        {
            float mid = cap * 90f;
            var hub = cap switch { 0 => new Vector2(cx + ix, cy), 1 => new Vector2(cx, cy + iy), 2 => new Vector2(cx - ix, cy), _ => new Vector2(cx, cy - iy) };
            var prev = OnEllipse(cx, cy, rx, ry, mid - 45f);
            for (int i = 1; i <= k; i++)
            {
                var next = OnEllipse(cx, cy, rx, ry, mid - 45f + 90f * i / k);
                tris.Add(hub); tris.Add(prev); tris.Add(next);
                prev = next;
            }
        }
    }

    static Vector2 OnEllipse(float cx, float cy, float rx, float ry, float deg)
    {
        float a = deg * MathF.PI / 180f;
        return new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry);
    }

    /// <summary>A quarter disc as a fan around its centre (y down: 0 degrees right, 90 down).</summary>
    static void Corner(List<Vector2> tris, float cx, float cy, float rx, float ry, float startDeg, int segments)
    {
        var c = new Vector2(cx, cy);
        var prev = OnEllipse(cx, cy, rx, ry, startDeg);
        for (int i = 1; i <= segments; i++)
        {
            var next = OnEllipse(cx, cy, rx, ry, startDeg + 90f * i / segments);
            tris.Add(c); tris.Add(prev); tris.Add(next);
            prev = next;
        }
    }

    static void Quad(List<Vector2> tris, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        tris.Add(new(x0, y0)); tris.Add(new(x0, y1)); tris.Add(new(x1, y1));
        tris.Add(new(x0, y0)); tris.Add(new(x1, y1)); tris.Add(new(x1, y0));
    }
}

using System.Numerics;
using Chimera.Backend.Raylib.Ui;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class ShapeMeshTests
{
    static float Area(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>How many triangles hold each sample point of a grid over the box (a translucent fill blends that many times).</summary>
    static void AssertCoversOnce(List<Vector2> tris, float x, float y, float w, float h, Func<Vector2, bool> inShape)
    {
        for (float sy = y + 0.37f; sy < y + h; sy += 1.3f)
            for (float sx = x + 0.53f; sx < x + w; sx += 1.3f)
            {
                var p = new Vector2(sx, sy);
                int n = 0;
                for (int i = 0; i + 2 < tris.Count; i += 3)
                    if (Inside(p, tris[i], tris[i + 1], tris[i + 2])) n++;
                // points on the shape's own polygon edge may fall either way; elsewhere exactly once inside, never outside
                if (inShape(p)) Assert.True(n == 1, $"{p} is covered {n} times");
                else Assert.True(n <= 1, $"{p} outside the shape is covered {n} times");
            }
    }

    [Theory]
    [InlineData(10, 20, 120, 60, 16, 6)]
    [InlineData(0, 0, 100, 40, 500, 4)]    // a pill: the radius clamped to half the height
    [InlineData(0, 0, 50, 50, 0, 4)]       // square corners
    [InlineData(0, 0, 40, 40, 20, 8)]      // a circle made of corners: the middle quads are empty
    public void RoundRectsAreCoveredOnceAndMostlyByLargeTriangles(float x, float y, float w, float h, float radius, int seg)
    {
        var tris = new List<Vector2>();
        ShapeMesh.RoundRect(tris, x, y, w, h, radius, seg);
        Assert.Equal(0, tris.Count % 3);
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        AssertCoversOnce(tris, x, y, w, h, p =>
        {
            // inside, away from the rounded rims by a little
            float cx = Math.Clamp(p.X, x + r, x + w - r), cy = Math.Clamp(p.Y, y + r, y + h - r);
            return p.X > x + 0.2f && p.X < x + w - 0.2f && p.Y > y + 0.2f && p.Y < y + h - 0.2f && Vector2.Distance(p, new(cx, cy)) < r - 0.6f || r == 0 && p.X < x + w && p.Y < y + h;
        });
        float total = 0, largest = 0;
        for (int i = 0; i < tris.Count; i += 3) { float a = Area(tris[i], tris[i + 1], tris[i + 2]); total += a; largest = MathF.Max(largest, a); }
        if (r < MathF.Min(w, h) / 2 - 1) Assert.True(2 * largest >= 0.5f * total, "the middle column holds the bulk of the shape");
    }

    [Theory]
    [InlineData(0, 0, 100, 100, 48)]
    [InlineData(5, 5, 300, 120, 64)]
    [InlineData(0, 0, 30, 30, 12)]
    public void EllipsesAreCoveredOnceWithTheirBulkInTheInnerRectangle(float x, float y, float w, float h, int seg)
    {
        var tris = new List<Vector2>();
        ShapeMesh.Ellipse(tris, x, y, w, h, seg);
        float cx = x + w / 2, cy = y + h / 2, rx = w / 2, ry = h / 2;
        // the polygon is inscribed: well inside the ellipse every point is covered once
        float inset = 1 - 2 * MathF.Sin(MathF.PI / seg) * MathF.Sin(MathF.PI / seg) - 0.02f;
        AssertCoversOnce(tris, x, y, w, h, p =>
        {
            float dx = (p.X - cx) / rx, dy = (p.Y - cy) / ry;
            return dx * dx + dy * dy < inset * inset;
        });
        float total = 0;
        for (int i = 0; i < tris.Count; i += 3) total += Area(tris[i], tris[i + 1], tris[i + 2]);
        // exactly the inscribed polygon's area: nothing left out, nothing twice
        Assert.Equal(seg / 2f * rx * ry * MathF.Sin(2 * MathF.PI / seg), total, 0.5f);
        Assert.InRange(Area(tris[0], tris[1], tris[2]) * 2, 0.6f * total, 0.7f * total); // the inner rectangle: 2/pi of it
    }
}

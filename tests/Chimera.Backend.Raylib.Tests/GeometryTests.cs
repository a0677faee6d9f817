/*
 * Checks the outline and culling maths with numbers alone, so no window is needed. FillShapeTests
 * has ShapePath write outline points into a list, then measures the polygon's area or tests where
 * its points lie, in a unit square for fills and in pixels for rounded rectangles. FrustumTests
 * builds a left-handed camera at the origin looking along +Z and asks whether spheres touch its
 * view volume. The tests share no state.
 */
using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Ui;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Backend.Raylib.Tests;

public class FillShapeTests
{
    static List<Vector2> Fill(FillMethod m, float amount, int origin = 0, bool cw = true)
    {
        var pts = new List<Vector2>();
        ShapePath.Fill(pts, new UIFill(m, amount, origin, cw));
        return pts;
    }

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring points add up to twice the signed area,
    /// and the modulo closes the polygon from last point to first. Abs drops the sign, so either
    /// winding passes; an empty list gives 0.
    /// </summary>
    static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++) { var q = p[i]; var r = p[(i + 1) % p.Count]; a += q.X * r.Y - r.X * q.Y; }
        return MathF.Abs(a) / 2;
    }

    [Theory]
    [InlineData(FillMethod.None, 0.3f, 0, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0, 0.3f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 0.5f, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0, 0.125f)]   // to the first corner
    [InlineData(FillMethod.Radial360, 1f, 2, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 0.5f, 3, 0.5f)]        // corner pivot, half the angle = half the square
    [InlineData(FillMethod.Radial90, 1f, 1, 1f)]
    public void TheVisiblePartCoversTheExpectedShareOfTheImage(FillMethod m, float amount, int origin, float area)
    {
        var pts = Fill(m, amount, origin);
        Assert.Equal(area, Area(pts), 3);
        Assert.All(pts, p => Assert.True(p.X >= 0 && p.X <= 1 && p.Y >= 0 && p.Y <= 1));
    }

    [Fact]
    public void RadialFillsSweepFromTheirOriginInTheirDirection()
    {
        // a quarter clockwise from the top: the top-right quadrant
        var q = Fill(FillMethod.Radial360, 0.25f, 0, true);
        Assert.Equal(new Vector2(0.5f, 0.5f), q[0]);
        Assert.All(q, p => Assert.True(p.X >= 0.5f - 1e-4f && p.Y <= 0.5f + 1e-4f));
        // counter-clockwise from the top: the top-left quadrant
        Assert.All(Fill(FillMethod.Radial360, 0.25f, 0, false), p => Assert.True(p.X <= 0.5f + 1e-4f && p.Y <= 0.5f + 1e-4f));
        // horizontal from the right keeps the right part
        Assert.All(Fill(FillMethod.Horizontal, 0.4f, 1), p => Assert.True(p.X >= 0.6f - 1e-4f));
        Assert.Empty(Fill(FillMethod.Radial360, 0f));
    }

    [Fact]
    public void RoundedOutlinesHaveMatchingPointCountsForStrokes()
    {
        var outer = new List<Vector2>(); var inner = new List<Vector2>();
        ShapePath.RoundRect(outer, 0, 0, 100, 40, 16, 4);
        ShapePath.RoundRect(inner, 4, 4, 92, 32, 12, 4);
        Assert.Equal(outer.Count, inner.Count);
        // Four corners of 4 segments take 5 points apiece, 20 in all. A stroke can then join outer
        // point i to inner point i, which is why the count must not depend on size or radius.
        Assert.Equal(4 * 5, outer.Count);
        // the radius is limited to half the shorter side
        var pill = new List<Vector2>();
        ShapePath.RoundRect(pill, 0, 0, 100, 40, 500, 4);
        Assert.All(pill, p => Assert.True(p.X >= -1e-3f && p.X <= 100.001f && p.Y >= -1e-3f && p.Y <= 40.001f));
    }
}

public class FrustumTests
{
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]     // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]   // behind
    [InlineData(40, 0, 10, 0.5f, false)]   // far off to the right
    [InlineData(40, 0, 10, 40f, true)]     // a big one reaching into view
    [InlineData(0, 0, 500, 1f, false)]     // beyond the far plane
    [InlineData(0, 0, 0.1f, 0.05f, false)] // in front of the near plane
    public void SpheresOutsideTheViewAreCulled(float x, float y, float z, float r, bool visible)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // The angle is vertical, 60 degrees. At z = 10 the half height is 10 * tan 30 = 5.77 and
        // the half width 5.77 * 9/16 = 3.25, so a sphere at x = 40 needs a radius of about 35 to
        // reach in: 0.5 fails, 40 passes.
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3, 9f / 16f, 0.3f, 100f);
        Assert.Equal(visible, new Frustum(view * proj).Intersects(new Vector3(x, y, z), r));
    }
}

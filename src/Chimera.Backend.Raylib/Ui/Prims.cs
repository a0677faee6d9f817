using System.Numerics;
using Chimera.Engine.UI;
using Raylib_cs;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Immediate-mode triangles and quads through rlgl's batch, in whatever coordinates the current rlgl
/// matrix maps (the painter pushes each UI object's local-to-window transform there).
/// </summary>
internal static class Prims
{
    public static Color ToRl(UIColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    public static Color ToRl(Chimera.Engine.Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A triangle list (see <see cref="ShapeMesh"/>), coloured by a vertical gradient between y0 (top) and y1 (bottom).</summary>
    public static void FillTriangles(List<Vector2> tris, UIColor top, UIColor bottom, float y0, float y1)
    {
        int n = tris.Count - tris.Count % 3;
        if (n < 3) return;
        bool flat = top == bottom;
        var ct = ToRl(top);
        float span = y1 - y0;
        Rlgl.CheckRenderBatchLimit(n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            var p = tris[i];
            Vertex(p, flat || span <= 0 ? ct : ToRl(UIColor.Lerp(top, bottom, Math.Clamp((p.Y - y0) / span, 0f, 1f))));
        }
        Rlgl.End();
    }

    /// <summary>The band between two outlines with the same number of points (a stroke).</summary>
    public static void FillBand(List<Vector2> outer, List<Vector2> inner, UIColor color)
    {
        int n = Math.Min(outer.Count, inner.Count);
        if (n < 2) return;
        var c = ToRl(color);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vertex(outer[i], c); Vertex(inner[i], c); Vertex(outer[j], c);
            Vertex(outer[j], c); Vertex(inner[i], c); Vertex(inner[j], c);
        }
        Rlgl.End();
    }

    public static void Rect(float x, float y, float w, float h, UIColor color)
    {
        if (w <= 0 || h <= 0) return;
        var c = ToRl(color);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(new(x, y), c); Vertex(new(x, y + h), c); Vertex(new(x + w, y + h), c);
        Vertex(new(x, y), c); Vertex(new(x + w, y + h), c); Vertex(new(x + w, y), c);
        Rlgl.End();
    }

    /// <summary>A textured quad: the texture must already be set with <see cref="Rlgl.SetTexture"/>; corners top-left, bottom-left, bottom-right, top-right.</summary>
    public static void TexQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Color c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
    }

    /// <summary>
    /// A textured fan around the first point; positions and texture coordinates given per point. Emitted as
    /// quads with a repeated corner, because starting rlgl's triangle mode would drop the bound texture.
    /// </summary>
    public static void TexFan(List<Vector2> pos, List<Vector2> uv, Color c)
    {
        int n = pos.Count;
        if (n < 3) return;
        Rlgl.CheckRenderBatchLimit((n - 2) * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.TexCoord2f(uv[0].X, uv[0].Y); Rlgl.Vertex2f(pos[0].X, pos[0].Y);
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y); Rlgl.Vertex2f(pos[i].X, pos[i].Y);
            Rlgl.TexCoord2f(uv[i + 1].X, uv[i + 1].Y); Rlgl.Vertex2f(pos[i + 1].X, pos[i + 1].Y);
            Rlgl.TexCoord2f(uv[i + 1].X, uv[i + 1].Y); Rlgl.Vertex2f(pos[i + 1].X, pos[i + 1].Y);
        }
        Rlgl.End();
    }
}

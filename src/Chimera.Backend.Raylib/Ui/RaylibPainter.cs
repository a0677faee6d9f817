/*
 * Turns the UI stage's draw calls into rlgl batches, one pass at a time: Begin, then any mix of
 * transforms, clips and drawing, then End. SetTransform must come before the drawing it applies
 * to, since it sets both rlgl's matrix and the pixel scale that decides arc segments and glyph
 * size. Shapes go through ShapeMesh or ShapePath into shared point lists and on to Prims, while
 * images and hosted objects meet in DrawTextureRef. Text is handed to TextPainter. Clips are kept
 * in window coordinates and become scissor rectangles through the view given to Begin.
 */
using System.Numerics;
using Chimera.Backend.Raylib.Rendering;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chimera.Backend.Raylib.Ui;

/// <summary>
/// Draws the UI tree in window pixels. Each object's local-to-window transform goes on rlgl's matrix
/// stack, so shapes, images and glyphs are emitted in local coordinates and still batch together.
/// Nothing is drawn outside the game view: the letterbox around it stays clear.
/// </summary>
internal sealed unsafe class RaylibPainter : IUIPainter, IDisposable
{
    readonly TextPainter _text;
    readonly GpuTextures _textures;
    readonly Stack<UIRect> _clips = new();
    /// <summary>
    /// Scratch lists reused by the drawing methods to avoid allocating per shape; each user clears
    /// them first, so nothing in them outlives a call.
    /// </summary>
    readonly List<Vector2> _pts = new(), _pts2 = new(), _uv = new();
    readonly Shader _gray;
    readonly DrawTrace _trace;
    readonly StillCopies _stills = new();
    /// <summary>
    /// Id of the last image texture, kept only to count texture changes in the trace; it does not
    /// decide what gets bound.
    /// </summary>
    uint _lastTexture;
    Matrix3x2 _m = Matrix3x2.Identity;
    Letterbox _view = new(0, 0, int.MaxValue / 2, int.MaxValue / 2);
    bool _pushed;
    float _pixelScale = 1;

    /// <summary>
    /// Raylib feeds these inputs and uniforms by name, so the names must stay. The tint is applied
    /// before the weighting, so a coloured tint only alters brightness: pure red becomes a grey of
    /// 0.299. Alpha passes through.
    /// </summary>
    const string GrayFragment = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;
void main()
{
    vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(l, l, l, t.a);
}";

    /// <summary>What this painter leaves out (none in the game; the benchmark bisects the UI's cost with it).</summary>
    public PaintSkip skip;

    /// <summary>Whether a shape with this local rectangle is left out by <see cref="skip"/>.</summary>
    bool Skipped(UIRect rect)
    {
        if (skip == PaintSkip.None) return false;
        var w = rect.Transform(_m);
        // Area is measured in window pixels after the transform. In a 1000 by 500 view the
        // threshold is 300000, so a 1000 by 400 shape is a layer and a 1000 by 200 one an ordinary
        // shape.
        bool layer = w.width * w.height >= 0.6f * _view.width * _view.height;
        return (skip & (layer ? PaintSkip.Layers : PaintSkip.Shapes)) != 0;
    }

    public RaylibPainter(TextPainter text, GpuTextures textures, DrawTrace? trace = null)
    {
        _text = text;
        _textures = textures;
        _trace = trace ?? new DrawTrace();
        // The null vertex source selects raylib's default vertex shader. Compiling needs a live
        // graphics context, so the window must exist before the painter does.
        _gray = RL.LoadShaderFromMemory(null, GrayFragment);
    }

    /// <summary>Starts a UI pass (the stage then calls the rest) over the game view, in window pixels.</summary>
    public void Begin(in Letterbox view)
    {
        // Resets only this object's own state and undoes nothing in rlgl, so the previous pass
        // must have been closed with End.
        _view = view;
        _clips.Clear();
        _m = Matrix3x2.Identity;
        _pushed = false;
        _lastTexture = 0;
    }

    public void End()
    {
        // Advances the copies' frame count, which their idle limit is measured in, so End should
        // run once per frame.
        _stills.EndFrame();
        if (_pushed) Rlgl.PopMatrix();
        _pushed = false;
        // Clips left unpopped would otherwise keep the scissor on for whatever is drawn after the
        // UI.
        if (_clips.Count > 0) RL.EndScissorMode();
        _clips.Clear();
    }

    public void SetTransform(in Matrix3x2 localToWindow)
    {
        _m = localToWindow;
        // Each transform replaces the last instead of nesting in it: the previous matrix is popped
        // first, so the painter holds at most one level of rlgl's stack.
        if (_pushed) Rlgl.PopMatrix();
        Rlgl.PushMatrix();
        var m4 = new Matrix4x4(
            _m.M11, _m.M12, 0, 0,
            _m.M21, _m.M22, 0, 0,
            0, 0, 1, 0,
            _m.M31, _m.M32, 0, 1);
        // System.Numerics keeps the translation in M41..M43, which is where rlgl's column-major array has it.
        Rlgl.MultMatrixf(&m4.M11);
        _pushed = true;
        // The lengths of the transformed x and y unit vectors, the larger winning, so rotation
        // does not matter: scales of 2 and 3 give 3. A collapsed or NaN transform falls back to 1
        // below.
        _pixelScale = MathF.Max(MathF.Sqrt(_m.M11 * _m.M11 + _m.M12 * _m.M12), MathF.Sqrt(_m.M21 * _m.M21 + _m.M22 * _m.M22));
        if (_pixelScale <= 0 || float.IsNaN(_pixelScale)) _pixelScale = 1;
    }

    public void PushClip(UIRect windowRect)
    {
        _clips.Push(windowRect);
        // The new rectangle replaces the scissor without being intersected with the clips under
        // it, so a nested clip stays inside its parent only if the caller has already cut it.
        ApplyClip(windowRect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib holds a single scissor, so the enclosing clip has to be set again. A pop with no
        // clip open is ignored above.
        if (_clips.Count > 0) ApplyClip(_clips.Peek());
        else RL.EndScissorMode();
    }

    void ApplyClip(UIRect r)
    {
        var (x, y, w, h) = _view.PixelsOf(r);
        RL.BeginScissorMode(x, y, w, h);
    }

    public void FillRect(UIRect rect, UIColor color)
    {
        if (color.a <= 0 || Skipped(rect)) return;
        _trace.uiPrims++;
        Prims.Rect(rect.x, rect.y, rect.width, rect.height, color);
    }

    /// <summary>
    /// Equal colours let FillTriangles use one flat colour instead of interpolating per vertex.
    /// </summary>
    public void FillRoundRect(UIRect rect, float radius, UIColor color) => FillGradientRect(rect, radius, color, color);

    public void FillEllipse(UIRect rect, UIColor color)
    {
        if (color.a <= 0 || rect.width <= 0 || rect.height <= 0 || Skipped(rect)) return;
        _trace.uiPrims++;
        _pts.Clear();
        // The segment count follows the larger radius in window pixels: 100 by 40 at scale 1 has
        // radius 50, giving 12 per corner and 48 in all.
        ShapeMesh.Ellipse(_pts, rect.x, rect.y, rect.width, rect.height, ShapePath.EllipseSegments(MathF.Max(rect.width, rect.height) / 2 * _pixelScale));
        Prims.FillTriangles(_pts, color, color, rect.y, rect.yMax);
    }

    public void FillGradientRect(UIRect rect, float radius, UIColor top, UIColor bottom)
    {
        // Skipped only when both ends are transparent, as a fade from or to nothing must still be
        // drawn.
        if (top.a <= 0 && bottom.a <= 0 || rect.width <= 0 || rect.height <= 0 || Skipped(rect)) return;
        _trace.uiPrims++;
        _pts.Clear();
        ShapeMesh.RoundRect(_pts, rect.x, rect.y, rect.width, rect.height, radius, ShapePath.CornerSegments(radius * _pixelScale));
        Prims.FillTriangles(_pts, top, bottom, rect.y, rect.yMax);
    }

    public void StrokeRect(UIRect rect, float lineSize, float radius, UIColor color)
    {
        if (color.a <= 0 || lineSize <= 0 || rect.width <= 0 || rect.height <= 0 || Skipped(rect)) return;
        _trace.uiPrims++;
        // Limited to half the shorter side so the inner outline cannot turn inside out: on a 100
        // by 40 rectangle a line of 30 becomes 20.
        float l = MathF.Min(lineSize, MathF.Min(rect.width, rect.height) / 2);
        // One count serves both outlines because FillBand joins them point by point.
        int seg = ShapePath.CornerSegments(radius * _pixelScale);
        float r = MathF.Min(radius, MathF.Min(rect.width, rect.height) / 2);
        _pts.Clear(); _pts2.Clear();
        // Both outlines get rounded corners (an inner radius of 0 would drop the arc points and break the band).
        float inner = MathF.Max(r - l, 0.001f);
        // Square corners: with no segments, both outlines come out as four plain corner points
        // that still pair up.
        if (r <= 0) { inner = 0; seg = 0; }
        ShapePath.RoundRect(_pts, rect.x, rect.y, rect.width, rect.height, r <= 0 ? 0 : r, seg);
        ShapePath.RoundRect(_pts2, rect.x + l, rect.y + l, rect.width - 2 * l, rect.height - 2 * l, inner, seg);
        Prims.FillBand(_pts, _pts2, color);
    }

    public void DrawTexture(NTexture texture, UIRect source, UIRect dest, UIColor tint, in UIFill fill, bool grayed)
    {
        var tex = texture?.nativeTexture switch
        {
            TextureRef r => r,
            Engine.Rendering.Texture t => _textures.Get(t),
            _ => null,
        };
        if (tex == null || !tex.isValid || tint.a <= 0 || (skip & PaintSkip.Images) != 0) return;
        DrawTextureRef(tex, source, dest, tint, fill, grayed);
    }

    /// <summary>
    /// Shared by images and hosted objects; the source rectangle is in texture pixels, and the
    /// Images skip is checked by DrawTexture alone.
    /// </summary>
    void DrawTextureRef(TextureRef tex, UIRect source, UIRect dest, UIColor tint, in UIFill fill, bool grayed)
    {
        var t = tex.texture;
        if (t.Width <= 0 || t.Height <= 0 || dest.width == 0 || dest.height == 0) return;
        float u0 = source.x / t.Width, u1 = source.xMax / t.Width;
        float v0 = source.y / t.Height, v1 = source.yMax / t.Height;
        // Render targets are stored bottom row first, so the top half, v 0 to 0.5, is read from 1
        // to 0.5.
        if (tex.flipY) { v0 = 1 - v0; v1 = 1 - v1; }

        _pts.Clear();
        ShapePath.Fill(_pts, fill);
        // An empty fill yields no points; leaving here comes before any shader or texture is set.
        if (_pts.Count < 3) return;
        if (grayed) RL.BeginShaderMode(_gray);
        _trace.uiPrims++;
        if (t.Id != _lastTexture) _trace.uiTextureChanges++;
        _lastTexture = t.Id;
        Rlgl.SetTexture(t.Id);
        var c = Prims.ToRl(tint);
        if (fill.method is FillMethod.None or FillMethod.Horizontal or FillMethod.Vertical)
        {
            // These fills always give four corners, with the top left at 0 and the bottom right at
            // 2. A horizontal fill of 0.25 from the right runs from 0.75 to 1, cutting the quad
            // and its texture coordinates alike, so the image is cropped, not squeezed.
            var a = _pts[0]; var b = _pts[2];
            Prims.TexQuad(
                new(dest.x + a.X * dest.width, dest.y + a.Y * dest.height),
                new(dest.x + a.X * dest.width, dest.y + b.Y * dest.height),
                new(dest.x + b.X * dest.width, dest.y + b.Y * dest.height),
                new(dest.x + b.X * dest.width, dest.y + a.Y * dest.height),
                u0 + (u1 - u0) * a.X, v0 + (v1 - v0) * a.Y, u0 + (u1 - u0) * b.X, v0 + (v1 - v0) * b.Y, c);
        }
        else
        {
            // Radial fills map every point the same way and keep the order, since TexFan fans
            // around the first point, the pivot.
            _pts2.Clear(); _uv.Clear();
            foreach (var p in _pts)
            {
                _pts2.Add(new(dest.x + p.X * dest.width, dest.y + p.Y * dest.height));
                _uv.Add(new(u0 + (u1 - u0) * p.X, v0 + (v1 - v0) * p.Y));
            }
            Prims.TexFan(_pts2, _uv, c);
        }
        Rlgl.SetTexture(0);
        if (grayed) RL.EndShaderMode();
    }

    public void DrawText(in UITextRun run)
    {
        if ((skip & PaintSkip.Text) != 0) return;
        _trace.uiPrims++;
        // Glyphs bind atlas pages, so the next image counts as a texture change even if it repeats
        // the last one.
        _lastTexture = 0;
        _text.Draw(run, _pixelScale, (skip & PaintSkip.Outlines) == 0);
    }

    /// <summary>Shows what a hosted object renders: a texture (a render texture, say), a camera drawing into one, an object holding such a camera, or a UI texture.</summary>
    public void DrawHostedObject(IUIHostedObject hosted, UIRect dest, float alpha)
    {
        if (hosted == null || alpha <= 0 || (skip & PaintSkip.Hosted) != 0) return;
        TextureRef? tex = hosted.target switch
        {
            Engine.Rendering.Texture t => _textures.Get(t),
            Camera cam when cam.targetTexture != null => _textures.Get(cam.targetTexture),
            GameObject go => go.GetComponentInChildren<Camera>()?.targetTexture is { } rt2 ? _textures.Get(rt2) : null,
            Component comp => comp.GetComponentInChildren<Camera>()?.targetTexture is { } rt3 ? _textures.Get(rt3) : null,
            NTexture nt => nt.nativeTexture as TextureRef ?? (nt.nativeTexture is Engine.Rendering.Texture et ? _textures.Get(et) : null),
            _ => null,
        };
        if (tex == null || !tex.isValid) return;
        // a camera that has stopped drawing left a still picture: shown from a plain copy
        var drawing = hosted.target switch { Camera c => c, GameObject g => g.GetComponentInChildren<Camera>(), Component k => k.GetComponentInChildren<Camera>(), _ => null };
        // An active camera drops any copy and shows its target; an inactive one gets a copy,
        // remade if another camera takes over the target.
        if (drawing != null && tex.flipY) tex = _stills.Get(tex, live: drawing.isActiveAndEnabled, drawing);
        DrawTextureRef(tex, new UIRect(0, 0, tex.texture.Width, tex.texture.Height), dest, UIColor.White.WithAlpha(alpha), UIFill.Full, false);
    }

    /// <summary>
    /// Frees just what the painter created; the text painter and texture store were passed in and
    /// are left alone.
    /// </summary>
    public void Dispose()
    {
        if (_gray.Id != 0) RL.UnloadShader(_gray);
        _stills.Dispose();
    }
}

using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Particles;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Mesh = Chimera.Engine.Rendering.Mesh;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Draws what the enabled cameras see: cameras with a target texture into it, the others (in order of
/// depth) straight into the game view's rectangle of the window (viewport and scissor, no intermediate
/// target). The engine's world is left-handed (+z forward) and raylib's right-handed, so every position
/// goes through a z flip on its way in. Opaque meshes (mesh and skinned renderers) show their front faces only,
/// unless the material or the mesh is double-sided, each through its material's shader program; translucent ones,
/// sprites, lines and particles draw after them, far to near, both sides, without writing depth. Sprites, lines and
/// particles go through raylib's batch: one draw call per texture run, so a particle emitter is one call.
/// Meshes are lit by the first directional light and the ambient colour and fogged by distance. A mesh with a low-detail
/// copy is drawn with that where it covers less than <see cref="RenderSettings.lowDetailPixels"/> of radius on screen.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How strongly ambient and key light contribute, so an ambient-plus-light sum stays near 1 instead of washing out.</summary>
    const float AmbientWeight = 0.65f, LightWeight = 0.65f;

    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    /// <summary>The keyword that asks for the cut-out build of a material's program.</summary>
    public const string CutoutKeyword = "_ALPHATEST_ON";
    const float Deg2Rad = MathF.PI / 180f;

    enum Kind : byte { Mesh, Sprite, Line, Particles }

    struct Item
    {
        public Renderer renderer;
        public MeshCache.Entry mesh;
        public Matrix4x4 world;
        public float depth;
        public Kind kind;
    }

    readonly ShaderLibrary _shaders;
    readonly MeshCache _meshes = new();
    readonly GpuTextures _textures;
    readonly BlitRunner _blits;
    readonly List<Item> _transparent = new();
    readonly List<Camera> _cameras = new();
    CullState _culling;
    SceneUniforms _scene;
    int _cameraStamp;
    bool _batchPending;
    Vector3 _camRight, _camUp, _camPos;
    /// <summary>The camera's pixels per world unit (at a distance of one, for a perspective camera), for the low-detail choice.</summary>
    float _pixelsPerUnit, _near;
    bool _orthographic;

    /// <summary>Mesh draws (and batch flushes of sprites, lines and particles) of the last frame.</summary>
    public int drawCalls { get; private set; }
    /// <summary>Vertices of the meshes drawn last frame (what the software renderer's cost follows most).</summary>
    public int meshVertices { get; private set; }
    /// <summary>Quads sent through the batch last frame (particles, sprites, line segments).</summary>
    public int batchedQuads { get; private set; }
    /// <summary>Times the last frame switched to a render target before the main pass (blits and cameras into textures).</summary>
    public int targetSwitches { get; private set; }
    /// <summary>Milliseconds the last frame spent on blits and cameras into textures (issuing them; the software renderer may finish later).</summary>
    public double offscreenMs { get; private set; }
    public GpuTextures textures => _textures;
    public ShaderLibrary shaders => _shaders;
    /// <summary>Counts and stage times of the frame, when on.</summary>
    public readonly DrawTrace trace = new();
    public MeshCache meshes => _meshes;

    public SceneRenderer(GpuTextures textures, ShaderLibrary shaders)
    {
        _textures = textures;
        _shaders = shaders;
        _blits = new BlitRunner(textures, shaders);
        _ = _shaders.lit;
    }

    /// <summary>Runs the queued blits and reads at once (outside drawing), for <see cref="Graphics.Flush"/>.</summary>
    public void RunGraphicsNow()
    {
        _textures.targets.Collect();
        _blits.Run();
    }

    /// <summary>Runs the queued blits and reads, then draws every camera that renders into a texture.</summary>
    public void RenderOffscreen()
    {
        drawCalls = 0;
        batchedQuads = 0;
        meshVertices = 0;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _textures.targets.Collect();
        int blitsBefore = _blits.blitsRun;
        _blits.Run();
        targetSwitches = _blits.blitsRun - blitsBefore;
        _cameras.Clear();
        var all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++) if (all[i].targetTexture != null && !all[i].targetTexture.Released) _cameras.Add(all[i]);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!_textures.targets.TryGetTarget(cam.targetTexture, out var rt)) continue;
            RL.BeginTextureMode(rt);
            targetSwitches++;
            int w = rt.Texture.Width, h = rt.Texture.Height;
            DrawCamera(cam, new Letterbox(0, 0, w, h), h);
            RL.EndTextureMode();
            trace.offscreenPasses++;
        }
        offscreenMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        trace.offscreenMs += trace.Lap();
    }

    /// <summary>
    /// Draws the screen cameras into the <paramref name="view"/> rectangle of the window (window pixels,
    /// top-left origin) and nowhere else; clears it to <paramref name="empty"/> when there are none.
    /// </summary>
    public void RenderView(in Letterbox view, int windowWidth, int windowHeight, Color empty)
    {
        _cameras.Clear();
        var all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++) if (all[i].targetTexture == null) _cameras.Add(all[i]);
        Rlgl.DrawRenderBatchActive();
        // glClear and every draw stay inside the view; GL counts rows from the bottom
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(view.x, windowHeight - view.y - view.height, view.width, view.height);
        if (_cameras.Count == 0) RL.ClearBackground(empty);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], view, windowHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        _meshes.EndFrame();
        _textures.EndFrame();
        trace.viewPasses += _cameras.Count;
        trace.viewMs += trace.Lap();
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    /// <summary>Clears the camera's rectangle of the current target (the scissor keeps the clear inside it).</summary>
    void Clear(Camera cam, in Letterbox r)
    {
        var bg = Ui.Prims.ToRl(cam.backgroundColor);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(bg);
                break;
            case CameraClearFlags.Skybox:
                RL.ClearBackground(bg);
                RL.DrawRectangleGradientV(r.x, r.y, r.width, r.height, bg, Ui.Prims.ToRl(Engine.Color.Lerp(cam.backgroundColor, Engine.Color.white, 0.75f)));
                Rlgl.DrawRenderBatchActive();
                GlClear.Depth();
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                GlClear.Depth();
                break;
        }
    }

    /// <param name="r">Where the camera draws in the current target, top-left origin.</param>
    /// <param name="targetHeight">The target's height, to turn <paramref name="r"/> into GL's bottom-up rows.</param>
    void DrawCamera(Camera cam, in Letterbox r, int targetHeight)
    {
        Clear(cam, r);

        var t = cam.transform;
        var pos = t.position;
        _camPos = pos;
        _camRight = t.right;
        _camUp = t.up;
        var c3 = new Camera3D
        {
            Position = Flip(pos),
            Target = Flip(pos + t.forward),
            Up = Flip(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2 : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        float near = MathF.Max(cam.nearClipPlane, 0.001f), far = MathF.Max(cam.farClipPlane, near + 0.01f);
        Rlgl.SetClipPlanes(near, far);

        Light? key = null;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++) if (lights[i].type == LightType.Directional) { key = lights[i]; break; }
        var lightDir = key != null ? Flip(Vector3.Normalize(key.transform.forward)) : Vector3.Normalize(new Vector3(0.3f, -1f, -0.5f));
        var lightColor = key != null ? Rgb(key.color) * key.intensity * LightWeight : new Vector3(LightWeight);
        _scene = new SceneUniforms(lightDir, lightColor, Rgb(RenderSettings.ambientLight) * AmbientWeight, Flip(pos),
            RenderSettings.fog && cam.allowFog, Rgb(RenderSettings.fogColor), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, Time.time);
        _cameraStamp++;

        _orthographic = cam.orthographic;
        _pixelsPerUnit = r.height * 0.5f / (cam.orthographic ? MathF.Max(cam.orthographicSize, 1e-4f) : MathF.Tan(cam.fieldOfView * 0.5f * Deg2Rad));
        _near = near;
        var frustum = new Frustum(cam.worldToCameraMatrix * cam.projectionMatrix);
        var view = cam.worldToCameraMatrix;

        Begin3D(c3, near, far, r, targetHeight);
        _transparent.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var rend = renderers[i];
            if (rend.sharedMaterial == null) continue;
            if ((cam.cullingMask & (1 << (rend.gameObject.layer & 31))) == 0) continue;
            Mesh mesh;
            switch (rend)
            {
                case MeshRenderer mr: mesh = mr.mesh; break;
                case SkinnedMeshRenderer smr: mesh = smr.BakeMesh(); break;
                case ParticleEmitter pe:
                    if (pe.particleCount > 0 && frustum.Intersects(pe.bounds)) AddTransparent(rend, Kind.Particles, pe.bounds.center, view);
                    continue;
                case SpriteRenderer sr:
                    if (sr.sprite != null && frustum.Intersects(sr.bounds)) AddTransparent(rend, Kind.Sprite, sr.transform.position, view);
                    continue;
                case LineRenderer lr:
                    if (lr.positionCount > 1 && frustum.Intersects(lr.bounds)) AddTransparent(rend, Kind.Line, lr.bounds.center, view);
                    continue;
                default: continue;
            }
            var entry = _meshes.Get(mesh);
            if (entry == null) continue;
            var world = rend.transform.localToWorldMatrix;
            var centre = Vector3.Transform(entry.centre, world);
            float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
            float radius = entry.radius * MathF.Sqrt(scale);
            if (!frustum.Intersects(centre, radius)) continue;
            if (mesh.lowDetail != null && PixelRadius(centre, radius, view) < RenderSettings.lowDetailPixels && _meshes.Get(mesh.lowDetail) is { } low)
            {
                mesh = mesh.lowDetail;
                entry = low;
            }
            if (rend.sharedMaterial.isTransparent)
            {
                _transparent.Add(new Item { renderer = rend, mesh = entry, world = world, depth = Vector3.Transform(centre, view).Z, kind = Kind.Mesh });
                continue;
            }
            _culling.Set(FaceCulling.For(rend.sharedMaterial.doubleSided || mesh.doubleSided, world));
            DrawMesh(rend, entry, world);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.DrawRenderBatchActive();
            _culling.Set(CullMode.None);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var it = _transparent[i];
                switch (it.kind)
                {
                    case Kind.Mesh: DrawMesh(it.renderer, it.mesh, it.world); break;
                    case Kind.Particles: DrawParticles((ParticleEmitter)it.renderer); break;
                    case Kind.Sprite: DrawSprite((SpriteRenderer)it.renderer); break;
                    case Kind.Line: DrawLine((LineRenderer)it.renderer); break;
                }
            }
            FlushBatch();
            Rlgl.EnableDepthMask();
        }
        _culling.Reset();
        RL.EndMode3D();
    }

    /// <summary>How many pixels a ball of <paramref name="radius"/> around <paramref name="centre"/> spans on screen at most (its near side's distance).</summary>
    float PixelRadius(Vector3 centre, float radius, in Matrix4x4 view)
    {
        if (_orthographic) return radius * _pixelsPerUnit;
        float depth = Vector3.Transform(centre, view).Z - radius;
        return depth <= _near ? float.MaxValue : radius * _pixelsPerUnit / depth;
    }

    void AddTransparent(Renderer r, Kind kind, Vector3 centre, in Matrix4x4 view) =>
        _transparent.Add(new Item { renderer = r, kind = kind, depth = Vector3.Transform(centre, view).Z });

    /// <summary>
    /// raylib's 3D mode with the projection made for <paramref name="r"/>'s aspect (raylib would take the
    /// whole target's) and the viewport on <paramref name="r"/>. The projection is built the way raylib
    /// builds it, so the view comes out the same as in a target of its own.
    /// </summary>
    static void Begin3D(in Camera3D c3, float near, float far, in Letterbox r, int targetHeight)
    {
        RL.BeginMode3D(c3);
        float aspect = r.width / (float)r.height;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        if (c3.Projection == CameraProjection.Perspective)
        {
            double top = near * Math.Tan(c3.FovY * 0.5 * Deg2Rad), right = top * aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        else
        {
            double top = c3.FovY / 2.0, right = top * aspect;
            Rlgl.Ortho(-right, right, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.Viewport(r.x, targetHeight - r.y - r.height, r.width, r.height);
    }

    static readonly Comparison<Item> FarToNear = (a, b) =>
        a.renderer.sortingOrder != b.renderer.sortingOrder ? a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder) : b.depth.CompareTo(a.depth);

    void DrawMesh(Renderer r, MeshCache.Entry entry, in Matrix4x4 world)
    {
        FlushBatch();
        var mat = r.sharedMaterial;
        var program = _shaders.Get(mat.shader, ShaderLibrary.FeaturesOf(mat, mat.mainTexture is RenderTexture));
        program.SetScene(_cameraStamp, _scene);
        program.Apply(mat, _textures, mat.shader == ShaderLibrary.Unlit);
        RL.DrawMesh(entry.mesh, program.material, Matrix4x4.Transpose(world * FlipZ));
        drawCalls++;
        trace.meshDraws++;
        trace.drawCalls++;
        meshVertices += entry.mesh.VertexCount;
    }

    void FlushBatch()
    {
        if (!_batchPending) return;
        _batchPending = false;
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
        trace.drawCalls++;
    }

    TextureRef TextureOf(Engine.Rendering.Material m, TextureRef fallback) =>
        m.mainTexture != null ? _textures.Get(m.mainTexture) ?? fallback : fallback;

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    static void Tint(Engine.Color c)
    {
        var k = Ui.Prims.ToRl(c);
        Rlgl.Color4ub(k.R, k.G, k.B, k.A);
    }

    void DrawParticles(ParticleEmitter e)
    {
        var tex = TextureOf(e.sharedMaterial, _textures.softDot);
        var toWorld = e.simulationToWorld;
        var tint = e.sharedMaterial.color;
        var parts = e.particles;
        Rlgl.SetTexture(tex.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var c = Vector3.Transform(p.position, toWorld);
            float half = p.size * 0.5f;
            float a = p.rotation * Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var right = (_camRight * cos + _camUp * sin) * half;
            var up = (_camUp * cos - _camRight * sin) * half;
            Tint(p.color * tint);
            Vertex(c - right - up, 0, 1);
            Vertex(c + right - up, 1, 1);
            Vertex(c + right + up, 1, 0);
            Vertex(c - right + up, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        batchedQuads += parts.Length;
        trace.particles += parts.Length;
        // one emitter is one draw
        _batchPending = true;
        FlushBatch();
    }

    void DrawSprite(SpriteRenderer sr)
    {
        var sprite = sr.sprite;
        var tex = _textures.Get(sprite.texture) ?? _textures.white;
        float tw = MathF.Max(1, tex.texture.Width), th = MathF.Max(1, tex.texture.Height);
        var rect = sprite.rect;
        float u0 = rect.x / tw, u1 = rect.xMax / tw;
        // texture pixels count from the bottom; GPU images from the top
        float vBottom = 1 - rect.y / th, vTop = 1 - rect.yMax / th;
        if (tex.flipY) { vBottom = 1 - vBottom; vTop = 1 - vTop; }
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (vBottom, vTop) = (vTop, vBottom);
        var size = sprite.size;
        float x0 = -sprite.pivot.X * size.X, x1 = x0 + size.X, y0 = -sprite.pivot.Y * size.Y, y1 = y0 + size.Y;
        Vector3 bl, br, tr, tl;
        if (sr.billboard)
        {
            var c = sr.transform.position;
            var s = sr.transform.lossyScale;
            var rx = _camRight * s.X;
            var uy = _camUp * s.Y;
            bl = c + rx * x0 + uy * y0; br = c + rx * x1 + uy * y0; tr = c + rx * x1 + uy * y1; tl = c + rx * x0 + uy * y1;
        }
        else
        {
            var m = sr.transform.localToWorldMatrix;
            bl = Vector3.Transform(new Vector3(x0, y0, 0), m); br = Vector3.Transform(new Vector3(x1, y0, 0), m);
            tr = Vector3.Transform(new Vector3(x1, y1, 0), m); tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
        }
        Rlgl.SetTexture(tex.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Tint(sr.color * sr.sharedMaterial.color);
        Vertex(bl, u0, vBottom);
        Vertex(br, u1, vBottom);
        Vertex(tr, u1, vTop);
        Vertex(tl, u0, vTop);
        Rlgl.End();
        Rlgl.SetTexture(0);
        batchedQuads++;
        _batchPending = true;
    }

    void DrawLine(LineRenderer lr)
    {
        int n = lr.positionCount;
        var tex = TextureOf(lr.sharedMaterial, _textures.white);
        var tint = lr.sharedMaterial.color;
        Rlgl.SetTexture(tex.texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        var p0 = lr.WorldPoint(0);
        var s0 = Side(lr, 0, n, p0, 0);
        for (int i = 1; i < n; i++)
        {
            var p1 = lr.WorldPoint(i);
            float t0 = (i - 1) / (float)(n - 1), t1 = i / (float)(n - 1);
            var s1 = Side(lr, i, n, p1, t1);
            var c0 = lr.ColorAt(t0) * tint;
            var c1 = lr.ColorAt(t1) * tint;
            Tint(c0); Vertex(p0 - s0, t0, 1);
            Tint(c1); Vertex(p1 - s1, t1, 1);
            Tint(c1); Vertex(p1 + s1, t1, 0);
            Tint(c0); Vertex(p0 + s0, t0, 0);
            p0 = p1;
            s0 = s1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        batchedQuads += n - 1;
        _batchPending = true;
    }

    /// <summary>Half the ribbon's width across the line at point <paramref name="i"/>, turned to face the camera.</summary>
    Vector3 Side(LineRenderer lr, int i, int n, Vector3 p, float t)
    {
        var tangent = i == 0 ? lr.WorldPoint(1) - p : i == n - 1 ? p - lr.WorldPoint(n - 2) : lr.WorldPoint(i + 1) - lr.WorldPoint(i - 1);
        var side = Vector3.Cross(tangent, _camPos - p);
        side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _camUp;
        return side * (lr.WidthAt(t) * 0.5f);
    }

    public void Dispose()
    {
        _meshes.Dispose();
    }
}

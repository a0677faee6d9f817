using System.Numerics;
using Chimera.Engine;
using Chimera.Backend.Raylib.Window;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Draws what the enabled cameras see: cameras with a target texture into it, the others (in order of
/// depth) straight into the game view's rectangle of the window (viewport and scissor, no intermediate
/// target). The engine's world is left-handed (+z forward) and raylib's right-handed, so every position
/// goes through a z flip on its way in. Opaque meshes show their front faces only, unless the material
/// or the mesh is double-sided; translucent ones show both sides (the far side shows through). Meshes
/// are lit by the first directional light and the ambient colour and fogged by distance; translucent
/// materials draw last, far to near.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How strongly ambient and key light contribute, so an ambient-plus-light sum stays near 1 instead of washing out.</summary>
    const float AmbientWeight = 0.65f, LightWeight = 0.65f;

    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);
    const float Deg2Rad = MathF.PI / 180f;

    readonly LitShader _lit = new();
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures;
    readonly RenderTargets _targets;
    RlMaterial _material;
    readonly Texture2D _white;
    readonly List<(MeshRenderer r, MeshCache.Entry mesh, Matrix4x4 world, float depth)> _transparent = new();
    readonly List<Camera> _cameras = new();
    CullState _culling;

    public int drawCalls { get; private set; }

    public SceneRenderer(TextureCache textures, RenderTargets targets)
    {
        _textures = textures;
        _targets = targets;
        _material = RL.LoadMaterialDefault();
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (_lit.isCustom) _material.Shader = _lit.shader;
        else Log.Warn("The lit 3D shader did not compile; meshes draw unlit");
    }

    /// <summary>Draws every camera that renders into a texture.</summary>
    public void RenderOffscreen()
    {
        drawCalls = 0;
        _targets.Collect();
        _cameras.Clear();
        var all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++) if (all[i].targetTexture != null && !all[i].targetTexture.Released) _cameras.Add(all[i]);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!_targets.TryGetTarget(cam.targetTexture, out var rt)) continue;
            RL.BeginTextureMode(rt);
            int w = rt.Texture.Width, h = rt.Texture.Height;
            DrawCamera(cam, new Letterbox(0, 0, w, h), h);
            RL.EndTextureMode();
        }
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
        _lit.SetScene(lightDir, lightColor, Rgb(RenderSettings.ambientLight) * AmbientWeight, Flip(pos),
            RenderSettings.fog, Rgb(RenderSettings.fogColor), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);

        var frustum = new Frustum(cam.worldToCameraMatrix * cam.projectionMatrix);
        var view = cam.worldToCameraMatrix;

        Begin3D(c3, near, far, r, targetHeight);
        _transparent.Clear();
        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer mr || mr.material == null) continue;
            if ((cam.cullingMask & (1 << (mr.gameObject.layer & 31))) == 0) continue;
            var entry = _meshes.Get(mr.mesh);
            if (entry == null) continue;
            var world = mr.transform.localToWorldMatrix;
            var centre = Vector3.Transform(entry.centre, world);
            float scale = MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
                MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33));
            if (!frustum.Intersects(centre, entry.radius * MathF.Sqrt(scale))) continue;
            if (mr.material.color.a < 0.999f)
            {
                _transparent.Add((mr, entry, world, Vector3.Transform(centre, view).Z));
                continue;
            }
            _culling.Set(FaceCulling.For(mr.material.doubleSided || mr.mesh.doubleSided, world));
            Draw(mr, entry, world);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.DrawRenderBatchActive();
            _culling.Set(CullMode.None);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i].r, _transparent[i].mesh, _transparent[i].world);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        _culling.Reset();
        RL.EndMode3D();
    }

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

    static readonly Comparison<(MeshRenderer r, MeshCache.Entry mesh, Matrix4x4 world, float depth)> FarToNear = (a, b) =>
        a.r.sortingOrder != b.r.sortingOrder ? a.r.sortingOrder.CompareTo(b.r.sortingOrder) : b.depth.CompareTo(a.depth);

    void Draw(MeshRenderer r, MeshCache.Entry entry, in Matrix4x4 world)
    {
        var mat = r.material;
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = Ui.Prims.ToRl(mat.color);
        var tex = mat.texture != null ? _textures.Get(mat.texture) : null;
        map.Texture = tex != null ? tex.texture : _white;
        _lit.SetUnlit(mat.shader == "Unlit");
        RL.DrawMesh(entry.mesh, _material, Matrix4x4.Transpose(world * FlipZ));
        drawCalls++;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        // The material must not free our shader or the cached textures with itself.
        _material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        RL.UnloadMaterial(_material);
        _lit.Dispose();
    }
}

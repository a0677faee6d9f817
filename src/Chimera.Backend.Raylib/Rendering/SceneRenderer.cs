using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// Draws what the enabled cameras see: cameras with a target texture into it, the others (in order of
/// depth) into the game view. The engine's world is left-handed (+z forward) and raylib's right-handed,
/// so every position goes through a z flip on its way in. Meshes draw both sides, lit by the first
/// directional light and the ambient colour, fogged by distance; translucent materials draw last, far to near.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>How strongly ambient and key light contribute, so an ambient-plus-light sum stays near 1 instead of washing out.</summary>
    const float AmbientWeight = 0.65f, LightWeight = 0.65f;

    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1, 1, -1);

    readonly LitShader _lit = new();
    readonly MeshCache _meshes = new();
    readonly TextureCache _textures;
    readonly RenderTargets _targets;
    RlMaterial _material;
    readonly Texture2D _white;
    readonly List<(MeshRenderer r, MeshCache.Entry mesh, Matrix4x4 world, float depth)> _transparent = new();
    readonly List<Camera> _cameras = new();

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
            DrawCamera(cam, rt.Texture.Width, rt.Texture.Height);
            RL.EndTextureMode();
        }
    }

    /// <summary>Draws the screen cameras into the game view target; clears it to <paramref name="empty"/> when there are none.</summary>
    public void RenderView(RenderTexture2D view, Color empty)
    {
        RL.BeginTextureMode(view);
        _cameras.Clear();
        var all = RenderRegistry.Cameras;
        for (int i = 0; i < all.Count; i++) if (all[i].targetTexture == null) _cameras.Add(all[i]);
        if (_cameras.Count == 0) RL.ClearBackground(empty);
        for (int i = 0; i < _cameras.Count; i++) DrawCamera(_cameras[i], view.Texture.Width, view.Texture.Height);
        RL.EndTextureMode();
        _meshes.EndFrame();
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);
    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    void Clear(Camera cam, int w, int h)
    {
        var bg = Ui.Prims.ToRl(cam.backgroundColor);
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(bg);
                break;
            case CameraClearFlags.Skybox:
                RL.ClearBackground(bg);
                RL.DrawRectangleGradientV(0, 0, w, h, bg, Ui.Prims.ToRl(Engine.Color.Lerp(cam.backgroundColor, Engine.Color.white, 0.75f)));
                Rlgl.DrawRenderBatchActive();
                GlClear.Depth();
                break;
            case CameraClearFlags.Depth:
                Rlgl.DrawRenderBatchActive();
                GlClear.Depth();
                break;
        }
    }

    void DrawCamera(Camera cam, int w, int h)
    {
        Clear(cam, w, h);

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

        RL.BeginMode3D(c3);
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
            Draw(mr, entry, world);
        }
        if (_transparent.Count > 0)
        {
            _transparent.Sort(FarToNear);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) Draw(_transparent[i].r, _transparent[i].mesh, _transparent[i].world);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        RL.EndMode3D();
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

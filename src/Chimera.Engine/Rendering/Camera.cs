using System.Numerics;

namespace Chimera.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>A view of the scene; enabled cameras draw in order of <see cref="depth"/>.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public Color backgroundColor = Color.Hex("#8fd8ff");
    /// <summary>High dynamic range (kept for callers that switch it; the renderer draws the same either way).</summary>
    public bool allowHDR;
    /// <summary>Whether the scene's fog (<see cref="RenderSettings.fog"/>) shows in this camera's picture; off for cameras of UI previews.</summary>
    public bool allowFog = true;
    /// <summary>Bit mask of layers this camera draws.</summary>
    public int cullingMask = -1;
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture targetTexture;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera main
    {
        get
        {
            Camera first = null;
            var cams = RenderRegistry.Cameras;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.targetTexture != null) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>A view that cannot draw: no field of view, or clip planes out of order.</summary>
    protected override void CheckSettings(SettingsCheck check)
    {
        if (!orthographic && !(fieldOfView > 0 && fieldOfView < 180)) check.Fault(nameof(fieldOfView), $"must be between 0 and 180 degrees, not {fieldOfView}");
        if (!orthographic && !(nearClipPlane > 0)) check.Fault(nameof(nearClipPlane), $"must be above 0, not {nearClipPlane}");
        if (!(farClipPlane > nearClipPlane)) check.Fault(nameof(farClipPlane), $"must lie beyond the near plane ({nearClipPlane}), not at {farClipPlane}");
    }

    public float aspect => targetTexture != null ? targetTexture.width / (float)Math.Max(1, targetTexture.height) : Screen.width / (float)Math.Max(1, Screen.height);
    int PixelWidth => targetTexture?.width ?? Screen.width;
    int PixelHeight => targetTexture?.height ?? Screen.height;

    /// <summary>View matrix (row vectors) of the left-handed frame: camera looks down +z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAtLeftHanded(t.position, t.position + t.forward, t.up);
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(orthographicSize * 2 * aspect, orthographicSize * 2, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathEx.Deg2Rad, aspect, nearClipPlane, farClipPlane);

    /// <summary>Screen point in pixels (origin bottom left, y up; z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), projectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) clip.W = 1e-6f;
        float x = (clip.X / clip.W * 0.5f + 0.5f) * PixelWidth;
        float y = (clip.Y / clip.W * 0.5f + 0.5f) * PixelHeight;
        return new Vector3(x, y, view.Z);
    }

    /// <summary>World point for a screen point (pixels, origin bottom left) at distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ndcX = screen.X / PixelWidth * 2 - 1;
        float ndcY = screen.Y / PixelHeight * 2 - 1;
        Vector3 view;
        if (orthographic)
            view = new Vector3(ndcX * orthographicSize * aspect, ndcY * orthographicSize, screen.Z);
        else
        {
            float tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2);
            view = new Vector3(ndcX * tan * aspect * screen.Z, ndcY * tan * screen.Z, screen.Z);
        }
        Matrix4x4.Invert(worldToCameraMatrix, out var inv);
        return Vector3.Transform(view, inv);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, farClipPlane));
        return new Ray(near, Vector3.Normalize(far - near));
    }
}

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + direction * distance;
}

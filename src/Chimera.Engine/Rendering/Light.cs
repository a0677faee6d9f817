namespace Chimera.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light; the backend uses the first directional light as the key light.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.Hex("#fff4e0");
    public float intensity = 1f;
    public float range = 10f;

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() => RenderRegistry.Remove(this);
}

/// <summary>Scene-wide drawing settings: ambient light, fog, and where meshes are drawn with their lighter copies.</summary>
public static class RenderSettings
{
    /// <summary>Radius on screen (pixels) below which a mesh draws its <see cref="Mesh.lowDetail"/>; 0 draws every mesh in full.</summary>
    public static float lowDetailPixels = Mesh.LowDetailPixels;
    public static Color ambientLight = Color.Hex("#8a9bb8");
    public static bool fog;
    public static Color fogColor = Color.Hex("#d8f0ff");
    public static float fogStartDistance = 30f;
    public static float fogEndDistance = 120f;

    public static void Reset()
    {
        lowDetailPixels = Mesh.LowDetailPixels;
        ambientLight = Color.Hex("#8a9bb8");
        fog = false;
        fogColor = Color.Hex("#d8f0ff");
        fogStartDistance = 30f;
        fogEndDistance = 120f;
    }
}

/// <summary>Puts scene-file fog and ambient values into <see cref="RenderSettings"/> when its scene loads.</summary>
public sealed class SceneRenderSettings : Component
{
    public Color ambientLight = Color.Hex("#8a9bb8");
    public bool fog = true;
    public Color fogColor = Color.Hex("#d8f0ff");
    public float fogStartDistance = 30f;
    public float fogEndDistance = 120f;

    protected override void Awake()
    {
        RenderSettings.ambientLight = ambientLight;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
    }
}

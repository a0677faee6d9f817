using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Rendering;

namespace Chimera.Game.Services;

/// <summary>Publishes the scene camera it sits on to the ad layer, which asks for it through <see cref="FetchMainCamera"/>.</summary>
public sealed class AdCamera : Component
{
    static Camera _mainCamera;

    protected override void Awake()
    {
        _mainCamera = GetComponent<Camera>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_mainCamera, GetComponent<Camera>())) _mainCamera = null;
    }

    /// <summary>The published camera; null when none is alive.</summary>
    public static object FetchMainCamera() => IsAlive(_mainCamera) ? _mainCamera : null;

    /// <summary>A world position as a screen point through the published camera; unchanged without one.</summary>
    public static Vector3 CvtPos2Screen(Vector3 pos) => IsAlive(_mainCamera) ? _mainCamera.WorldToScreenPoint(pos) : pos;
}

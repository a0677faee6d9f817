using System.Numerics;
using Chimera.Engine.Rendering;

namespace Chimera.Engine.UI;

/// <summary>
/// Shows a 3D object inside a graph (<see cref="GGraph.SetNativeObject"/>): the object is placed on a stage of its
/// own far below the scene, where an orthographic camera draws it into a pooled render texture of the graph's
/// size in window pixels, with a clear background and no fog; the graph shows that texture. The object's origin sits at the
/// middle of the picture and <see cref="pixelsPerUnit"/> design pixels make one unit of it, so its local position
/// and scale under the stage place and size it in the picture. Disposing the host (or the graph, or hosting
/// something else) gives the texture back and destroys the stage with the object, unless it was let go of first.
/// </summary>
public sealed class UIModelHost : IUIHostedObject
{
    static int _stages;

    /// <summary>How far apart stages are, and how far below the scene they stand.</summary>
    public const float StageSpacing = 1000f, StageDepth = -100000f;

    public UIModelHost(GameObject model, float designWidth, float designHeight, float pixelsPerUnit = 100f)
    {
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        float s = Stage.inst.scale;
        int w = Math.Max(1, (int)MathF.Round(designWidth * s)), h = Math.Max(1, (int)MathF.Round(designHeight * s));
        texture = RenderTexture.GetTemporary(w, h, 24);
        stage = new GameObject("UIModelStage");
        stage.transform.position = new Vector3(_stages++ * StageSpacing, StageDepth, 0);
        camera = new GameObject("UIModelCamera").AddComponent<Camera>();
        camera.transform.SetParent(stage.transform, false);
        camera.transform.localPosition = new Vector3(0, 0, -500);
        camera.orthographic = true;
        camera.orthographicSize = designHeight / 2 / this.pixelsPerUnit;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 1000f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.clear;
        camera.targetTexture = texture;
        camera.allowFog = false;
        this.model = model;
        if (model != null) model.transform.SetParent(stage.transform, false);
    }

    public float pixelsPerUnit { get; }
    public RenderTexture texture { get; private set; }
    public Camera camera { get; private set; }
    public GameObject stage { get; private set; }
    public GameObject model { get; private set; }
    public bool isDisposed { get; private set; }

    /// <summary>What the graph shows: the camera's texture.</summary>
    public object target => camera;

    /// <summary>Takes the object off the stage (to the scene's root) so that disposing the host leaves it alive.</summary>
    public GameObject Release()
    {
        var m = model;
        model = null;
        if (m != null && !m.IsDestroyed) m.transform.SetParent(null, true);
        return m;
    }

    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        if (camera != null && !camera.IsDestroyed) camera.targetTexture = null;
        RenderTexture.ReleaseTemporary(texture);
        if (stage != null && !stage.IsDestroyed) EngineObject.Destroy(stage);
        texture = null;
        camera = null;
        stage = null;
        model = null;
    }
}

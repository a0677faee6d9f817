/*
 * Keeps the registered virtual cameras and brains in static lists and runs them from one system in
 * the AfterLateUpdate phase. Each run places the cameras first and then steps the brains in
 * LateUpdate mode, so a brain blends poses already computed for this frame. While stepping, a
 * brain calls Best to learn which camera should be live.
 */
#nullable enable
namespace Chimera.Engine.Cameras;

/// <summary>The enabled virtual cameras and brains, placed and blended after every LateUpdate.</summary>
internal static class CameraRig
{
    static readonly List<VirtualCamera> Cameras = new();
    static readonly List<CameraBrain> Brains = new();
    static int _activations;
    static readonly Action Update = () =>
    {
        PlaceCameras(Time.deltaTime);
        for (int i = 0; i < Brains.Count; i++)
            if (Brains[i].updateMode == BrainUpdate.LateUpdate)
            {
                var b = Brains[i];
                try { b.Step(b.ignoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime); }
                catch (Exception e) { Log.Exception(e, $"CameraBrain on {b.name}"); }
            }
    };

    static CameraRig() => Runtime.AddService(() =>
    {
        Cameras.Clear();
        Brains.Clear();
        _activations = 0;
        Runtime.AddSystem(FramePhase.AfterLateUpdate, Update, order: 100);
    });

    public static void Add(VirtualCamera c)
    {
        // Renewed even when the camera is already listed, so adding it again makes it win ties.
        c.activation = ++_activations;
        if (!Cameras.Contains(c)) Cameras.Add(c);
    }

    public static void Remove(VirtualCamera c) => Cameras.Remove(c);
    public static void Add(CameraBrain b) { if (!Brains.Contains(b)) Brains.Add(b); }
    public static void Remove(CameraBrain b) => Brains.Remove(b);

    public static void PlaceCameras(float dt)
    {
        for (int i = 0; i < Cameras.Count; i++)
        {
            // Caught per camera, so one that throws is logged and the rest are still placed.
            try { Cameras[i].Place(dt); }
            catch (Exception e) { Log.Exception(e, $"VirtualCamera on {Cameras[i].name}"); }
        }
    }

    /// <summary>The enabled camera of highest priority; among equals the one enabled last.</summary>
    public static VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            // Priorities 10, 10 and 5 with activations 1, 2 and 3 give the second camera:
            // activation counts only between equal priorities.
            if (best == null || c.priority > best.priority || c.priority == best.priority && c.activation > best.activation) best = c;
        }
        return best;
    }
}

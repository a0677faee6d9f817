using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Chimera.Backend.Raylib.Rendering;

/// <summary>
/// What the last frame drew, for the benchmark and for looking at a frame's cost: 3D passes (cameras into their
/// textures, cameras into the game view), mesh draws, batched quads and particles, UI primitives and their texture
/// changes, and the time of each stage. Off by default; when <see cref="on"/>, the stages are timed, and with
/// <see cref="sync"/> each stage waits for the GL to finish its work, so a stage's time holds the rasteriser's too
/// (the software renderer draws on its own threads).
/// </summary>
public sealed unsafe class DrawTrace
{
    public bool on, sync;

    /// <summary>Cameras drawn into render textures (each a render-target switch and back).</summary>
    public int offscreenPasses;
    /// <summary>Cameras drawn into the game view.</summary>
    public int viewPasses;
    /// <summary>Mesh draws of every pass.</summary>
    public int meshDraws;
    /// <summary>Draw calls of every pass: meshes and batch flushes of particles, sprites and lines.</summary>
    public int drawCalls;
    /// <summary>Particles drawn (quads).</summary>
    public int particles;
    /// <summary>UI shapes, images and text runs drawn.</summary>
    public int uiPrims;
    /// <summary>UI images whose texture differs from the one before (each one starts a GL draw).</summary>
    public int uiTextureChanges;

    public double offscreenMs, viewMs, uiMs, presentMs;

    readonly Stopwatch _clock = new();
    static delegate* unmanaged<void> _finish;
    static bool _looked;

    public void BeginFrame()
    {
        offscreenPasses = viewPasses = meshDraws = drawCalls = particles = uiPrims = uiTextureChanges = 0;
        offscreenMs = viewMs = uiMs = presentMs = 0;
        if (on) Mark();
    }

    /// <summary>Starts timing a stage (the GL's work before it finished first, with <see cref="sync"/>).</summary>
    public void Mark()
    {
        if (!on) return;
        if (sync) Finish();
        _clock.Restart();
    }

    /// <summary>Milliseconds since <see cref="Mark"/>, the GL's work finished with <see cref="sync"/>.</summary>
    public double Lap()
    {
        if (!on) return 0;
        if (sync) Finish();
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        return ms;
    }

    static void Finish()
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
                if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn))
                {
                    _finish = (delegate* unmanaged<void>)fn;
                    break;
                }
        }
        if (_finish != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            _finish();
        }
    }
}

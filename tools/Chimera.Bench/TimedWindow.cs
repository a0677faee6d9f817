using System.Diagnostics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;

namespace Chimera.Bench;

/// <summary>
/// The window backend with a clock on it: times each whole frame and the logic between reading input and drawing,
/// and keeps both for the frames after the warm-up. A row adds its own work at a frame's start and end through the
/// hooks (a row with its own timing reads <see cref="lastLogicMs"/> and the frame index there).
/// </summary>
sealed class TimedWindow : IBackend
{
    readonly RaylibBackend _inner;
    readonly Stopwatch _frameClock = new(), _logicClock = new();
    readonly int _warmup;
    public readonly List<double> frames, logic;
    /// <summary>Frames begun so far (the one running, during its hooks).</summary>
    public int frame;
    public double lastLogicMs;
    /// <summary>Before the frame reads its input.</summary>
    public Action<TimedWindow> beginning;
    /// <summary>After the frame is on screen, past the warm-up; false leaves the frame out of <see cref="frames"/>.</summary>
    public Func<TimedWindow, bool> keep;
    /// <summary>After the frame is on screen, every frame.</summary>
    public Action<TimedWindow> ended;

    public TimedWindow(RaylibBackend inner, int warmup, int measured)
    {
        _inner = inner;
        _warmup = warmup;
        frames = new List<double>(measured);
        logic = new List<double>(measured);
    }

    public bool Measuring => frame >= _warmup;
    public int Draws => _inner.sceneDrawCalls;
    public int Vertices => _inner.sceneMeshVertices;
    public int OffscreenSwitches => _inner.offscreenTargetSwitches;
    public double OffscreenMs => _inner.offscreenMs;
    public PlatformDevices Init(HostOptions options) => _inner.Init(options);

    public FrameInput BeginFrame()
    {
        beginning?.Invoke(this);
        _frameClock.Restart();
        var input = _inner.BeginFrame();
        _logicClock.Restart();
        return input;
    }

    public void Render()
    {
        lastLogicMs = _logicClock.Elapsed.TotalMilliseconds;
        if (Measuring) logic.Add(lastLogicMs);
        _inner.Render();
    }

    public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);

    public void EndFrame()
    {
        _inner.EndFrame();
        if (Measuring && (keep == null || keep(this))) frames.Add(_frameClock.Elapsed.TotalMilliseconds);
        ended?.Invoke(this);
        frame++;
    }

    public void Shutdown() => _inner.Shutdown();

    /// <summary>The 99th percentile of the times (0 for none).</summary>
    public static double P99(List<double> ms)
    {
        if (ms.Count == 0) return 0;
        var sorted = ms.Order().ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Ceiling(sorted.Length * 0.99) - 1)];
    }
}

namespace Chimera.Engine;

/// <summary>
/// Frame time. Scaled values follow <see cref="timeScale"/>; unscaled and real values do not.
/// The frame loop advances it; tests may replace the real clock with <see cref="SetRealClock"/>.
/// </summary>
public static class Time
{
    static Func<double> _realClock = DefaultClock();
    static double _realOrigin;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; private set; }

    /// <summary>
    /// Real seconds the last finished frame spent on its own work (input, update, drawing, presenting), without
    /// the host's wait for the target frame rate. 0 when the host does not measure it (headless).
    /// </summary>
    public static float frameWorkTime { get; private set; }

    /// <summary>The <see cref="frameCount"/> of the frame <see cref="frameWorkTime"/> belongs to; 0 before the first report.</summary>
    public static int frameWorkFrame { get; private set; }

    /// <summary>The host reports the frame's own work once it is done, before it waits for the next frame.</summary>
    public static void ReportFrameWork(float seconds)
    {
        frameWorkTime = seconds < 0 ? 0 : seconds;
        frameWorkFrame = frameCount;
    }

    /// <summary>Multiplies the scaled frame time; 0 stops scaled time (timers, movement).</summary>
    public static float timeScale { get; set; } = 1f;

    /// <summary>Seconds of real time since start-up, read now (not per frame).</summary>
    public static float realtimeSinceStartup => (float)(_realClock() - _realOrigin);
    public static double realtimeSinceStartupAsDouble => _realClock() - _realOrigin;

    /// <summary>Replaces the real clock (seconds, any origin); used by tests and the fixed-step host.</summary>
    public static void SetRealClock(Func<double> clock)
    {
        _realClock = clock ?? DefaultClock();
        _realOrigin = _realClock();
    }

    static Func<double> DefaultClock()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        return () => sw.Elapsed.TotalSeconds;
    }

    /// <summary>Begins a frame that took <paramref name="unscaledDelta"/> seconds.</summary>
    public static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        unscaledTime += unscaledDelta;
        time += deltaTime;
        frameCount++;
    }

    public static void Reset()
    {
        deltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = 0;
        frameCount = 0;
        frameWorkTime = 0;
        frameWorkFrame = 0;
        timeScale = 1f;
        fixedDeltaTime = 0.02f;
        SetRealClock(null);
    }
}

using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Frame-rate fallback: at the end of every frame it counts frames whose measured rate is below
/// <see cref="MaxFPS"/> − 1; after <see cref="CHECK_CNT"/> of them it lowers the target to
/// <see cref="CMPT_FPS"/> and, unless it has already fallen back ten times, tries the normal rate again
/// after 60 s of scaled time. The count is evaluated at once when it reaches <see cref="CHECK_CNT"/>,
/// otherwise every <see cref="CHECK_IVT"/> s of real time.
/// <para>
/// The rate read is the one this machine could hold: it comes from the frames' own work as the host measures
/// it (<see cref="Time.frameWorkTime"/>, without the wait for the display), smoothed over the last frames.
/// Frames in which a scene loads or activates, the few after it, and frames while the app is in the background
/// are left out: they say nothing about the usual work.
/// </para>
/// </summary>
public sealed class AutoFPS : Component
{
    public const int CMPT_FPS = 45;
    public const int CHECK_CNT = 50;
    public const float CHECK_IVT = 15.0f;
    /// <summary>Seconds of scaled time before the normal rate is tried again.</summary>
    public const float HIGH_RETRY_SEC = 60f;
    /// <summary>Weight of the newest frame in the measured work time.</summary>
    const float SMOOTHING = 0.1f;
    /// <summary>Longest frame work the measurement takes in full: one stall is not a slow device.</summary>
    const float MAX_MEASURED_FRAME_SEC = 0.05f;
    /// <summary>
    /// Frames after a scene's activation still left out (a second at the normal rate): its objects start, and
    /// its meshes, textures, texts and code paths are used for the first time.
    /// </summary>
    public const int SETTLE_FRAMES = 60;
    /// <summary>Measured frames after which the average gives the newest frame its usual weight; before, all count alike.</summary>
    const int WARM_SAMPLES = (int)(1 / SMOOTHING);
    /// <summary>The reading when frames take almost no work.</summary>
    const int MAX_READING = 1000;

    static AutoFPS _inst;

    public int MaxFPS = 60;

    int _failCnt;
    float _lastCheckTime;
    bool _beCmpt;
    int _autoCmptCnt;
    float _avgFrameSec;
    int _samples;
    int _lastReadFrame;

    /// <summary>The frame-rate reading; replaceable for tests. Defaults to the rate the frames' own work allows.</summary>
    internal Func<int> fpsReading;

    public bool isCompat => _beCmpt;
    public int failCount => _failCnt;
    public int autoCmptCount => _autoCmptCnt;

    protected override void Awake()
    {
        _inst = this;
        fpsReading ??= MeasuredFps;
    }

    /// <summary>
    /// The rate the last frames' own work allows (an exponential average of the measured work time), rounded.
    /// A frame left out, or no new measurement (a headless run measures none), reads as keeping up.
    /// </summary>
    int MeasuredFps()
    {
        int frame = Time.frameWorkFrame;
        if (frame <= 0 || frame == _lastReadFrame) return MaxFPS;
        _lastReadFrame = frame;
        if (!Runtime.HasFocus || frame <= SceneManager.lastLoadFrame + SETTLE_FRAMES) return MaxFPS;
        float work = MathF.Min(Time.frameWorkTime, MAX_MEASURED_FRAME_SEC);
        // A plain mean over the first frames, so that no single first frame sets the level for long.
        _samples++;
        _avgFrameSec += (work - _avgFrameSec) * (_samples < WARM_SAMPLES ? 1f / _samples : SMOOTHING);
        return _avgFrameSec * MAX_READING <= 1f ? MAX_READING : (int)MathF.Round(1f / _avgFrameSec);
    }

    protected override void OnEndOfFrame() => CheckFrame(Time.realtimeSinceStartup);

    internal void CheckFrame(float realNow)
    {
        if (_beCmpt) return;
        if (fpsReading() < MaxFPS - 1) _failCnt++;
        if (_failCnt < CHECK_CNT && realNow - _lastCheckTime < CHECK_IVT) return;
        _lastCheckTime = realNow;
        if (_failCnt >= CHECK_CNT) Turn2Cmpt();
    }

    public void Turn2Cmpt()
    {
        TimeManager.Remove(OnAutoHigh, true);
        Application.targetFrameRate = CMPT_FPS;
        _failCnt = 0;
        _beCmpt = true;
        _autoCmptCnt++;
        Log.Info("@AutoFPS frames are slow; target frame rate " + CMPT_FPS + $" (frames' own work {_avgFrameSec * 1000:F1} ms on average)");
        if (_autoCmptCnt > 9) return;
        TimeManager.Add(HIGH_RETRY_SEC, OnAutoHigh, 1);
    }

    public void OnAutoHigh()
    {
        TimeManager.Remove(OnAutoHigh, true);
        TryHighFPS();
    }

    public void TryHighFPS()
    {
        _beCmpt = false;
        _avgFrameSec = 0; // measure the normal rate afresh
        _samples = 0;
        Application.targetFrameRate = MaxFPS;
    }

    protected override void OnDestroy()
    {
        TimeManager.Remove(OnAutoHigh, true);
        if (ReferenceEquals(_inst, this)) _inst = null;
    }
}

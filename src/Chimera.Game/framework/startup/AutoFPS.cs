using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Frame-rate fallback: at the end of every frame it counts frames whose measured rate is below
/// <see cref="MaxFPS"/> − 1; after <see cref="CHECK_CNT"/> of them it lowers the target to
/// <see cref="CMPT_FPS"/> and, unless it has already fallen back ten times, tries the normal rate again
/// after 60 s of scaled time. The count is evaluated at once when it reaches <see cref="CHECK_CNT"/>,
/// otherwise every <see cref="CHECK_IVT"/> s of real time.
/// </summary>
public sealed class AutoFPS : Component
{
    public const int CMPT_FPS = 45;
    public const int CHECK_CNT = 50;
    public const float CHECK_IVT = 15.0f;
    /// <summary>Seconds of scaled time before the normal rate is tried again.</summary>
    public const float HIGH_RETRY_SEC = 60f;
    /// <summary>Weight of the newest frame in the measured frame time.</summary>
    const float SMOOTHING = 0.1f;
    /// <summary>Longest frame the measurement takes in full: one stall (a scene load) is not a slow device.</summary>
    const float MAX_MEASURED_FRAME_SEC = 0.1f;

    static AutoFPS _inst;

    public int MaxFPS = 60;

    int _failCnt;
    float _lastCheckTime;
    bool _beCmpt;
    int _autoCmptCnt;
    float _avgFrameSec;

    /// <summary>The frame-rate reading; replaceable for tests. Defaults to the smoothed measured rate.</summary>
    internal Func<int> fpsReading;

    public bool isCompat => _beCmpt;
    public int failCount => _failCnt;
    public int autoCmptCount => _autoCmptCnt;

    protected override void Awake()
    {
        _inst = this;
        fpsReading ??= MeasuredFps;
    }

    /// <summary>Rate measured over the last frames (an exponential average of the real frame time), rounded.</summary>
    int MeasuredFps()
    {
        float dt = MathF.Min(Time.unscaledDeltaTime, MAX_MEASURED_FRAME_SEC);
        if (dt <= 0) return MaxFPS;
        _avgFrameSec = _avgFrameSec <= 0 ? dt : _avgFrameSec + (dt - _avgFrameSec) * SMOOTHING;
        return (int)MathF.Round(1f / _avgFrameSec);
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
        Log.Info("@AutoFPS frames are slow; target frame rate " + CMPT_FPS);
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
        Application.targetFrameRate = MaxFPS;
    }

    protected override void OnDestroy()
    {
        TimeManager.Remove(OnAutoHigh, true);
        if (ReferenceEquals(_inst, this)) _inst = null;
    }
}

using Chimera.Engine;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The frame-rate fallback: 50 slow frames lower the target, 60 s of scaled time raise it again.</summary>
public sealed class AutoFpsTests : StartupTestBase
{
    readonly AutoFPS _auto;
    int _reading = 60;

    public AutoFpsTests()
    {
        _auto = new GameObject("fps").AddComponent<AutoFPS>();
        _auto.fpsReading = () => _reading;
        Application.targetFrameRate = 60;
    }

    void Check(int frames, float realNow = 1)
    {
        for (int i = 0; i < frames; i++) _auto.CheckFrame(realNow);
    }

    [Fact]
    public void Slow_frames_fall_back_to_45_and_the_normal_rate_returns_after_60_seconds()
    {
        _reading = 59; // MaxFPS - 1 is not slow
        Check(100);
        Assert.Equal(0, _auto.failCount);

        _reading = 58;
        Check(49);
        Assert.Equal(60, Application.targetFrameRate);
        Check(1);
        Assert.True(_auto.isCompat);
        Assert.Equal(AutoFPS.CMPT_FPS, Application.targetFrameRate);

        Check(200); // ignored while the fallback is in force
        Assert.Equal(0, _auto.failCount);

        TimeManager.Update(59.9f);
        Assert.True(_auto.isCompat);
        TimeManager.Update(0.2f);
        Assert.False(_auto.isCompat);
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void After_ten_fallbacks_the_lower_rate_stays()
    {
        _reading = 30;
        for (int round = 1; round <= 10; round++)
        {
            Check(AutoFPS.CHECK_CNT);
            Assert.True(_auto.isCompat);
            TimeManager.Update(61f);
            Assert.Equal(round < 10, !_auto.isCompat);
        }
        Assert.Equal(AutoFPS.CMPT_FPS, Application.targetFrameRate);
    }
}

/// <summary>The reading AutoFPS takes by itself: the frames' own work as the host reports it.</summary>
public sealed class AutoFpsReadingTests : StartupTestBase
{
    readonly AutoFPS _auto;

    public AutoFpsReadingTests()
    {
        var go = new GameObject("fps");
        EngineObject.DontDestroyOnLoad(go);
        _auto = go.AddComponent<AutoFPS>();
        Application.targetFrameRate = 60;
    }

    // One frame whose own work took workMs; whatever it waited for the display is not reported.
    void Frames(int n, float workMs)
    {
        for (int i = 0; i < n; i++)
        {
            Time.BeginFrame(1f / 60);
            Time.ReportFrameWork(workMs / 1000);
            _auto.CheckFrame(1);
        }
    }

    [Fact]
    public void Frames_whose_work_fits_the_target_never_count_and_sustained_slow_work_falls_back()
    {
        Frames(600, 8);
        Frames(1, 100); // one stall is absorbed by the average
        Frames(600, 16);
        Assert.Equal(0, _auto.failCount);

        Frames(AutoFPS.CHECK_CNT + 20, 25);
        Assert.True(_auto.isCompat);
        Assert.Equal(AutoFPS.CMPT_FPS, Application.targetFrameRate);
    }

    [Fact]
    public void Frames_of_a_scene_load_the_second_after_it_and_frames_in_the_background_are_left_out()
    {
        Frames(100, 8);
        SceneManager.LoadSceneImmediate("IdleGame");
        Frames(AutoFPS.SETTLE_FRAMES + 1, 90); // the activation frame and the second after it
        Runtime.SetFocus(false);
        Frames(200, 90);
        Runtime.SetFocus(true);
        Frames(100, 8);

        Assert.Equal(0, _auto.failCount);
        Assert.False(_auto.isCompat);
    }

    [Fact]
    public void Without_a_measurement_every_frame_keeps_up()
    {
        for (int i = 0; i < 200; i++)
        {
            Time.BeginFrame(0.1f); // long frames, but no host reports their work (a headless run)
            _auto.CheckFrame(1);
        }
        Assert.Equal(0, _auto.failCount);
    }
}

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

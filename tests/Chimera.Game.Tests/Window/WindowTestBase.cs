using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Tests.Shared;

namespace Chimera.Game.Tests.WindowLayer;

/// <summary>A fresh game on the shared host per test (UI root, packages, window registry and class-wide window settings); the log lines it wrote.</summary>
public abstract class WindowTestBase : IDisposable
{
    protected readonly TestHost host = new(GameReset.All);
    protected readonly LogCapture logs = new();
    protected readonly ScreenRecorder screens = new();

    protected WindowTestBase()
    {
        SdkLinks.Analytics = screens;
        WindowExtend.calleeWindowOpen = UIStacker.OnWindowOpen;
        WindowExtend.calleeWindowClose = UIStacker.OnWindowClose;
    }

    public virtual void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    protected IEnumerable<string> Warnings => logs.Warnings;
    protected IEnumerable<string> Errors => logs.Errors;

    /// <summary>Advances the UI's real-time clock by <paramref name="seconds"/> in frames of 1/60 s.</summary>
    protected static void Run(float seconds, float step = 1f / 60)
    {
        for (float t = 0; t < seconds - 1e-5f; t += step) Stage.inst.Tick(MathF.Min(step, seconds - t));
    }

    protected static void Tap(float x, float y)
    {
        var w = Stage.inst.DesignToWindow(new Vector2(x, y));
        Stage.inst.HandlePointer(w.X, w.Y, true);
        Stage.inst.HandlePointer(w.X, w.Y, false);
    }

    protected static T Win<T>(Enum id) where T : WindowExtend => (T)WindowManager.GetWindow(id);
}

/// <summary>Analytics suite that records the screens it is told about.</summary>
public sealed class ScreenRecorder : NullAnalytics
{
    public readonly List<string> Screens = new();
    public override void SetCurrentScreen(string screenName, string screenClass) => Screens.Add(screenName);
}

/// <summary>An analytics suite that does nothing, to override what a test looks at.</summary>
public abstract class NullAnalytics : Chimera.Sdk.IAnalyticsSuite
{
    public virtual void CheckAndFixDependencies(Action<Chimera.Sdk.DependencyStatus> onComplete) { }
    public virtual void SetAnalyticsCollectionEnabled(bool enabled) { }
    public virtual void LogEvent(string name) { }
    public virtual void LogEvent(string name, IReadOnlyList<Chimera.Sdk.AnalyticsParameter> parameters) { }
    public virtual void SetUserProperty(string name, string value) { }
    public virtual void SetCurrentScreen(string screenName, string screenClass) { }
    public virtual void GetAnalyticsInstanceId(Action<string> onComplete) { }
    public virtual void SetCrashlyticsCollectionEnabled(bool enabled) { }
    public virtual void RecordException(string name, string reason, string stackTrace) { }
}

using Chimera.Engine.Hosting;
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Tests.Shared;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Chimera.Engine.UI.Tests;

/// <summary>Fresh toolkit state per test (the toolkit's one reset), and the log lines the test produced.</summary>
public abstract class UITestBase : IDisposable
{
    protected readonly LogCapture logs = new();

    protected UITestBase()
    {
        UIReset.All();
        Log.ConsoleLevel = LogLevel.Error + 1;
    }

    public void Dispose()
    {
        logs.Dispose();
        UIReset.All();
    }

    protected IEnumerable<string> Errors => logs.Errors;
    protected IEnumerable<string> Warnings => logs.Warnings;

    protected static UIPackage AddDemo() => UIPackage.AddPackageFromText(TestPackages.Demo, "UI/Demo.json");

    /// <summary>Advances the UI by <paramref name="seconds"/> in steps of <paramref name="step"/>.</summary>
    protected static void Run(float seconds, float step = 0.05f)
    {
        for (float t = 0; t < seconds - 1e-4f; t += step) Stage.inst.Tick(MathF.Min(step, seconds - t));
    }

    /// <summary>A press and release at a design point (the stage is at scale 1 unless a test sets the window size).</summary>
    protected static void Tap(float x, float y)
    {
        var w = Stage.inst.DesignToWindow(new System.Numerics.Vector2(x, y));
        Stage.inst.HandlePointer(w.X, w.Y, true);
        Stage.inst.HandlePointer(w.X, w.Y, false);
    }

    protected static void Press(float x, float y, bool down)
    {
        var w = Stage.inst.DesignToWindow(new System.Numerics.Vector2(x, y));
        Stage.inst.HandlePointer(w.X, w.Y, down);
    }
}

using System.Diagnostics;
using Chimera.Engine;

namespace Chimera.Bench;

/// <summary>
/// The runtime's frame loop: mean cost per frame with N active components that each run Update and LateUpdate,
/// and the bytes the loop allocates per frame once it has settled, a row per size from 0 to 100,000 so the growth
/// shows. A whole warm-up pass over the sizes comes first, so that no row pays for compiling the loop, and each
/// size is warmed again before it is measured.
/// </summary>
static class FrameBench
{
    static readonly int[] Sizes = { 0, 100, 1_000, 10_000, 100_000 };
    const double WarmSeconds = 0.5, MeasureSeconds = 1.0;
    const int MinFrames = 120;

    public static int Run()
    {
        // Compiles and tiers up the loop and the object set-up before any row is taken.
        foreach (int n in Sizes)
            if (n <= 10_000) Measure(n, WarmSeconds / 4, MeasureSeconds / 4);
        Console.WriteLine("components  ms/frame  bytes/frame  frames");
        foreach (int n in Sizes)
        {
            var (ms, bytes, frames) = Measure(n, WarmSeconds, MeasureSeconds);
            Console.WriteLine($"{n,10}  {ms,8:F4}  {bytes,11:F1}  {frames,6}");
        }
        return 0;
    }

    static (double ms, double bytes, int frames) Measure(int n, double warmSeconds, double measureSeconds)
    {
        Runtime.Reset();
        Time.SetRealClock(() => 0);
        for (int i = 0; i < n; i++) new GameObject("o" + i).AddComponent<Spinner>();

        RunFor(warmSeconds); // starts, list growth, the first frames
        GC.Collect();
        GC.WaitForPendingFinalizers();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int frames = RunFor(measureSeconds);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, frames);
    }

    // Whole batches of frames until the time is up (at least MinFrames), so the clock is read rarely.
    static int RunFor(double seconds)
    {
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (frames < MinFrames || sw.Elapsed.TotalSeconds < seconds)
        {
            for (int i = 0; i < 30; i++) Runtime.Tick(1f / 60f);
            frames += 30;
        }
        return frames;
    }

    sealed class Spinner : Component
    {
        float _angle;
        protected override void Update() => _angle += Time.deltaTime * 90f;
        protected override void LateUpdate() { if (_angle > 360f) _angle -= 360f; }
    }
}

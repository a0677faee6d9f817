using System.Diagnostics;
using Chimera.Engine;

// Measures the runtime's frame loop: mean cost per frame with N active components that each run
// Update and LateUpdate, and the bytes the loop allocates per frame once it has settled; then the world
// services (physics steps, path queries, particles, trees and cameras) in the same terms.
// Run by hand: dotnet run -c Release --project tools/Chimera.Bench
// With --draw it measures the window's drawing instead (needs a display; Xvfb works):
//   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a dotnet run -c Release --project tools/Chimera.Bench -- --draw

if (args.Length > 0 && args[0] == "--draw") return Chimera.Bench.DrawBench.Run();

Console.WriteLine("components  ms/frame  bytes/frame");
foreach (int n in new[] { 1_000, 10_000 })
{
    Runtime.Reset();
    Time.SetRealClock(() => 0);
    for (int i = 0; i < n; i++)
    {
        var go = new GameObject("o" + i);
        go.AddComponent<Spinner>();
    }
    for (int i = 0; i < 120; i++) Runtime.Tick(1f / 60f); // warm up: starts, JIT, list growth

    const int frames = 600;
    long before = GC.GetAllocatedBytesForCurrentThread();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
    sw.Stop();
    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"{n,10}  {sw.Elapsed.TotalMilliseconds / frames,8:F3}  {bytes / (double)frames,11:F1}");
}

Chimera.Bench.WorldBench.Run();
return 0;

sealed class Spinner : Component
{
    float _angle;
    protected override void Update() => _angle += Time.deltaTime * 90f;
    protected override void LateUpdate() { if (_angle > 360f) _angle -= 360f; }
}

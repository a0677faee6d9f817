using System.Diagnostics;
using Chimera.Engine;

// Measures the runtime's frame loop: mean cost per frame with N active components that each run
// Update and LateUpdate, and the bytes the loop allocates per frame once it has settled; then the world
// services (physics steps, path queries, particles, trees and cameras) in the same terms.
// Run by hand: dotnet run -c Release --project tools/Chimera.Bench
// With --draw it measures the window's drawing instead (needs a display; Xvfb works):
//   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a dotnet run -c Release --project tools/Chimera.Bench -- --draw
//   --draw --bare        the same scene in plain raylib calls, alone
//   --draw --compare [N] one window alternating N rounds (default 11) of the renderer and the bare
//                        program; prints the median of each and renderer/bare
// With --visual [N] it measures the animation and visual services on N demo rigs (default 5, 20, 50) headless,
// and with --visual [N] --draw [--screenshot FILE] in a window, first unmerged, then merged per bone.
// Run the draw modes with GLIBC_TUNABLES=glibc.malloc.trim_threshold=268435456, or glibc's heap
// trimming can double a software-rendered frame (tens of thousands of brk calls a frame).

if (args.Contains("--visual")) return Chimera.Bench.VisualBench.Run(args);

if (args.Length > 0 && args[0] == "--draw")
{
    if (args.Contains("--compare"))
    {
        int at = Array.IndexOf(args, "--compare");
        int rounds = at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 11;
        return Chimera.Bench.DrawBench.Run(compare: true, rounds);
    }
    if (args.Contains("--bare")) return Chimera.Bench.BareDraw.RunAlone(120, 600);
    return Chimera.Bench.DrawBench.Run(compare: false, 1);
}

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

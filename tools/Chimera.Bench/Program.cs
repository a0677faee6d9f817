// Measures the runtime's frame loop (FrameBench): mean cost per frame with 0 to 100,000 active components
// that each run Update and LateUpdate, and the bytes the loop allocates per frame once it has settled; then
// the world services (physics steps, path queries, particles, trees and cameras) in the same terms.
// Run by hand: dotnet run -c Release --project tools/Chimera.Bench
// With --draw it measures the window's drawing instead (needs a display; Xvfb works):
//   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a dotnet run -c Release --project tools/Chimera.Bench -- --draw
//   --draw --bare        the same scene in plain raylib calls, alone
//   --draw --compare [N] one window alternating N rounds (default 11) of the renderer and the bare
//                        program; prints the median of each and renderer/bare
// With --net it measures the file and network layer against a server on 127.0.0.1: a 32 MiB download into the
// cache, 1,000 requests of 1 KiB, and the cache's memory hits.
// With --visual [N] it measures the animation and visual services on N demo rigs (default 5, 20, 50) headless,
// and with --visual [N] --draw [--screenshot FILE] in a window, first unmerged, then merged per bone.
// With --idle M it runs the laboratory on map M (0 or 1) with every machine at its top stage, belts and storages
// full and the stand-in carrier playing: headless the logic's mean and p99 per frame and bytes per frame, with
// --draw the same in a window at 540x960 (the p99 of whole frames).
// With --screens the runner's screens over the race scene (the hat wardrobe, the part settlement with its confetti,
// the DNA settlement with its particles): headless, and with --draw in a window at 540x960, with what a frame drew
// (3D passes into textures and into the view, mesh draws, particles, UI primitives); --trace adds each
// stage's time, --sync makes each stage wait for the GL so the rasteriser's work counts in its own stage.
// With --puppets five runner puppets (every organ piece, a hat, skins) run on the runner scene, one of them
// swapping its fin and shell so a part is always dissolving in: headless the logic's mean and p99 and bytes per frame, with --draw
// the same in a window at 540x960 (the p99 of whole frames).
// With --race [N] the runner road's level template N (default 8) runs with the player and every rival, played by the
// autoplay through the input: headless the logic's mean and p99 and bytes per frame, with --draw the same in a window at
// 540x960 (the p99 of whole frames).
// Run the draw modes with GLIBC_TUNABLES=glibc.malloc.trim_threshold=268435456, or glibc's heap
// trimming can double a software-rendered frame (tens of thousands of brk calls a frame).

if (args.Contains("--screens")) return Chimera.Bench.ScreensBench.Run(args);
if (args.Contains("--visual")) return Chimera.Bench.VisualBench.Run(args);
if (args.Contains("--idle")) return Chimera.Bench.IdleBench.Run(args);
if (args.Contains("--puppets")) return Chimera.Bench.PuppetBench.Run(args);
if (args.Contains("--race")) return Chimera.Bench.RaceBench.Run(args);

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

if (args.Length > 0 && args[0] == "--net") return Chimera.Bench.NetBench.Run();

int frameExit = Chimera.Bench.FrameBench.Run();
if (frameExit != 0) return frameExit;
Chimera.Bench.WorldBench.Run();
return 0;

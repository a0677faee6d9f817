// Measures the runtime's frame loop (FrameBench): mean cost per frame with 0 to 100,000 active components
// that each run Update and LateUpdate, and the bytes the loop allocates per frame once it has settled.
// Run by hand: dotnet run -c Release --project tools/Chimera.Bench
// With --draw it measures the window's drawing instead (needs a display; Xvfb works):
//   LIBGL_ALWAYS_SOFTWARE=1 xvfb-run -a dotnet run -c Release --project tools/Chimera.Bench -- --draw

if (args.Length > 0 && args[0] == "--draw") return Chimera.Bench.DrawBench.Run();

return Chimera.Bench.FrameBench.Run();

using System.Diagnostics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Runner;

namespace Chimera.Bench;

/// <summary>
/// A run of the runner road: level template N (default 8: the ring ride, a jump, traps and the battle) with the player and every rival, played by
/// the autoplay through the input from the HUD's first touch. Prints
/// <c>race level=N logic_ms=mean p99_ms=p99 bytes_per_frame=b</c>: headless the frame loop's own cost; with --draw
/// (a window at 540x960) p99_ms is taken over whole frames, drawing and presenting included.
/// Headless it also prints the bytes by part of the frame (<see cref="PhaseBytes"/>).
/// BENCH_TRACE=1 prints each headless frame that allocates (its parts, and the sampled types at the end) or each slow window frame and where the
/// player was; BENCH_NO_DRIVER=1 starts the run without the autoplay (the runners run straight); BENCH_WHOLE=1 measures the whole run, to its end (and prints the bytes in the run apart from the frame it ends in); BENCH_NO_FADE=1 shows and hides
/// parts without their dissolve (to see what the transitions cost).
/// </summary>
public static class RaceBench
{
    const int Warmup = 300, Measured = 2400, MostFrames = 20000;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--race");
        int level = at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : 8;
        string dir = Path.Combine(Path.GetTempPath(), "chimera-race-bench-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        DataLocation.Configure(dir);
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            return args.Contains("--draw") ? Draw(level) : Headless(level, args.Contains("--alloc-by-component"));
        }
        finally
        {
            DataLocation.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int Headless(int level, bool byComponent)
    {
        GameReset.All();
        HostServices.Install();
        var backend = new HeadlessBackend(textMeasurer: BundledFonts.Shared);
        PlatformDevices.Install(backend.Init(new HostOptions()));
        FrameLoop.BeginRun();
        Open(level);
        bool whole = Environment.GetEnvironmentVariable("BENCH_WHOLE") != null;
        var frames = new List<double>(whole ? MostFrames : Measured); // sized ahead, so the bench's own list does not grow between frames
        long bytes = 0, endBytes = 0;
        int allocating = 0, endFrames = 0;
        var clock = new Stopwatch();
        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") != null;
        using var sampler = trace ? new AllocSampler() : null;
        // --alloc-by-component attributes the bytes by component, system and overlap hook instead of by part of the frame
        var probe = byComponent ? new AllocProbe() : null;
        var phases = new PhaseBytes();
        if (probe == null) phases.Install();
        for (int i = 0; i < (whole ? MostFrames : Warmup + Measured); i++)
        {
            if (whole && i > Warmup && !FrankensteinManager.inst.isStart) break;
            if (sampler != null) sampler.On = i >= Warmup;
            if (probe != null && i == Warmup) probe.SplitTimeOuts();
            if (probe != null) probe.On = i >= Warmup;
            long before = GC.GetAllocatedBytesForCurrentThread();
            phases.BeginFrame();
            clock.Restart();
            FrameLoop.Frame(backend);
            clock.Stop();
            phases.EndFrame(i >= Warmup);
            if (i < Warmup) continue;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0) allocating++;
            // with BENCH_WHOLE the frame the run ends in (and any after) is told apart: the settlement opens there
            if (whole && !FrankensteinManager.inst.isStart) { endBytes += b; endFrames++; }
            if (b > 0 && trace) Console.WriteLine($"frame {i}: {b} B ({phases.FrameSummary()})");
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (probe != null)
        {
            probe.On = false;
            probe.Print(frames.Count);
        }
        Console.WriteLine("  bytes by part of the frame (total, frames allocating):");
        for (int p = 0; p < PhaseBytes.Names.Length; p++)
            if (phases.total[p] > 0) Console.WriteLine($"  {phases.total[p],9} B {phases.frames[p],5}  {PhaseBytes.Names[p]}");
        sampler?.Print(12);
        Console.WriteLine($"race level={level} logic_ms={frames.Average():F3} p99_ms={TimedWindow.P99(frames):F3} bytes_per_frame={bytes / (double)frames.Count:F0}   " +
                          $"(headless, {frames.Count} frames after {Warmup}; {allocating} frames allocate; {Summary()})");
        if (whole)
            Console.WriteLine($"  in the run: {(bytes - endBytes) / (double)Math.Max(1, frames.Count - endFrames):F1} B a frame over {frames.Count - endFrames} frames; " +
                              $"the run's end: {endBytes} B in {endFrames} frame(s) (the settlement opens)");
        PlatformDevices.Release();
        return 0;
    }

    static int Draw(int level)
    {
        GameReset.All();
        HostServices.Install();
        Application.targetFrameRate = 100000;
        var backend = new TimedWindow(new RaylibBackend(BundledFonts.Load()), Warmup, Measured);
        bool whole = Environment.GetEnvironmentVariable("BENCH_WHOLE") != null;
        var zs = new List<float>(Measured);
        // with BENCH_WHOLE the row runs until the race is over; each kept frame notes where the player was
        backend.keep = w =>
        {
            var m = FrankensteinManager.inst;
            if (whole && w.frame > Warmup && m != null && !m.isStart)
            {
                Runtime.RequestQuit();
                return false;
            }
            float z = 0;
            if (m != null) for (int i = 0; i < m.runners.Count; i++) if (m.runners[i] != null && m.runners[i].isPlayer) z = m.runners[i].transform.position.Z;
            zs.Add(z);
            return true;
        };
        int exit = FrameLoop.Run(backend, new HostOptions { Frames = whole ? MostFrames : Warmup + Measured, WindowWidth = 540, WindowHeight = 960 }, () => Open(level));
        if (exit != 0) return exit;
        Console.WriteLine($"race level={level} logic_ms={backend.logic.Average():F3} p99_ms={TimedWindow.P99(backend.frames):F3} mean_ms={backend.frames.Average():F2}   " +
                          $"(window {Screen.width}x{Screen.height}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}, " +
                          $"{backend.Draws} draws, {backend.Vertices} mesh vertices; {Summary()})");
        var sorted = backend.frames.Order().ToArray();
        Console.WriteLine($"  frames: p50 {sorted[sorted.Length / 2]:F2} p90 {sorted[sorted.Length * 9 / 10]:F2} p95 {sorted[sorted.Length * 95 / 100]:F2} " +
                          $"max {sorted[^1]:F2} ms; {sorted.Count(f => f > 16.7)} over 16.7 ms");
        if (Environment.GetEnvironmentVariable("BENCH_TRACE") != null)
            for (int i = 0; i < backend.frames.Count; i++)
                if (backend.frames[i] > 16.7) Console.WriteLine($"  slow frame {i}: {backend.frames[i]:F1} ms (logic {backend.logic[i]:F1}) at z {zs[i]:F0}");
        return 0;
    }


    static string Summary()
    {
        var m = FrankensteinManager.inst;
        if (m == null) return "no level";
        var player = m.runners.FirstOrDefault(r => r.isPlayer);
        return $"{m.runners.Count} runners, run {(m.isStart ? "on" : "over")}, player at z {player?.transform.position.Z:0}";
    }

    /// <summary>The runner scene as the game opens it, with the level template asked for, played by the autoplay.</summary>
    static void Open(int level)
    {
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        IdleInfoManager.Inst.morvelLevel = level;
        SceneManager.LoadSceneImmediate("StraightRacing");
        if (Environment.GetEnvironmentVariable("BENCH_NO_FADE") != null) Chimera.Game.Puppet.PartFaderUtils.GenFader = null;
        FrankensteinManager.inst.InitGame();
        if (Environment.GetEnvironmentVariable("BENCH_NO_DRIVER") != null) FrankensteinManager.inst.OnGameStart();
        else FrameLoop.driver = new RunnerAutoplay();
    }
}

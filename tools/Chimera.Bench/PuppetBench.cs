using System.Diagnostics;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.Storage;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.Bench;

/// <summary>
/// Five runner puppets on the runner scene's road: the player's and four rivals', organ parts with every piece
/// shown, a hat and skins each, running (animating and syncing to their lead skeletons), one of them swapping
/// its fin and shell every 20 frames so a part is always dissolving in. Prints
/// <c>puppets n=5 logic_ms=mean p99_ms=p99 bytes_per_frame=b</c>: headless the frame loop's own cost; with --draw
/// (a window at 540x960) p99_ms is taken over whole frames, drawing and presenting included.
/// For a closer look: BENCH_ORGAN_SWAP=1 swaps organ arms (all their pieces dissolve in at once) with monkey arms instead, BENCH_FEW=1 keeps only the start pieces, BENCH_NO_SWAP=1 stops the swapping,
/// BENCH_EMPTY=1 runs the scene without puppets, BENCH_TRACE=1 prints each headless frame that allocates, BENCH_FULL_DETAIL=1
/// draws every mesh in full (no lighter copies for the small ones on screen), to compare the two in one build.
/// </summary>
public static class PuppetBench
{
    const int Warmup = 600, Measured = 2400, Count = 5, SwapEvery = 20;

    public static int Run(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "chimera-puppet-bench-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        DataLocation.Configure(dir);
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            return args.Contains("--draw") ? Draw() : Headless();
        }
        finally
        {
            DataLocation.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int Headless()
    {
        GameReset.All();
        HostServices.Install();
        var backend = new HeadlessBackend(textMeasurer: BundledFonts.Shared);
        PlatformDevices.Install(backend.Init(new HostOptions()));
        FrameLoop.BeginRun();
        Open();
        var frames = new List<double>(Measured);
        long bytes = 0;
        int allocating = 0;
        var clock = new Stopwatch();
        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") != null;
        for (int i = 0; i < Warmup + Measured; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            FrameLoop.Frame(backend);
            clock.Stop();
            if (i < Warmup) continue;
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += b;
            if (b > 0) allocating++;
            if (b > 0 && trace) Console.WriteLine($"frame {i}: {b} B");
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"puppets n={Count} logic_ms={frames.Average():F3} p99_ms={TimedWindow.P99(frames):F3} bytes_per_frame={bytes / (double)Measured:F0}   " +
                          $"(headless, {Measured} frames after {Warmup}; {allocating} frames allocate; {Summary()})");
        PlatformDevices.Release();
        return 0;
    }

    static int Draw()
    {
        GameReset.All();
        HostServices.Install();
        Application.targetFrameRate = 100000;
        var backend = new TimedWindow(new RaylibBackend(BundledFonts.Load()), Warmup, Measured);
        var trace = new OffscreenTrace(Measured);
        backend.ended = trace.Record;
        int exit = FrameLoop.Run(backend, new HostOptions { Frames = Warmup + Measured, WindowWidth = 540, WindowHeight = 960 }, Open);
        if (exit != 0) return exit;
        Console.WriteLine($"puppets n={Count} logic_ms={backend.logic.Average():F3} p99_ms={TimedWindow.P99(backend.frames):F3} mean_ms={backend.frames.Average():F2}   " +
                          $"(window {Screen.width}x{Screen.height}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}, " +
                          $"{backend.Draws} draws, {backend.Vertices} mesh vertices; {Summary()})");
        Console.WriteLine(trace.Report(backend.frames));
        return 0;
    }

    /// <summary>
    /// Per measured frame: blits asked for, render-target switches before the main pass and the time spent issuing
    /// them; the report compares frames with switches against frames without.
    /// </summary>
    sealed class OffscreenTrace
    {
        readonly List<int> _blits, _switches;
        readonly List<double> _offscreenMs;
        int _blitsSeen;

        public OffscreenTrace(int capacity)
        {
            _blits = new List<int>(capacity);
            _switches = new List<int>(capacity);
            _offscreenMs = new List<double>(capacity);
        }

        public void Record(TimedWindow w)
        {
            int blits = Graphics.blitCount - _blitsSeen;
            _blitsSeen = Graphics.blitCount;
            if (!w.Measuring) return;
            _blits.Add(blits);
            _switches.Add(w.OffscreenSwitches);
            _offscreenMs.Add(w.OffscreenMs);
        }

        public string Report(List<double> frames)
        {
            var with = new List<double>();
            var without = new List<double>();
            int n = Math.Min(frames.Count, _switches.Count);
            for (int i = 0; i < n; i++) (_switches[i] > 0 ? with : without).Add(frames[i]);
            string Stat(List<double> l) => l.Count == 0 ? "none" : $"{l.Count} frames mean {l.Average():F2} p99 {TimedWindow.P99(l):F2} ms";
            return $"offscreen blits_per_frame={(_blits.Count == 0 ? 0 : _blits.Average()):F2} switches_per_frame={(_switches.Count == 0 ? 0 : _switches.Average()):F2} " +
                   $"max_switches={(_switches.Count == 0 ? 0 : _switches.Max())} issue_ms={(_offscreenMs.Count == 0 ? 0 : _offscreenMs.Average()):F3}   " +
                   $"(frames with switches: {Stat(with)}; without: {Stat(without)})";
        }
    }


    static readonly List<PuppetFrankCombiner> Puppets = new();

    static string Summary()
    {
        int pieces = 0;
        foreach (var p in Puppets)
            foreach (var s in p.branchTable)
                if (s != null) pieces++;
        return $"{Puppets.Count} puppets, {pieces} pieces on, {Chimera.Engine.Rendering.RenderTexturePool.inUseCount} render textures in use";
    }

    /// <summary>The runner scene (its catalogue and fader actor) and five puppets in a row in front of its camera.</summary>
    static void Open()
    {
        var skins = FrankSkinModel.inst;
        skins.Init();
        foreach (var part in new[] { MergePartName.Cheetah_Legs, MergePartName.Monkey_Arms, MergePartName.Eagle_Wings }) skins.UnlockSkin(part);
        Puppets.Clear();
        if (Environment.GetEnvironmentVariable("BENCH_FULL_DETAIL") != null) RenderSettings.lowDetailPixels = 0;
        SceneManager.LoadSceneImmediate("StraightRacing");
        var cam = Camera.main;
        var ahead = cam != null ? cam.transform.position + cam.transform.forward * 7f : new Vector3(0, 0, 7);
        var right = cam != null ? cam.transform.right : Vector3.UnitX;
        int count = Environment.GetEnvironmentVariable("BENCH_EMPTY") != null ? 0 : Count;
        for (int i = 0; i < count; i++)
        {
            var template = Templates.Get(i == 0 ? "Prefabs/Puppet/PlayerPuppet" : "Prefabs/Puppet/AiPuppet");
            var at = new Vector3(ahead.X, 0, ahead.Z) + right * ((i - (Count - 1) / 2f) * 1.2f);
            Puppets.Add(EngineObject.Instantiate(template, at, MathEx.Euler(0, 180, 0)).GetComponent<PuppetFrankCombiner>());
        }
        Runtime.AddSystem(FramePhase.BeginFrame, Drive);
    }

    static readonly FrankHat[] Hats = { FrankHat.Viking, FrankHat.Pirate, FrankHat.Santa, FrankHat.Jester, FrankHat.Witc };
    static readonly MergePartName[] Organs = { MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs };
    static int _dressedAt = -1;
    static readonly bool NoSwap = Environment.GetEnvironmentVariable("BENCH_NO_SWAP") != null;
    static readonly bool OrganSwap = Environment.GetEnvironmentVariable("BENCH_ORGAN_SWAP") != null;
    static readonly bool Few = Environment.GetEnvironmentVariable("BENCH_FEW") != null;

    /// <summary>Dresses the puppets after their first frame, then keeps them running and one of them swapping arms.</summary>
    static void Drive()
    {
        int f = Time.frameCount;
        if (_dressedAt < 0)
        {
            if (f < 3) return;
            _dressedAt = f;
            var cfg = FrankensteinCfg.inst;
            for (int i = 0; i < Puppets.Count; i++)
            {
                var p = Puppets[i];
                if (!Few)
                    foreach (var row in cfg.branchPartCfg.branchPartInfos)
                        foreach (var organ in Organs)
                            p.ShowPart(organ, row.buff.branchName);
                p.hater.ChangeHat(Hats[i]);
                p.ChangeAnm(BodyAnmType.RUN);
                if (!OrganSwap) p.AddPart(MergePartName.Shark_Fin);
            }
            return;
        }
        if (Puppets.Count == 0 || NoSwap) return;
        int step = (f - _dressedAt) / SwapEvery;
        if ((f - _dressedAt) % SwapEvery != 0) return;
        var swapper = Puppets[step % Puppets.Count];
        if (OrganSwap) swapper.AddPart(Holds(swapper, MergePartType.ARMS, "Monkey_Arms") ? MergePartName.Organ_Arms : MergePartName.Monkey_Arms);
        else swapper.AddPart(Holds(swapper, MergePartType.ATTACHED, "Shark_Fin") ? MergePartName.Turtle_Shell : MergePartName.Shark_Fin);
    }

    static bool Holds(PuppetFrankCombiner p, MergePartType slot, string name)
    {
        var list = p.attached;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].typePart == slot) return list[i].name == name;
        return false;
    }
}

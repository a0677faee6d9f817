using System.Diagnostics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Storage;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Screens;
using UI.Preload;

namespace Chimera.Bench;

/// <summary>
/// The runner's screens over the race scene (its level built, the runners at the start): the hat wardrobe (11 hat models and the preview), the part settlement
/// (the preview taking its part, confetti bursts again every 10 s from their pool) and the DNA settlement (its DNA
/// particles played again every 3 s while the arrow sweeps). For each it prints
/// <c>screen=ID logic_ms=mean p99_ms=p99 bytes_per_frame=b standing_bytes_per_frame=s</c>: headless the frame
/// loop's own cost; with --draw (a window at 540x960) p99_ms is over whole frames, drawing and presenting included.
/// bytes_per_frame counts every measured frame (a burst or an effect started again makes its copies and its particle
/// buffers); standing_bytes_per_frame only the frames in which none of those plays. With --draw it also prints what a
/// frame drew (3D passes, mesh draws, particles, UI primitives); --trace adds the time of each stage (render textures,
/// game view, UI, present) and --sync makes each stage wait for the GL, so the rasteriser's time is in its stage.
/// To find where the UI's time goes: headless, --paint prints one frame's UI paint by kind of call with the window
/// pixels each kind covers, and the largest calls; with --draw, --skip KINDS (layers, shapes, images, text, outlines,
/// hosted, comma-separated) leaves those kinds out of the UI, so that alternating runs bisect its cost.
/// </summary>
public static class ScreensBench
{
    const int Warmup = 600, Measured = 1800, BurstEvery = 600, BurstFrames = 310, FxEvery = 180, FxFrames = 85;
    static readonly WindowId[] Screens = { WindowId.HAT, WindowId.SETTLE, WindowId.IDLE_SETTLE };

    public static int Run(string[] args)
    {
        bool draw = args.Contains("--draw");
        _alloc = args.Contains("--alloc");
        _trace = args.Contains("--trace");
        _sync = args.Contains("--sync");
        _paint = args.Contains("--paint");
        // --skip layers,shapes,images,text,outlines,hosted: the UI drawn without those kinds, to bisect its cost
        int skipAt = Array.IndexOf(args, "--skip");
        _skip = Chimera.Backend.Raylib.Ui.PaintSkip.None;
        if (skipAt >= 0 && skipAt + 1 < args.Length)
            foreach (var k in args[skipAt + 1].Split(','))
                _skip |= Enum.Parse<Chimera.Backend.Raylib.Ui.PaintSkip>(k, ignoreCase: true);
        Log.ConsoleLevel = LogLevel.Warning;
        int at = Array.IndexOf(args, "--screens");
        // one screen by name, or MAIN for the race scene's HUD alone (the baseline)
        var only = at + 1 < args.Length && Enum.TryParse(args[at + 1], out WindowId one) ? new[] { one } : Screens;
        foreach (var id in only)
        {
            string dir = Path.Combine(Path.GetTempPath(), "chimera-screens-bench-" + Environment.ProcessId);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            DataLocation.Configure(dir);
            try
            {
                int exit = draw ? Draw(id) : Headless(id);
                if (exit != 0) return exit;
            }
            finally
            {
                DataLocation.Reset();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        }
        return 0;
    }

    static int Headless(WindowId id)
    {
        GameReset.All();
        HostServices.Install();
        var backend = new HeadlessBackend(textMeasurer: BundledFonts.Shared);
        PlatformDevices.Install(backend.Init(new HostOptions()));
        FrameLoop.BeginRun();
        var timing = new FrameTiming(Measured);
        Open(id);
        using var sampler = _alloc ? new AllocSampler() : null;
        int frames = Warmup + Measured * (_alloc ? 20 : 1);
        for (int i = 0; i < frames; i++)
        {
            if (sampler != null) sampler.On = i >= Warmup;
            timing.Begin(i >= Warmup);
            bool restarted = Keep(id, i);
            FrameLoop.Frame(backend);
            timing.End(standing: !restarted);
        }
        sampler?.Print(10);
        Print(id, timing, "headless");
        if (_paint) PrintPaint(id);
        PlatformDevices.Release();
        return 0;
    }

    static int Draw(WindowId id)
    {
        GameReset.All();
        HostServices.Install();
        Application.targetFrameRate = 100000;
        var timing = new FrameTiming(Measured);
        bool restarted = false;
        var window = new RaylibBackend(BundledFonts.Load());
        var trace = new TraceSum();
        var backend = new TimedWindow(window, Warmup, Measured)
        {
            // the effects start on their beat before the frame's input is read
            beginning = w =>
            {
                if (w.frame == 0 && window.trace != null) { window.trace.on = _trace; window.trace.sync = _sync; window.uiSkip = _skip; }
                timing.Begin(w.Measuring);
                restarted = Keep(_open, w.frame);
            },
            ended = w =>
            {
                timing.Logic(w.lastLogicMs);
                timing.End(standing: !restarted);
                if (w.Measuring && window.trace != null) trace.Add(window.trace);
            },
        };
        int exit = FrameLoop.Run(backend, new HostOptions { Frames = Warmup + Measured, WindowWidth = 540, WindowHeight = 960 }, () => Open(id));
        if (exit != 0) return exit;
        Print(id, timing, $"window {Screen.width}x{Screen.height}, " + (_skip != 0 ? $"UI without {_skip}, " : "") + $"LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}, mean frame {timing.Mean:F2} ms");
        Console.WriteLine($"  per frame: {trace}" + (_trace ? (_sync ? " (stages timed to the GL's finish)" : " (stages timed as submitted)") : ""));
        return 0;
    }

    /// <summary>The draw trace's counts and stage times, summed over the measured frames.</summary>
    sealed class TraceSum
    {
        int _frames;
        long _offscreen, _view, _meshes, _calls, _particles, _prims, _texChanges;
        double _offMs, _viewMs, _uiMs, _presentMs;

        public void Add(Chimera.Backend.Raylib.Rendering.DrawTrace t)
        {
            _frames++;
            _offscreen += t.offscreenPasses; _view += t.viewPasses; _meshes += t.meshDraws; _calls += t.drawCalls;
            _particles += t.particles; _prims += t.uiPrims; _texChanges += t.uiTextureChanges;
            _offMs += t.offscreenMs; _viewMs += t.viewMs; _uiMs += t.uiMs; _presentMs += t.presentMs;
        }

        double Per(double v) => _frames == 0 ? 0 : v / _frames;

        public override string ToString() =>
            $"3D passes {Per(_offscreen + _view):F1} (into textures {Per(_offscreen):F1}, game view {Per(_view):F1}), " +
            $"mesh draws {Per(_meshes):F0}, 3D draw calls {Per(_calls):F0}, particles {Per(_particles):F0}, UI prims {Per(_prims):F0}, UI texture changes {Per(_texChanges):F0}; " +
            $"ms: into textures {Per(_offMs):F2}, game view {Per(_viewMs):F2}, UI {Per(_uiMs):F2}, present {Per(_presentMs):F2}";
    }

    static void Print(WindowId id, FrameTiming t, string how) =>
        Console.WriteLine($"screen={id} logic_ms={t.LogicMean:F3} p99_ms={t.P99:F3} bytes_per_frame={t.BytesPerFrame:F0} " +
                          $"standing_bytes_per_frame={t.StandingBytesPerFrame:F0} standing_p99_ms={t.StandingP99:F3}   ({how}; {Measured} frames after {Warmup}; {t.Spread}; {Chimera.Engine.Rendering.RenderRegistry.Cameras.Count} cameras drawing)");

    /// <summary>
    /// What one frame of the UI paints, by kind of call: how many and the window pixels they cover (each clipped to
    /// the clips in force; an outlined text counts every copy the painter draws), then the largest calls.
    /// </summary>
    static void PrintPaint(WindowId id)
    {
        var rec = new Chimera.Engine.UI.RecordingPainter();
        Chimera.Engine.UI.Stage.inst.Draw(rec);
        var clips = new Stack<Chimera.Engine.UI.UIRect>();
        var byKind = new SortedDictionary<string, (int n, double px)>();
        var each = new List<(double px, string what)>();
        foreach (var c in rec.commands)
        {
            if (c.kind == "PushClip") { clips.Push(clips.Count > 0 ? c.windowRect.Intersect(clips.Peek()) : c.windowRect); continue; }
            if (c.kind == "PopClip") { if (clips.Count > 0) clips.Pop(); continue; }
            // the painter leaves out what is wholly transparent
            if ((c.kind.StartsWith("Fill") || c.kind == "StrokeRect") && c.color.a <= 0 && (c.kind != "FillGradientRect" || c.color2.a <= 0)) continue;
            var r = clips.Count > 0 ? c.windowRect.Intersect(clips.Peek()) : c.windowRect;
            double copies = 1;
            if (c.kind == "DrawText" && c.textRun.outline > 0 && c.textRun.outlineColor.a > 0) copies += c.textRun.outline > 2 ? 16 : 8;
            double px = r.width * r.height * copies;
            string kind = c.kind + (c.kind == "DrawText" ? "" : c.color.a >= 0.999f && c.kind != "DrawTexture" && c.kind != "DrawHostedObject" ? " opaque" : " blended");
            var (n, sum) = byKind.TryGetValue(kind, out var v) ? v : (0, 0);
            byKind[kind] = (n + 1, sum + px);
            each.Add((px, $"{c}" + (copies > 1 ? $" x{copies}" : "")));
        }
        var view = Chimera.Engine.UI.Stage.inst.viewport;
        double screen = view.width * view.height;
        Console.WriteLine($"  {id} UI paint, one frame over a {view.width}x{view.height} view (pixels in screens):");
        foreach (var (kind, (n, px)) in byKind) Console.WriteLine($"    {kind,-26} {n,4} calls {px / screen,7:F2} screens");
        each.Sort((a, b) => b.px.CompareTo(a.px));
        foreach (var (px, what) in each.Take(12)) Console.WriteLine($"    {px / screen,6:F3}  {what}");
    }

    /// <summary>A runner-level save with hats on sale and owned, the race scene, and the screen over its HUD.</summary>
    static void Open(WindowId id)
    {
        Preferences.SetInt(PrefsDef.CUR_LV, 1);
        Preferences.SetString(PrefsDef.HAT_MARK, "0111110000000000000000000000000000000");
        Preferences.SetInt(PrefsDef.HAT_WARE, 2);
        Chimera.Game.Puppet.FrankSkinModel.inst.Init();
        // what start-up leaves: the windows registered, the persistent packages added and bound
        UITool.UI_DIR = PreloadInit.UI_DIR;
        WinTool.RegisterWindows();
        UIStacker.InitWinPriority();
        UITool.LoadUIPackage(PreloadInit.PRELOAD_PACKAGE, false);
        UITool.LoadUIPackage("NewSettle", false);
        // the start-up core runs the game's timer service (the screens' timers and effect ends)
        new GameObject("Core").AddComponent<Core>();
        SceneManager.LoadSceneImmediate(GameManager.RunnerSceneName);
        // the level built, its runners at the start: what a settlement or the wardrobe lies over
        Chimera.Game.Runner.FrankensteinManager.inst?.InitGame();
        Runtime.AddSystem(FramePhase.BeginFrame, OpenOnce);
        _open = id;
        _opened = false;
    }

    static WindowId _open;
    static bool _alloc, _trace, _sync, _paint;
    static Chimera.Backend.Raylib.Ui.PaintSkip _skip;
    static bool _opened;

    static void OpenOnce()
    {
        if (_opened) return;
        _opened = true;
        var info = IdleInfoManager.Inst;
        info.ResetParkourCount();
        info.SetParkourCount(40);
        info.SetParkourRank(1);
        if (_open == WindowId.SETTLE)
        {
            info.FirstInitParkInfo(MergePartName.Cheetah_Legs);
            info.hasSink = true;
        }
        // the hat wardrobe's cells all on sale: its models are drawn
        if (_open == WindowId.HAT) Preferences.SetInt(PrefsDef.CUR_LV, 21);
        if (_open != WindowId.MAIN) WindowManager.Open(_open);
    }

    /// <summary>Starts the screen's effects again on their beat; true while one it started plays.</summary>
    static bool Keep(WindowId id, int frame)
    {
        if (frame < Warmup) return false;
        int n = frame - Warmup;
        if (id == WindowId.SETTLE)
        {
            if (n % BurstEvery == 0)
            {
                UIQelSettleEffect.FetchInst().Play(200, 300, null, 5, -1);
                UIQelSettleEffect.FetchInst().Play(440, 300, null, 5, -1);
            }
            return n % BurstEvery < BurstFrames;
        }
        if (id == WindowId.IDLE_SETTLE && WindowManager.GetWindow(WindowId.IDLE_SETTLE) is MorvelSettleWindow dna && dna.panel != null)
        {
            if (n % FxEvery == 0)
            {
                var fx = UIPrefabEffectWrapper.LoadTemplate(MorvelSettleWindow.CollectFxPath);
                (dna.panel.eftDnaOut as UIPrefabEffectWrapper)?.Play(fx, null, 1.3f, System.Numerics.Vector2.Zero, true);
            }
            return n % FxEvery < FxFrames;
        }
        return false;
    }
}

/*
 * Runs one window for a fixed number of frames and prints figures from the block times it
 * recorded. Run passes Build to the frame loop to set up the scene, and wraps the raylib backend
 * in a TimingBackend that forwards the loop's calls and counts frames to find where blocks begin
 * and end. When comparing, the bare drawing runs inside EndFrame once the block's clock has
 * stopped, so its time stays out of the renderer's. The results are read after the loop returns,
 * and entry i of Renderer and of Bare belongs to the same round.
 */
using System.Diagnostics;
using Chimera.Backend.Raylib;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;

namespace Chimera.Bench;

/// <summary>
/// Per-frame cost of the window backend drawing <see cref="DrawScene"/>, without waiting for the frame
/// rate. With <c>compare</c> the same window alternates blocks of the renderer's frames with blocks of
/// <see cref="BareDraw"/>'s (the same scene in plain raylib calls), and prints the median of each and
/// their ratio. Also prints what the renderer's frames allocate: the drawing path (render and present)
/// and the whole frame.
/// </summary>
public static class DrawBench
{
    /// <summary>
    /// Warmup counts frames before the first block in either mode. Comparing 5 rounds gives the
    /// renderer 300 + 5 * 200 = 1300 frames, while the plain mode runs 300 + 600 = 900.
    /// </summary>
    const int Warmup = 300, BlockFrames = 200, SingleFrames = 600;

    public static int Run(bool compare, int rounds)
    {
        Runtime.Reset();
        EngineServices.Install();
        var fonts = BundledFonts.Load();
        Application.targetFrameRate = 100000; // no frame limit to speak of (raylib waits only for frames under 10 µs)
        var backend = new RaylibBackend(fonts);
        // Null fonts are what turn the bare blocks off, so the plain mode is one long renderer
        // block.
        var timing = new TimingBackend(backend, compare ? rounds : 1, compare ? BlockFrames : SingleFrames, compare ? fonts : null);
        int exit = FrameLoop.Run(timing, new HostOptions { Frames = timing.TotalFrames }, Build);
        // A failed run may have left the lists without a finished block, so nothing is read from
        // them.
        if (exit != 0) return exit;
        PrintSetting();
        if (!compare)
        {
            // One round means one entry, so this is the mean over that block's 600 frames, not a
            // median.
            Console.WriteLine($"draw: {Describe(timing.MeshDraws)}, {SingleFrames} frames: {timing.Renderer[0]:F2} ms/frame, " +
                              $"{timing.DrawBytesPerFrame:F0} bytes allocated/frame drawing, {timing.FrameBytesPerFrame:F0} the whole frame");
            return 0;
        }
        Console.WriteLine($"draw, renderer against bare raylib: {Describe(timing.MeshDraws)} (bare: {timing.BareMeshDraws} mesh draws), {rounds} rounds of {BlockFrames} frames each");
        Console.WriteLine("round  renderer ms  bare ms  renderer/bare");
        var ratios = new List<double>();
        for (int i = 0; i < rounds; i++)
        {
            // Above 1 the renderer is the slower: 3.0 ms against 2.5 ms gives 1.200.
            ratios.Add(timing.Renderer[i] / timing.Bare[i]);
            Console.WriteLine($"{i + 1,5}  {timing.Renderer[i],11:F2}  {timing.Bare[i],7:F2}  {ratios[i],13:F3}");
        }
        double r = Median(timing.Renderer), b = Median(timing.Bare);
        // neighbouring blocks share the machine's load, so the rounds' own ratios say the same more steadily on a busy machine
        Console.WriteLine($"median: renderer {r:F2} ms/frame, bare {b:F2} ms/frame, renderer/bare {r / b:F3} (median of the rounds' ratios {Median(ratios):F3})");
        Console.WriteLine($"renderer allocations: {timing.DrawBytesPerFrame:F0} bytes/frame drawing, {timing.FrameBytesPerFrame:F0} bytes/frame the whole frame");
        return 0;
    }

    static string Describe(int meshDraws) =>
        $"{DrawScene.Cubes} cubes + floor ({meshDraws} mesh draws) + {DrawScene.Panels} panels + {DrawScene.TextLines} text lines";

    /// <summary>The settings that move the figures, so a pasted result says how it was made.</summary>
    static void PrintSetting()
    {
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        string tunables = Environment.GetEnvironmentVariable("GLIBC_TUNABLES") ?? "none";
        Console.WriteLine($"game view {Screen.width}x{Screen.height}, LP_NUM_THREADS={threads}, GLIBC_TUNABLES={tunables}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its round order. An even count averages the two
    /// middle values: 4, 1, 3, 2 gives (2 + 3) / 2 = 2.5. An empty list gives NaN rather than an
    /// exception.
    /// </summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    /// <summary>
    /// Sizes, places and colours come from DrawScene because the bare drawing must show the same
    /// scene; a value changed only here would make the ratio compare different work.
    /// </summary>
    static void Build()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = DrawScene.FieldOfView;
        cam.nearClipPlane = DrawScene.Near;
        cam.farClipPlane = DrawScene.Far;
        cam.backgroundColor = DrawScene.Sky;
        cam.transform.position = DrawScene.CameraPosition;
        cam.transform.LookAt(DrawScene.CameraTarget);
        new GameObject("Light").AddComponent<Light>().transform.localEulerAngles = DrawScene.LightEuler;
        RenderSettings.fog = true;
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().primitive = PrimitiveType.Plane;
        floor.AddComponent<MeshRenderer>().material = new Material("Lit", DrawScene.Floor);
        floor.transform.localScale = new System.Numerics.Vector3(DrawScene.FloorScale, 1, DrawScene.FloorScale);
        // Cubes stand in rows of 20, so 300 make 15 rows; cube 25 is at x = 5 - 9.5 = -4.5, z = 1
        // * 1.2 = 1.2. Each has its own material because its colour depends on its index.
        for (int i = 0; i < DrawScene.Cubes; i++)
        {
            var go = new GameObject("Cube" + i);
            go.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            go.AddComponent<MeshRenderer>().material = new Material("Lit", DrawScene.CubeColor(i));
            go.transform.position = DrawScene.CubePosition(i);
            go.transform.localScale = new System.Numerics.Vector3(DrawScene.CubeSize);
        }

        var root = GRoot.inst;
        var fill = DrawScene.PanelFill;
        var edge = DrawScene.PanelEdgeColor;
        // Four panels to a row: panel 5 lands at x = 20 + 1 * 150 = 170, y = 40 + 1 * 200 = 240.
        for (int i = 0; i < DrawScene.Panels; i++)
        {
            var panel = new GGraph();
            panel.shape = new ShapeStyle
            {
                type = GraphShape.RoundRect, radius = DrawScene.PanelRadius, bottomEdge = DrawScene.PanelEdge,
                fillColor = new UIColor(fill.r, fill.g, fill.b, fill.a), edgeColor = new UIColor(edge.r, edge.g, edge.b, edge.a),
            };
            var (x, y) = DrawScene.PanelAt(i);
            panel.SetXY(x, y);
            panel.SetSize(DrawScene.PanelWidth, DrawScene.PanelHeight);
            root.AddChild(panel);
        }
        var tc = DrawScene.TextColor;
        for (int i = 0; i < DrawScene.TextLines; i++)
        {
            var t = new GTextField { fontSize = (int)DrawScene.FontSize, color = new UIColor(tc.r, tc.g, tc.b), text = DrawScene.Line(i) };
            var (x, y) = DrawScene.LineAt(i);
            t.SetXY(x, y);
            root.AddChild(t);
        }
    }

    /// <summary>
    /// Times blocks of whole frames (input, game tick, drawing, present) and, between them, runs the
    /// bare blocks in the same window. Allocations are counted over the renderer's measured frames.
    /// </summary>
    sealed class TimingBackend : IBackend
    {
        readonly RaylibBackend _inner;
        readonly int _rounds, _block;
        readonly FontLibrary _bareFonts;
        readonly Stopwatch _clock = new();
        /// <summary>
        /// Created at the end of the last warm-up frame, when the window has long been open; stays
        /// null when not comparing.
        /// </summary>
        BareDraw _bare;
        int _frame;
        /// <summary>
        /// The first two are totals over measured frames; the third is the thread's allocation
        /// counter as read when the current block began.
        /// </summary>
        long _frameBytes, _drawBytes, _blockBytesAtStart;

        public TimingBackend(RaylibBackend inner, int rounds, int block, FontLibrary bareFonts)
        {
            _inner = inner;
            _rounds = rounds;
            _block = block;
            _bareFonts = bareFonts;
        }

        public int TotalFrames => Warmup + _rounds * _block;
        public List<double> Renderer { get; } = new();
        public List<double> Bare { get; } = new();
        public int MeshDraws { get; private set; }
        public int BareMeshDraws => _bare?.meshDraws ?? 0;
        /// <summary>
        /// Counts finished blocks only; the floor of 1 keeps the per-frame figures from dividing by
        /// zero before the first one ends.
        /// </summary>
        int MeasuredFrames => Math.Max(1, Renderer.Count * _block);
        public double DrawBytesPerFrame => _drawBytes / (double)MeasuredFrames;
        public double FrameBytesPerFrame => _frameBytes / (double)MeasuredFrames;

        bool Measuring => _frame >= Warmup;
        /// <summary>
        /// With 200-frame blocks, frames 300 and 500 start a block and frames 499 and 699 end one.
        /// _frame changes only at the end of EndFrame, so every call within a frame sees the same
        /// answer.
        /// </summary>
        bool BlockStart => Measuring && (_frame - Warmup) % _block == 0;
        bool BlockEnd => Measuring && (_frame - Warmup + 1) % _block == 0;

        public PlatformDevices Init(HostOptions options) => _inner.Init(options);

        public FrameInput BeginFrame()
        {
            // Taken before the inner BeginFrame so the first frame's input handling counts.
            // Starting afresh here also leaves out whatever the bare block before it allocated.
            if (BlockStart)
            {
                _blockBytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _clock.Restart();
            }
            return _inner.BeginFrame();
        }

        public void Render()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _inner.Render();
            if (Measuring) _drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);

        public void EndFrame()
        {
            // Presenting is added to the same total as Render, and the reading is taken before any
            // bare drawing below.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _inner.EndFrame();
            if (Measuring) _drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (BlockEnd)
            {
                // The clock has run through the whole block, gaps between backend calls included,
                // so the division gives a mean per frame.
                _clock.Stop();
                _frameBytes += GC.GetAllocatedBytesForCurrentThread() - _blockBytesAtStart;
                Renderer.Add(_clock.Elapsed.TotalMilliseconds / _block);
                // Overwritten at each block end, so the last block's count is the one printed.
                MeshDraws = _inner.sceneDrawCalls;
            }
            if (_bareFonts != null && (_frame == Warmup - 1 || BlockEnd))
            {
                _bare ??= new BareDraw(_bareFonts);
                // the first bare block warms up (shader, fonts, JIT) as the renderer's first frames did
                double ms = _bare.Run(_frame == Warmup - 1 ? Warmup : _block);
                // Frame 299 is not a block end, so the warm-up time is dropped; adding it would
                // shift Bare by one against Renderer and pair the wrong rounds.
                if (BlockEnd) Bare.Add(ms);
            }
            _frame++;
        }

        public void Shutdown()
        {
            // The bare drawing uses the backend's window, so it is released first.
            _bare?.Dispose();
            _inner.Shutdown();
        }
    }
}

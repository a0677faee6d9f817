/*
 * Compares the cost of animated rigs built of separate primitives with the same rigs merged per
 * bone, either headless or in a window. Headless, each rig count gets a fresh runtime that is
 * ticked by a fixed step and timed in rounds. In the window, the frame loop builds the demo scene
 * and drives a backend wrapper that counts frames and, after a warm-up, switches the scene between
 * the two forms block by block. The wrapper and the scene share one order: build, merge once, then
 * only toggle renderers. The results exist only once the last planned frame has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Hosting;
using Chimera.Engine.Particles;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;

namespace Chimera.Bench;

/// <summary>
/// The animation and visual services: N demo rigs (<see cref="VisualRig"/>, 12 bones, about 35 primitives each)
/// animating under their controller. Headless it prints the logic's mean cost and bytes per frame, and what the
/// per-bone merge costs and saves. With --draw it opens a window (540x960) and shows the rigs with the rest of the
/// visual layer (world-space bars and labels, a billboard sprite row, a line trail, particles, a dissolving rig
/// through a blit, a rig preview in a UI graph through a render texture), alternating blocks of frames with every
/// primitive drawn on its own and blocks with the rigs merged per bone, and prints for each the median of the
/// blocks' mean frame times, the p99 over all its frames, and its draws.
/// </summary>
public static class VisualBench
{
    public static int Run(string[] args)
    {
        bool draw = args.Contains("--draw");
        // Zero means no rig count was given, which Headless turns into runs of 5, 20 and 50; a
        // window needs one definite count, so there the fallback is 20.
        int n = IntAfter(args, "--visual", draw ? 20 : 0);
        string shot = StringAfter(args, "--screenshot");
        return draw ? Draw(n, shot) : Headless(n);
    }

    /// <summary>
    /// Gives the fallback when the flag is missing, is the last argument, or is followed by
    /// anything but a positive integer. With "--visual --draw" the next word does not parse, so the
    /// fallback holds. Callers can therefore divide by any count that came from here, other than
    /// the fallback 0.
    /// </summary>
    static int IntAfter(string[] args, string flag, int fallback)
    {
        int at = Array.IndexOf(args, flag);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int v) && v > 0 ? v : fallback;
    }

    /// <summary>
    /// Null when the flag is absent or last; otherwise the next argument is returned as it stands,
    /// even if it is another flag.
    /// </summary>
    static string StringAfter(string[] args, string flag)
    {
        int at = Array.IndexOf(args, flag);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// Lays the rigs out in a near-square grid, centred on x and growing away from z = 0. For n =
    /// 20 there are 5 columns, so x runs from -3.2 to 3.2 in steps of 1.6; i / cols is an integer
    /// division, so rows lie at z = 0, 1.8, 3.6 and 5.4.
    /// </summary>
    static List<GameObject> Rigs(int n)
    {
        var rigs = new List<GameObject>();
        int cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n)));
        for (int i = 0; i < n; i++)
        {
            var rig = VisualRig.Build(new Vector3((i % cols - (cols - 1) / 2f) * 1.6f, 0, i / cols * 1.8f), i + 1);
            rig.transform.rotation = MathEx.Euler(0, 180, 0);
            rigs.Add(rig);
        }
        return rigs;
    }

    static int Headless(int only)
    {
        Console.WriteLine("visual: rigs of 12 bones built of primitives, animating (idle, run, attack with an event)");
        Measure(20, print: false); // the code reaches its optimized builds before anything is measured
        Console.WriteLine("rigs  primitives  draws merged  merge ms/rig  logic ms/frame  bytes/frame");
        foreach (int n in only > 0 ? new[] { only } : new[] { 5, 20, 50 }) Measure(n, print: true);
        return 0;
    }

    /// <summary>
    /// Expects n above zero, as the merge time is divided by it. It starts from a reset runtime so
    /// that rigs of an earlier size do not add to this one's ticks.
    /// </summary>
    static void Measure(int n, bool print)
    {
        {
            Runtime.Reset();
            // The real clock stands still, so the wall time a round takes does not reach the
            // engine through it; each tick advances by the fixed 1/60 s passed in.
            Time.SetRealClock(() => 0);
            var rigs = Rigs(n);
            int primitives = 0;
            // Counted before the merge, so that the renderers the merge makes cannot enter the
            // primitives column.
            foreach (var r in rigs) primitives += r.GetComponentsInChildren<MeshRenderer>().Length;
            var sw = Stopwatch.StartNew();
            int merged = 0;
            foreach (var r in rigs) merged += MeshMerger.MergePerBone(r.transform).Count;
            double mergeMs = sw.Elapsed.TotalMilliseconds / n;
            for (int i = 0; i < 300; i++) Runtime.Tick(1f / 60f); // starts, binding, JIT, every state visited
            // the median of rounds, as the machine's other work comes and goes
            const int rounds = 5, frames = 600;
            var ms = new List<double>();
            // Counts this thread's allocations only, over all five rounds; the few growths of the
            // ms list fall inside the span but are spread over 3000 frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < rounds; r++)
            {
                sw.Restart();
                for (int i = 0; i < frames; i++) Runtime.Tick(1f / 60f);
                // Each round gives one mean over 600 ticks, and the median of the five means is
                // printed, so one disturbed round does not move the result.
                ms.Add(sw.Elapsed.TotalMilliseconds / frames);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int attacks = rigs.Sum(r => r.GetComponent<RigDriver>().attacks);
            if (print) Console.WriteLine($"{n,4}  {primitives,10}  {merged,12}  {mergeMs,12:F3}  {DrawBench.Median(ms),14:F4}  {bytes / (double)(rounds * frames),11:F1}   ({attacks} attack events)");
        }
    }

    // ----- window

    const int Warmup = 300, BlockFrames = 150, Rounds = 6;

    static int Draw(int n, string shot)
    {
        Runtime.Reset();
        EngineServices.Install();
        var fonts = BundledFonts.Load();
        // A cap this high keeps frame limiting from setting the measured times.
        Application.targetFrameRate = 100000;
        var scene = new DemoScene(n);
        var timing = new PhaseBackend(new RaylibBackend(fonts), scene);
        // The scene is handed over as a callback and not built here, so the loop decides when
        // Build runs. The wrapper holds the same scene object, because it later merges and
        // switches its rigs.
        int exit = FrameLoop.Run(timing, new HostOptions { Frames = timing.TotalFrames, ScreenshotPath = shot, WindowWidth = 540, WindowHeight = 960 }, scene.Build);
        if (exit != 0) return exit;
        string threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default";
        Console.WriteLine($"visual draw: {n} rigs, game view {Screen.width}x{Screen.height}, LP_NUM_THREADS={threads}, GLIBC_TUNABLES={Environment.GetEnvironmentVariable("GLIBC_TUNABLES") ?? "none"}");
        Console.WriteLine($"phase      draws  mesh vertices  batched quads  median ms  p99 ms  bytes/frame   ({Rounds} blocks of {BlockFrames} frames each, alternating)");
        foreach (var p in timing.Phases)
            Console.WriteLine($"{p.name,-9}  {p.draws,5}  {p.vertices,13}  {p.quads,13}  {p.median,9:F2}  {p.p99,6:F2}  {p.bytes,11:F0}");
        // These means cover all 900 frames of each kind, including the first ten of each block,
        // which the median and p99 above leave out.
        for (int k = 0; k < 2; k++) Console.WriteLine($"  {(k == 0 ? "unmerged" : "merged")}: drawing {timing.renderMs[k] / timing.counted[k]:F2} ms, present {timing.presentMs[k] / timing.counted[k]:F2} ms");
        return 0;
    }

    /// <summary>The rigs on a floor, and one of each other visual service, around them.</summary>
    sealed class DemoScene
    {
        readonly int _n;
        public List<GameObject> rigs;
        Material _dissolve;
        RenderTexture _dissolved;
        Texture2D _albedo;
        float _t;
        readonly List<WorldSlider> _bars = new();
        readonly List<WorldLabel> _labels = new();
        /// <summary>
        /// The label texts are made once, so that changing labels each frame adds no strings to the
        /// bytes per frame.
        /// </summary>
        readonly string[] _numbers = new string[100];

        public DemoScene(int n)
        {
            _n = n;
            for (int i = 0; i < _numbers.Length; i++) _numbers[i] = i + "%";
        }

        public void Build()
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
            cam.backgroundColor = Color.Hex("#8fd8ff");
            int cols = (int)MathF.Ceiling(MathF.Sqrt(_n)), rows = (int)MathF.Ceiling(_n / (float)cols);
            // The camera moves up and back with the grid. For 20 rigs (5 columns, 4 rows) it
            // stands at (0, 7.1, -8) and looks at z = 3, near the middle of the rows.
            cam.transform.position = new Vector3(0, 3.5f + rows * 0.9f, -3.5f - cols * 0.9f);
            cam.transform.LookAt(new Vector3(0, 0.4f, rows * 0.75f));
            new GameObject("Light").AddComponent<Light>().transform.localEulerAngles = new Vector3(50, -30, 0);
            RenderSettings.fog = true;
            RenderSettings.fogStartDistance = 20;
            RenderSettings.fogEndDistance = 60;
            var floor = new GameObject("Floor");
            floor.AddComponent<MeshFilter>().primitive = PrimitiveType.Plane;
            floor.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", Color.Hex("#e9e4dc")) { mainTexture = TextureGen.Checker(64, 64, 8, Color.white, Color.Hex("#d9d3c9")) };
            floor.transform.localScale = new Vector3(3, 1, 3);

            rigs = Rigs(_n);
            for (int i = 0; i < rigs.Count; i++)
            {
                var bar = rigs[i].AddComponent<WorldSlider>();
                bar.offset = new Vector3(0, 2.25f, 0);
                bar.size = new Vector2(70, 12);
                _bars.Add(bar);
                // Only rigs 0, 4, 8 and so on get a label, so label i belongs to bar i * 4; Tick
                // relies on this.
                if (i % 4 == 0)
                {
                    var label = rigs[i].AddComponent<WorldLabel>();
                    label.offset = new Vector3(0, 2.55f, 0);
                    label.fontSize = 20;
                    _labels.Add(label);
                }
            }

            // the first rig dissolves in and out: its body colour comes from a blit through the dissolve material
            _albedo = TextureGen.Spots(64, 64, 16, 5, Color.Hex("#7cc26a"), Color.Hex("#3b8c4a"));
            _dissolve = MaterialFile.Load("QelDissolver");
            _dissolved = RenderTexture.GetTemporary(64, 64);
            // Picks the middle of the row nearest the camera: for 20 rigs, index 5 / 2 = 2, at x =
            // 0. The Min keeps the index within the list.
            foreach (var r in rigs[Math.Min(rigs.Count - 1, (int)MathF.Ceiling(MathF.Sqrt(_n)) / 2)].GetComponentsInChildren<MeshRenderer>())
                if (r.name.StartsWith("Chest") || r.name.StartsWith("Spine")) r.material.mainTexture = _dissolved;

            // a row of digit sprites, facing the camera, above the middle
            var row = new GameObject("SpriteGroup");
            row.transform.position = new Vector3(0, 3.2f, 0);
            string text = "+305";
            for (int i = 0; i < text.Length; i++)
            {
                var s = new GameObject("digit" + i).AddComponent<SpriteRenderer>();
                s.sprite = Sprite.Create(TextureGen.Text(text[i].ToString(), 4, Color.Hex("#ffd23f"), Color.Hex("#6b3d00")), 64);
                s.billboard = true;
                s.transform.SetParent(row.transform, false);
                // Centres the row on its parent: four characters sit at x = -0.6, -0.2, 0.2 and
                // 0.6.
                s.transform.localPosition = new Vector3((i - (text.Length - 1) / 2f) * 0.4f, 0, 0);
            }

            // a trail round the rigs
            var trail = new GameObject("Trail").AddComponent<LineRenderer>();
            // 65 points for 64 segments: the last one lies a full turn after the first, which
            // closes the loop. Heights run between 0.05 and 0.65, so the trail stays above the
            // floor.
            for (int i = 0; i <= 64; i++)
            {
                float a = i / 64f * MathF.PI * 2;
                trail.AddPosition(new Vector3(MathF.Cos(a) * 4, 0.05f + 0.3f * MathF.Sin(a * 3) + 0.3f, MathF.Sin(a) * 3 + 2.5f));
            }
            trail.startWidth = 0.08f;
            trail.endWidth = 0.2f;
            trail.startColor = Color.Hex("#ff5f7a");
            trail.endColor = Color.Hex("#4da3ff");

            // sparks
            for (int i = 0; i < 3; i++)
            {
                var fx = new GameObject("Sparks" + i).AddComponent<ParticleEmitter>();
                fx.transform.position = new Vector3(-3 + i * 3, 0.2f, 5);
                fx.transform.rotation = MathEx.Euler(-90, 0, 0);
                fx.emissionRate = 60;
                fx.startLifetime = new MinMax(1f, 1.6f);
                fx.startSpeed = new MinMax(2, 4);
                fx.startSize = new MinMax(0.15f, 0.3f);
                fx.gravityModifier = 0.6f;
                fx.startColor = new ColorRange(Color.Hex("#ffd23f"), Color.Hex("#ff7a3f"));
                fx.colorOverLife = new Gradient((0f, Color.white), (1f, new Color(1, 1, 1, 0)));
                fx.sizeOverLife = Curve.Linear(0, 1, 1, 0.3f);
                fx.shape.angle = 20;
                fx.shape.radius = 0.2f;
            }

            // a rig shown in the UI through a render texture
            var preview = VisualRig.Build(Vector3.Zero, 99);
            preview.transform.localScale = new Vector3(1.8f);
            preview.transform.localPosition = new Vector3(0, -1.7f, 0);
            preview.transform.rotation = MathEx.Euler(0, 160, 0);
            var panel = new GGraph();
            panel.DrawRoundRect(20, new UIColor(1, 1, 1, 0.85f));
            panel.SetXY(430, 20);
            panel.SetSize(190, 250);
            GRoot.inst.AddChild(panel);
            var holder = new GGraph();
            holder.SetXY(435, 25);
            holder.SetSize(180, 240);
            holder.SetNativeObject(new UIModelHost(preview, 180, 240, pixelsPerUnit: 60));
            GRoot.inst.AddChild(holder);

            Runtime.AddSystem(FramePhase.AfterUpdate, Tick, order: 500);
        }

        void Tick()
        {
            _t += Time.deltaTime;
            // Swings between 0.4 and 1 about every 4.2 seconds, so the blit below has a new result
            // to draw into the shared texture each frame.
            float alpha = 0.4f + 0.6f * (0.5f + 0.5f * MathF.Sin(_t * 1.5f));
            _dissolve.SetFloat("_Alpha", alpha);
            Graphics.Blit(_albedo, _dissolved, _dissolve);
            for (int i = 0; i < _bars.Count; i++) _bars[i].value = (_t * 0.2f + i * 0.07f) % 1f;
            // A bar's value stays below 1, so the index runs from 0 to 98 and fits the 100
            // prepared texts; a value of 0.5 shows "49%".
            for (int i = 0; i < _labels.Count && i * 4 < _bars.Count; i++) _labels[i].text = _numbers[(int)(_bars[i * 4].value * 99)];
        }

        /// <summary>
        /// Both sets of renderers stay alive after the merge, so switching between them only flips
        /// their enabled flags.
        /// </summary>
        readonly List<MeshRenderer> _merged = new(), _originals = new();

        /// <summary>Merges the rigs once, keeping the primitives' renderers to switch back to.</summary>
        public void Merge()
        {
            foreach (var r in rigs)
            {
                // Must be read before the merge. A merged renderer that also landed among the
                // originals would be switched off by the second loop of ShowMerged just when it
                // should show.
                var before = r.GetComponentsInChildren<MeshRenderer>();
                _merged.AddRange(MeshMerger.MergePerBone(r.transform));
                _originals.AddRange(before);
            }
        }

        /// <summary>Shows the rigs merged, or as their primitives.</summary>
        public void ShowMerged(bool merged)
        {
            foreach (var m in _merged) m.enabled = merged;
            foreach (var o in _originals) o.enabled = !merged;
        }
    }

    /// <summary>
    /// One printed row. The median is over block means and the p99 over single frames, bytes is a
    /// mean per frame, and draws, vertices and quads come from one frame, the last of the kind's
    /// last block.
    /// </summary>
    sealed record Phase(string name, int draws, int vertices, int quads, double median, double p99, double bytes);

    /// <summary>Times each whole frame; after the warm-up, blocks alternate between the primitives and the merged rigs.</summary>
    sealed class PhaseBackend : IBackend
    {
        readonly RaylibBackend _inner;
        readonly DemoScene _scene;
        readonly Stopwatch _clock = new();
        /// <summary>
        /// Index 0 holds the primitives and 1 the merged rigs, as in all the arrays here. The lists
        /// are sized up front so that adding to them does not allocate inside a block whose bytes
        /// are counted.
        /// </summary>
        readonly List<double>[] _frames = { new(Rounds * BlockFrames), new(Rounds * BlockFrames) };
        readonly List<double>[] _blocks = { new(Rounds), new(Rounds) };
        readonly long[] _bytes = new long[2];
        readonly int[] _draws = new int[2], _quads = new int[2], _vertices = new int[2];
        int _frame;
        long _blockBytes;
        double _blockSum;

        public PhaseBackend(RaylibBackend inner, DemoScene scene)
        {
            _inner = inner;
            _scene = scene;
        }

        /// <summary>
        /// 300 warm-up frames and 12 blocks of 150 make 2100.
        /// </summary>
        public int TotalFrames => Warmup + Rounds * 2 * BlockFrames;
        public List<Phase> Phases { get; } = new();

        bool Measuring => _frame >= Warmup;
        int BlockIndex => (_frame - Warmup) / BlockFrames;
        /// <summary>
        /// Valid only while Measuring. In the warm-up the block index can be negative (frame 100
        /// gives -200 / 150 = -1, and so Kind -1), which would be outside the arrays, so every use
        /// is guarded.
        /// </summary>
        int Kind => BlockIndex % 2; // 0 primitives, 1 merged
        /// <summary>
        /// With a warm-up of 300, the first block starts at frame 300 and ends at 449, and the
        /// first merged one runs from 450 to 599.
        /// </summary>
        bool BlockStart => Measuring && (_frame - Warmup) % BlockFrames == 0;
        bool BlockEnd => Measuring && (_frame - Warmup + 1) % BlockFrames == 0;

        public PlatformDevices Init(HostOptions options) => _inner.Init(options);

        public FrameInput BeginFrame()
        {
            // Runs ahead of the first block's start, so the merge's allocations are not charged to
            // that block, and ShowMerged then puts the primitives back for it.
            if (_frame == Warmup) _scene.Merge();
            if (BlockStart)
            {
                _scene.ShowMerged(Kind == 1);
                _blockBytes = GC.GetAllocatedBytesForCurrentThread();
                _blockSum = 0;
            }
            // Restarted after the switch, so toggling the renderers is not part of the frame's
            // time.
            _clock.Restart();
            return _inner.BeginFrame();
        }

        /// <summary>
        /// Shared by Render and EndFrame, each of which restarts it, so it times one stage at a
        /// time while _clock runs across the whole frame.
        /// </summary>
        readonly Stopwatch _part = new();
        public readonly double[] renderMs = new double[2], presentMs = new double[2];
        public readonly int[] counted = new int[2];

        public void Render()
        {
            _part.Restart();
            _inner.Render();
            if (Measuring) renderMs[Kind] += _part.Elapsed.TotalMilliseconds;
        }
        public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);

        public void EndFrame()
        {
            _part.Restart();
            _inner.EndFrame();
            if (Measuring) { presentMs[Kind] += _part.Elapsed.TotalMilliseconds; counted[Kind]++; }
            _clock.Stop();
            if (Measuring && (_frame - Warmup) % BlockFrames >= 10) // the first frames of a block upload what it switched to
            {
                _frames[Kind].Add(_clock.Elapsed.TotalMilliseconds);
                _blockSum += _clock.Elapsed.TotalMilliseconds;
            }
            if (BlockEnd)
            {
                int k = Kind;
                // Divides by 140, the frames that were summed. The bytes span the whole block, so
                // they are later divided by all 150 frames of each block.
                _blocks[k].Add(_blockSum / (BlockFrames - 10));
                _bytes[k] += GC.GetAllocatedBytesForCurrentThread() - _blockBytes;
                // Overwritten and not summed: the counts are those of the block's last frame.
                _draws[k] = _inner.sceneDrawCalls;
                _quads[k] = _inner.sceneBatchedQuads;
                _vertices[k] = _inner.sceneMeshVertices;
            }
            // Advanced only after the bookkeeping, because Kind and BlockEnd above must still
            // refer to the frame just shown.
            _frame++;
            if (_frame == TotalFrames)
                for (int k = 0; k < 2; k++)
                {
                    // Each kind has 6 * 140 = 840 samples, so this is the sorted time at index
                    // 831, with eight at or above it.
                    double p99 = TimedWindow.P99(_frames[k]);
                    Phases.Add(new Phase(k == 0 ? "unmerged" : "merged", _draws[k], _vertices[k], _quads[k], DrawBench.Median(_blocks[k]), p99, _bytes[k] / (double)(Rounds * BlockFrames)));
                }
        }

        public void Shutdown() => _inner.Shutdown();
    }
}

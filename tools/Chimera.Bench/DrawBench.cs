using System.Diagnostics;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine.UI.Fonts;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.UI;

namespace Chimera.Bench;

/// <summary>
/// Per-frame cost of the window backend drawing a busy screen: 300 lit cubes on a floor, 20 rounded
/// panels and 40 lines of text in several scripts, without waiting for the frame rate.
/// </summary>
public static class DrawBench
{
    const int Warmup = 60, Frames = 600;

    public static int Run()
    {
        Runtime.Reset();
        EngineServices.Install();
        var fonts = BundledFonts.Load();
        Application.targetFrameRate = 100000;
        var timing = new TimingBackend(new RaylibBackend(fonts));
        int exit = FrameLoop.Run(timing, new HostOptions { Frames = Warmup + Frames }, Build);
        if (exit != 0) return exit;
        Console.WriteLine($"draw: 300 cubes + 20 panels + 40 text lines, {Frames} frames: {timing.MeanMs:F2} ms/frame, {timing.BytesPerFrame:F0} bytes allocated/frame");
        return 0;
    }

    static void Build()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 8, -14);
        cam.transform.LookAt(new Vector3(0, 0, 6));
        new GameObject("Light").AddComponent<Light>().transform.localEulerAngles = new Vector3(50, -30, 0);
        RenderSettings.fog = true;
        var floor = new GameObject("Floor");
        floor.AddComponent<MeshFilter>().primitive = PrimitiveType.Plane;
        floor.AddComponent<MeshRenderer>().material = new Material("Lit", Color.Hex("#e9e4dc"));
        floor.transform.localScale = new Vector3(4, 1, 4);
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Cube" + i);
            go.AddComponent<MeshFilter>().primitive = PrimitiveType.Cube;
            go.AddComponent<MeshRenderer>().material = new Material("Lit", Color.Lerp(Color.Hex("#3ccf6b"), Color.Hex("#ff9b2f"), i / 300f));
            go.transform.position = new Vector3(i % 20 - 9.5f, 0.5f, i / 20 * 1.2f);
            go.transform.localScale = new Vector3(0.7f, 0.7f, 0.7f);
        }

        var root = GRoot.inst;
        for (int i = 0; i < 20; i++)
        {
            var panel = new GGraph();
            panel.shape = new ShapeStyle { type = GraphShape.RoundRect, radius = 20, fillColor = new UIColor(1, 1, 1, 0.5f), bottomEdge = 5 };
            panel.SetXY(20 + i % 4 * 150, 40 + i / 4 * 200); panel.SetSize(140, 180);
            root.AddChild(panel);
        }
        string[] lines = { "Coins 12,345 金币 코인", "Русский текст строки", "ภาษาไทย ทดสอบ", "Tiếng Việt dòng chữ", "简体中文 日本語のテキスト" };
        for (int i = 0; i < 40; i++)
        {
            var t = new GTextField { fontSize = 24, color = new UIColor(0.1f, 0.1f, 0.2f), text = lines[i % lines.Length] + " " + i };
            t.SetXY(30, 30 + i * 27);
            root.AddChild(t);
        }
    }

    sealed class TimingBackend : IBackend
    {
        readonly IBackend _inner;
        readonly Stopwatch _clock = new();
        int _frame;
        long _bytesAtStart;
        double _msAtStart;

        public TimingBackend(IBackend inner) { _inner = inner; }
        public double MeanMs { get; private set; }
        public double BytesPerFrame { get; private set; }

        public PlatformDevices Init(HostOptions options) => _inner.Init(options);

        public FrameInput BeginFrame()
        {
            if (_frame == Warmup)
            {
                _clock.Restart();
                _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
                _msAtStart = 0;
            }
            else if (_frame > Warmup)
            {
                int n = _frame - Warmup;
                MeanMs = (_clock.Elapsed.TotalMilliseconds - _msAtStart) / n;
                BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / (double)n;
            }
            _frame++;
            return _inner.BeginFrame();
        }

        public void Render() => _inner.Render();
        public bool SaveScreenshot(string path) => _inner.SaveScreenshot(path);
        public void EndFrame() => _inner.EndFrame();
        public void Shutdown() => _inner.Shutdown();
    }
}

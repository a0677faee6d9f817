using System.Diagnostics;
using System.Numerics;
using Chimera.Backend.Raylib;
using Chimera.Engine;
using Chimera.Engine.Hosting;
using Chimera.Engine.Pools;
using Chimera.Engine.Storage;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;

namespace Chimera.Bench;

/// <summary>
/// The laboratory under load: map M open, every machine at its top stage, every belt, zone and storage full, both
/// money piles full, the truck loaded and the van working, and on map 1 both order desks open with every queue point
/// taken and a customer walking in; the doctor plays it (--autoplay). Prints <c>idle map=M logic_ms=mean p99_ms=p99 bytes_per_frame=b</c>: headless the
/// frame loop's own cost; with --draw (a window at 540x960) logic_ms is still the frame's logic and p99_ms is taken
/// over whole frames, drawing and presenting included. Bytes are those the main thread allocates per frame.
/// </summary>
public static class IdleBench
{
    const int Warmup = 1200;
    // IDLE_BENCH_FRAMES measures longer (an allocation sample comes once every ~100 KB: rare sources need many frames).
    static readonly int Measured = int.TryParse(Environment.GetEnvironmentVariable("IDLE_BENCH_FRAMES"), out int n) && n > 0 ? n : 3000;

    public static int Run(string[] args)
    {
        int at = Array.IndexOf(args, "--idle");
        int map = at + 1 < args.Length && int.TryParse(args[at + 1], out int m) && m is 0 or 1 ? m : 0;
        string dir = Path.Combine(Path.GetTempPath(), "chimera-idle-bench-" + Environment.ProcessId);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        DataLocation.Configure(dir);
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            return args.Contains("--draw") ? Draw(map, args) : Headless(map, args);
        }
        finally
        {
            DataLocation.Reset();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static int Headless(int map, string[] args)
    {
        GameReset.All();
        HostServices.Install();
        var backend = new HeadlessBackend(textMeasurer: BundledFonts.Shared);
        PlatformDevices.Install(backend.Init(new HostOptions()));
        FrameLoop.BeginRun();
        var timing = new FrameTiming(Measured);
        int frame = 0;
        IdleHudBench.Install(() => frame >= Warmup);
        Open(map);
        using var sampler = args.Contains("--alloc") ? new AllocSampler() : null;
        var probe = args.Contains("--alloc-by-component") ? new AllocProbe() : null;
        for (int i = 0; i < Warmup + Measured; i++)
        {
            if (sampler != null) sampler.On = i >= Warmup;
            if (probe != null && i == Warmup) probe.SplitTimeOuts();
            if (probe != null) probe.On = i >= Warmup;
            frame = i;
            timing.Begin(i >= Warmup);
            FrameLoop.Frame(backend);
            timing.End();
        }
        sampler?.Print(15);
        if (probe != null)
        {
            probe.On = false;
            probe.Print(Measured);
        }
        Console.WriteLine($"idle map={map} logic_ms={timing.Mean:F3} p99_ms={timing.P99:F3} bytes_per_frame={timing.BytesPerFrame:F0} ui_ms={IdleHudBench.MeanMs:F3}   (headless, {Measured} frames after {Warmup}; " +
                          $"{timing.AllocatingShare:P1} of frames allocate, the median frame {timing.MedianBytes} B; {Summary()})");
        PlatformDevices.Release();
        return 0;
    }

    static int Draw(int map, string[] args)
    {
        GameReset.All();
        HostServices.Install();
        Application.targetFrameRate = 100000;
        var timing = new FrameTiming(Measured);
        // With --alloc-by-component the components' and systems' bytes are listed; what the frame allocates beyond
        // them is the drawing's and the window's.
        AllocProbe probe = null;
        var backend = new TimedWindow(new RaylibBackend(BundledFonts.Load()), Warmup, Measured)
        {
            beginning = w => { if (probe != null) probe.On = w.Measuring; timing.Begin(w.Measuring); },
            ended = w => { timing.Logic(w.lastLogicMs); timing.End(); },
        };
        IdleHudBench.Install(() => FrameLoop.FramesRun >= Warmup);
        int exit = FrameLoop.Run(backend, new HostOptions { Frames = Warmup + Measured, WindowWidth = 540, WindowHeight = 960 }, () =>
        {
            Open(map);
            if (args.Contains("--alloc-by-component")) probe = new AllocProbe();
        });
        if (exit != 0) return exit;
        if (probe != null)
        {
            probe.On = false;
            probe.Print(Measured);
        }
        Console.WriteLine($"idle map={map} logic_ms={timing.LogicMean:F3} p99_ms={timing.P99:F3} bytes_per_frame={timing.BytesPerFrame:F0} ui_ms={IdleHudBench.MeanMs:F3}   " +
                          $"(window {Screen.width}x{Screen.height}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "default"}, " +
                          $"mean frame {timing.Mean:F2} ms, {backend.Draws} draws, {timing.AllocatingShare:P1} of frames allocate; {Summary()})");
        return 0;
    }

    static string Summary()
    {
        int live = 0;
        foreach (var p in EngineObject.FindObjectsOfType<Product>()) live++;
        int customers = EngineObject.FindObjectsOfType<Customer>().Count;
        return $"{live} goods, {customers} customers, {Motions.count} moves running";
    }

    /// <summary>Saves the lab as fully bought, opens it, and fills its belts, zones and storages.</summary>
    static void Open(int map)
    {
        var state = IdleInfoManager.Inst;
        state.SetKnapsack(StuffType.Money, 300000);
        SaveFile.Save(SaveKeyDef.MapManager, map);
        Preferences.SetInt(MachineGene2Box.PartsLevelKey, 5);
        var gene = state.GetRecord<MachineRecord>(RecordKey.Machine_GeneToBox);
        (gene.isUnlock, gene.nextStage, gene.stuffCount) = (true, 5, 1_000_000);
        var auto = state.GetRecord<AutoCreateMachineRecord>(RecordKey.Machine_AutoCreate);
        (auto.isUnlock, auto.stage) = (true, 3);
        foreach (var line in new[] { RecordKey.Machine_BoxToBall, RecordKey.Machine_BallToJuice })
        {
            state.GetRecord<MachineRecord>(line).nextStage = 5;
            for (int k = 1; k <= 5; k++) state.GetRecord<MachineRecord>($"{line}_{k}").isUnlock = true;
        }
        foreach (var key in new[] { SaveKeyDef.Producer_F5_Escalate, SaveKeyDef.Producer_F6_Escalate, SaveKeyDef.Producer_F7_Escalate })
            SaveFile.Save(key, new EscalateData { unlock = true, stage = 1, schedule = 1 });
        SaveFile.Save(SaveKeyDef.GeneBox_Escalate, new EscalateData { unlock = true, stage = 10, schedule = 1 });
        SaveFile.Save(SaveKeyDef.MapSwitcher_0, new EscalateData { unlock = true, stage = 0, schedule = 1 });
        SaveFile.Save(SaveKeyDef.OrderDesk_1_Escalate, new EscalateData { unlock = true, stage = 0, schedule = 1 });
        SaveFile.Save(SaveKeyDef.OrderBrain, new List<int> { 3, 3, 3, 4 });
        SaveFile.Save(SaveKeyDef.CollectDesk, 5000);
        SaveFile.Save(SaveKeyDef.CollectDesk_Map_0, 5000);
        SaveFile.Save(SaveKeyDef.Truck_Storage, new Dictionary<ProductType, int> { [ProductType.PRO_JUICE] = 12, [ProductType.PRO_BURET] = 8 });
        DoctorAutoplay.requested = Environment.GetEnvironmentVariable("IDLE_BENCH_NO_AUTOPLAY") == null;
        SceneManager.LoadSceneImmediate("IdleGame");
        Runtime.AddSystem(FramePhase.BeginFrame, FillOnce);
    }

    static bool _filled;

    // After the scene's first frame (its restores have run): every slot and place holds a good.
    static void FillOnce()
    {
        if (_filled || Time.frameCount < 3) return;
        _filled = true;
        void Belt(string path, string good)
        {
            var belt = GameObject.Find(path).GetComponent<BaseConveyorBelt>();
            foreach (var slot in belt.lstPoint)
                if (slot.childCount == 0) belt.AddProp(belt.lstPoint.IndexOf(slot), Spawn(good, slot.position).transform);
        }
        Belt("Map_0/Belts/BoxBelt", "Box");
        Belt("Map_0/Belts/BallBelt", "Ball");
        Belt("Map_0/Belts/JuiceMain", "Ball");
        Belt("Map_0/Belts/JuiceBelt", "Juice");
        Belt("Map_0/Belts/BallZone", "Ball");
        Belt("Map_0/Belts/JuiceZone", "Juice");
        for (int k = 1; k <= 5; k++)
        {
            Belt($"Map_0/LineBox/Station{k}/Bypass", "Box");
            Belt($"Map_0/LineBox/Station{k}/Combine", "Ball");
            Belt($"Map_0/LineJuice/Station{k}/Bypass", "Ball");
            Belt($"Map_0/LineJuice/Station{k}/Combine", "Juice");
        }
        void Fill(Storage s, string good)
        {
            while (s.CanDeposit(Probe(good)))
            {
                var p = Spawn(good, s.transform.position).GetComponent<Product>();
                s.Deposit(p);
                s.PlaceAtPoint(p);
            }
        }
        foreach (var f in new[] { "F5", "F6", "F7" })
        {
            var station = GameObject.Find($"Map_1/Producer{f}").GetComponent<ProducerBrain>();
            Fill(station.stuffStorage, "White");
            Fill(station.productStorage, f switch { "F5" => "Orange", "F6" => "Green", _ => "Blue" });
        }
        // Every queue point of both desks taken, and one more customer on the way in.
        var brain = EngineObject.FindObjectOfType<OrderBrain>(true);
        if (brain != null && brain.customerNest != null && MapManager.inst != null && MapManager.inst.currentMapIndex == 1)
        {
            foreach (var desk in brain.desks)
            {
                if (desk == null || !desk.gameObject.activeInHierarchy) continue;
                while (desk.GetRemainEmptyPointCount() > 0)
                {
                    var c = brain.customerNest.CreateCustomer(new List<Transform>(brain.lstEnterPoint));
                    if (c == null || !desk.AddQueue(c)) break;
                    c.transform.position = desk.lstQueuePoint[desk.lstQueuePoint.Count - 1].point.position;
                }
            }
            brain.SmartCreateCustomer();
            if (brain.currentCustomer == null)
            {
                var walker = brain.customerNest.CreateCustomer(new List<Transform>(brain.lstEnterPoint));
                if (walker != null) brain.currentCustomer = walker;
            }
        }
        // What fills after this, in the lab's first minutes, beyond the scene's own copies made ahead: the van's load and
        // the producers' belts of whites, the doctor's knapsack of colours. Made here, so the row measures the standing
        // lab rather than its first fill.
        foreach (var (good, parked) in new[] { ("White", 32), ("Orange", 8), ("Green", 8), ("Blue", 8) })
            PoolRegistry.Find(Templates.Get("Prefabs/Products/" + good))?.Prewarm(parked);
        var chain = EngineObject.FindObjectOfType<WhiteProducer>();
        Fill(chain.whiteStorage, "White");
        for (int i = 0; i < 200; i++)
        {
            var g = Spawn("Gene", chain.unlimitedStorage.transform.position).GetComponent<Product>();
            chain.unlimitedStorage.Deposit(g);
            chain.unlimitedStorage.PlaceAtPoint(g);
        }
    }

    static Product _probe;
    static Product Probe(string good) => _probe ??= Spawn(good, new Vector3(0, -50, 0)).GetComponent<Product>();

    static GameObject Spawn(string good, Vector3 at) =>
        PoolRegistry.Find(Templates.Get("Prefabs/Products/" + good)).Spawn(at, Quaternion.Identity);
}

/*
 * Measures downloads, small requests and cache lookups in one process and prints each figure
 * beside its target. Run points the engine's clock and data path at a temporary folder, starts a
 * loopback server, then calls Download, Requests and Hits in that order. The first two start work
 * and tick the runtime until the callbacks have answered, while Hits passes lookups to Row, which
 * times them in a plain loop. Targets are only printed: a slow run still returns 0, whereas a
 * wrong or missing answer throws.
 */
using System.Diagnostics;
using Chimera.Engine;
using Chimera.Engine.Resources;
using Chimera.Game.Framework;
using Chimera.Tests.Shared;

namespace Chimera.Bench;

/// <summary>
/// The file and network layer against a server on 127.0.0.1, with the frame loop unthrottled: a 32 MiB download
/// through the queue into the cache (saved atomically), 1,000 requests of 1 KiB, and the cost and allocation of the
/// cache's memory hits (an icon among 10,000, an API text, a cached resource).
/// </summary>
public static class NetBench
{
    sealed class Ticker : Component { }

    public static int Run()
    {
        // The process id in the name keeps benches running at the same time out of each other's
        // folder.
        string data = Path.Combine(Path.GetTempPath(), "chimera-netbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            Runtime.Reset();
            var clock = Stopwatch.StartNew();
            Time.SetRealClock(() => clock.Elapsed.TotalSeconds);
            // Must be the same folder that Hits receives, because Hits writes its icons straight
            // to disk under it and expects the cache to find them.
            Application.persistentDataPath = data;
            LoaderCluster.Init(new GameObject("Queue").AddComponent<Ticker>(), null, null);

            var big = new byte[32 << 20];
            new Random(1).NextBytes(big);
            var small = new byte[1024];
            using var server = new LoopbackHttpServer(r => r.Path == "/big" ? Reply.Ok(big) : Reply.Ok(small));

            Console.WriteLine("network and cache (loopback, frame loop unthrottled)");
            Download(server, big.Length, warm: true);
            double seconds = Download(server, big.Length, warm: false);
            // MB here is 10^6 bytes: 33,554,432 bytes in 0.25 s print as 134 MB/s.
            Console.WriteLine($"  32 MiB download into the cache      {seconds * 1000,8:F1} ms  {big.Length / seconds / 1e6,8:F0} MB/s  (target: 100 MB/s or more)");

            Requests(server, 50, "warm");
            double many = Requests(server, 1000, "run");
            Console.WriteLine($"  1,000 requests of 1 KiB             {many * 1000,8:F1} ms  (target: within 3000 ms)");

            Hits(data);
            return 0;
        }
        finally
        {
            // An IOException only leaves the folder behind, so it can't replace the bench's own
            // result or exception.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the seconds until the callback has run. The warm run saves under another name, so
    /// the timed one writes its own file.
    /// </summary>
    static double Download(LoopbackHttpServer server, int expected, bool warm)
    {
        byte[] got = null;
        bool done = false;
        var sw = Stopwatch.StartNew();
        QuiltoAssetUtil.DownloadFile(server.Url("big"), b => { got = b; done = true; }, warm ? "RRFC/warm.bin" : "RRFC/big.bin");
        while (!done && sw.Elapsed.TotalSeconds < 60) Runtime.Tick(1f / 60f);
        sw.Stop();
        if (got == null || got.Length != expected) throw new InvalidOperationException("the download failed");
        return sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Queues all n requests before the first tick, so the time covers the whole batch. The tag
    /// gives warm-up and timed run different URLs.
    /// </summary>
    static double Requests(LoopbackHttpServer server, int n, string tag)
    {
        // A bad answer raises both counters, so it still ends the wait and is reported afterwards.
        int done = 0, failed = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
            LoaderCluster.inst.Load(server.Url($"{tag}/{i}"), (DelegateDef.calleeBytes2Void)(b => { done++; if (b == null || b.Length != 1024) failed++; }));
        while (done < n && sw.Elapsed.TotalSeconds < 60) Runtime.Tick(1f / 60f);
        sw.Stop();
        if (done < n || failed > 0) throw new InvalidOperationException($"{n - done} requests unanswered, {failed} failed");
        return sw.Elapsed.TotalSeconds;
    }

    static void Hits(string data)
    {
        const int Icons = 10_000;
        var names = new string[Icons];
        Directory.CreateDirectory(Path.Combine(data, "Brief"));
        for (int i = 0; i < Icons; i++)
        {
            names[i] = "icon_" + i + ".png";
            // Empty files are enough, as the lookup is asked only whether the icon exists.
            File.WriteAllBytes(Path.Combine(data, "Brief", names[i]), Array.Empty<byte>());
            if (!QuiltoAssetUtil.HasIconCached(names[i])) throw new InvalidOperationException("icon not found on disk");
        }
        const string url = "https://api.example.test/list?page=1";
        APICache.inst.SetString(url, "cached text");
        if (PrefabsLoader<TextAsset>.GetLoadObect("cfg/AdCfg") == null) Console.WriteLine("  (cfg/AdCfg not found: the loader caches a miss)");

        Console.WriteLine("  memory hit                           ns/call  bytes/call  (target: within 1000 ns, 0 bytes)");
        Row("HasIconCached (10,000 names)", 2_000_000, i => QuiltoAssetUtil.HasIconCached(names[i % Icons]));
        Row("APICache.GetString", 2_000_000, _ => APICache.inst.GetString(url) != null);
        Row("PrefabsLoader.GetLoadObect", 2_000_000, _ => PrefabsLoader<TextAsset>.GetLoadObect("cfg/AdCfg") != null);
    }

    static void Row(string what, int n, Func<int, bool> hit)
    {
        // Unmeasured calls first, so one-time costs stay out of the figures; with 10,000 icons
        // each name is looked up ten times.
        for (int i = 0; i < 100_000; i++) hit(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        // Counting the hits uses every result and proves that no lookup missed.
        int yes = 0;
        for (int i = 0; i < n; i++) if (hit(i)) yes++;
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (yes != n) throw new InvalidOperationException(what + " missed");
        // Milliseconds times 1e6 are nanoseconds: 100 ms over 2,000,000 calls is 50 ns each.
        Console.WriteLine($"  {what,-36} {sw.Elapsed.TotalMilliseconds * 1e6 / n,7:F1}  {bytes / (double)n,10:F3}");
    }
}

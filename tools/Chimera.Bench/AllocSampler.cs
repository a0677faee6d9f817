using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;
namespace Chimera.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one every ~100 KB) by type while <see cref="On"/>: where a row's bytes go.
/// Only the thread that made the sampler (the frame loop's) counts; <see cref="Elsewhere"/> counts the samples of other
/// threads (the storage writer's, the runtime's own).
/// </summary>
sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public long Elsewhere;
    public bool On;
    readonly long _thread = OperatingSystem.IsLinux() ? gettid() : -1;

    [DllImport("libc")]
    static extern int gettid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        if (_thread >= 0 && e.OSThreadId != _thread) { Interlocked.Increment(ref Elsewhere); return; }
        int i = e.PayloadNames.IndexOf("TypeName");
        string t = i >= 0 ? e.Payload[i] as string : "?";
        lock (ByType) ByType[t] = ByType.GetValueOrDefault(t) + 1;
    }

    /// <summary>Stops counting and prints the <paramref name="top"/> types with the most samples, then the samples by thread.</summary>
    public void Print(int top)
    {
        On = false;
        foreach (var kv in ByType.OrderByDescending(k => k.Value).Take(top)) Console.WriteLine($"  {kv.Value,5} samples of 100 KB: {kv.Key}");
        Console.WriteLine($"  main thread: {ByType.Values.Sum()} samples; other threads: {Elsewhere}");
    }
}

using System.Diagnostics.Tracing;
namespace Chimera.Bench;

/// <summary>Counts the runtime's allocation samples (one every ~100 KB) by type while <see cref="On"/>: where a row's bytes go.</summary>
sealed class AllocSampler : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames.IndexOf("TypeName");
        string t = i >= 0 ? e.Payload[i] as string : "?";
        lock (ByType) ByType[t] = ByType.GetValueOrDefault(t) + 1;
    }
}

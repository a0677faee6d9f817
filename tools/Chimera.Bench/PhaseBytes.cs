using Chimera.Engine;

namespace Chimera.Bench;

/// <summary>
/// Bytes the main thread allocates in each part of a frame, told apart by marker systems at the edges of the frame's
/// phases: the frame's start (input, the UI's pointer events, starts and fixed updates), the physics steps with their
/// overlap hooks (doors, coins, traps), the components' updates and routines, tweens, the UI stage and animation,
/// late updates and destroys, the after-late systems (physics sync, cameras, hats, particles), and drawing with the
/// end of the frame. Install after the scene is loaded (a runtime reset drops the markers).
/// </summary>
sealed class PhaseBytes
{
    public static readonly string[] Names =
    {
        "frame start, input, starts, fixed updates", "physics steps and overlap hooks", "updates and routines", "tweens",
        "ui stage and animation", "late updates and destroys", "after-late systems", "draw and end of frame",
    };

    public readonly long[] total = new long[Names.Length];
    public readonly long[] frame = new long[Names.Length];
    public readonly int[] frames = new int[Names.Length];
    long _last;
    int _slot;

    public void Install()
    {
        Runtime.AddSystem(FramePhase.FixedStep, () => Mark(1), int.MinValue);
        Runtime.AddSystem(FramePhase.FixedStep, () => Mark(2), int.MaxValue);
        Runtime.AddSystem(FramePhase.AfterUpdate, () => Mark(3), int.MinValue);
        Runtime.AddSystem(FramePhase.AfterUpdate, () => Mark(4), 50);
        Runtime.AddSystem(FramePhase.AfterUpdate, () => Mark(5), int.MaxValue);
        Runtime.AddSystem(FramePhase.AfterLateUpdate, () => Mark(6), int.MinValue);
        Runtime.AddSystem(FramePhase.AfterLateUpdate, () => Mark(7), int.MaxValue);
    }

    public void BeginFrame()
    {
        Array.Clear(frame);
        _slot = 0;
        _last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes the frame; <paramref name="count"/> adds it to the totals.</summary>
    public void EndFrame(bool count)
    {
        Mark(0);
        if (!count) return;
        for (int i = 0; i < frame.Length; i++)
        {
            total[i] += frame[i];
            if (frame[i] > 0) frames[i]++;
        }
    }

    void Mark(int next)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        frame[_slot] += now - _last;
        _last = now;
        _slot = next;
    }

    /// <summary>This frame's parts that allocated, as "part B" pairs.</summary>
    public string FrameSummary()
    {
        var parts = new List<string>();
        for (int i = 0; i < frame.Length; i++)
            if (frame[i] > 0) parts.Add($"{Names[i]} {frame[i]}");
        return string.Join(", ", parts);
    }
}

/*
 * Collects one sample per measured frame and reduces them to means, percentiles and allocation
 * figures on request. Each frame calls Begin, optionally Logic, then End, all on one thread
 * because the allocation counter is per thread.
 */
using System.Diagnostics;

namespace Chimera.Bench;

/// <summary>
/// Frame times and bytes allocated on the frame thread over the measured frames of a row; frames marked as not
/// standing (a burst or effect the row started plays) are left out of the standing figures.
/// </summary>
sealed class FrameTiming
{
    readonly Stopwatch _clock = new();
    readonly List<double> _frames, _logic, _standingMs;
    readonly List<long> _frameBytes;
    long _bytes, _standing, _start;
    int _standingFrames;
    bool _on;

    public FrameTiming(int measured)
    {
        // Sized up front because _frames and _logic are appended to before End reads the counter,
        // so a list growing would be charged to the frame.
        _frames = new(measured);
        _logic = new(measured);
        _standingMs = new(measured);
        _frameBytes = new(measured);
    }

    public void Begin(bool measuring)
    {
        _on = measuring;
        _start = GC.GetAllocatedBytesForCurrentThread();
        _clock.Restart();
    }

    public void Logic(double ms)
    {
        if (_on) _logic.Add(ms);
    }

    public void End(bool standing = true)
    {
        // Stopped first, so the bookkeeping below is not timed.
        _clock.Stop();
        if (!_on) return;
        double ms = _clock.Elapsed.TotalMilliseconds;
        _frames.Add(ms);
        long b = GC.GetAllocatedBytesForCurrentThread() - _start;
        _bytes += b;
        _frameBytes.Add(b);
        if (!standing) return;
        _standing += b;
        _standingFrames++;
        _standingMs.Add(ms);
    }

    public double Mean => _frames.Count == 0 ? 0 : _frames.Average();
    /// <summary>
    /// Without Logic calls the whole frame stands in for the logic time.
    /// </summary>
    public double LogicMean => _logic.Count == 0 ? Mean : _logic.Average();
    public double P99 => TimedWindow.P99(_frames);
    public double StandingP99 => TimedWindow.P99(_standingMs);
    public double BytesPerFrame => _frames.Count == 0 ? 0 : _bytes / (double)_frames.Count;
    public double StandingBytesPerFrame => _standingFrames == 0 ? 0 : _standing / (double)_standingFrames;
    public double AllocatingShare => _frameBytes.Count == 0 ? 0 : _frameBytes.Count(b => b > 0) / (double)_frameBytes.Count;
    /// <summary>
    /// An even count takes the upper middle value: 0, 0, 40, 80 gives 40.
    /// </summary>
    public long MedianBytes => _frameBytes.Count == 0 ? 0 : _frameBytes.Order().ElementAt(_frameBytes.Count / 2);
    public string Spread => _frameBytes.Count == 0 ? "" : $"{_frameBytes.Count(b => b > 0)} frames allocate, the largest {_frameBytes.Max()} B";
}

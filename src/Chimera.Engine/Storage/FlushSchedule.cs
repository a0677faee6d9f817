namespace Chimera.Engine.Storage;

/// <summary>Allows one write per interval of the caller's clock. A clock that goes back starts afresh.</summary>
internal sealed class FlushSchedule
{
    double _last = double.NegativeInfinity;

    public bool IsDue(double now, double interval)
    {
        if (now < _last) _last = double.NegativeInfinity;
        return now - _last >= interval;
    }

    public void MarkFlushed(double now) => _last = now;

    public void Reset() => _last = double.NegativeInfinity;
}

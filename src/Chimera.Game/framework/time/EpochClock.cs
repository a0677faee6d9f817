using System.Globalization;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Epoch-second clock and date-text helpers behind <see cref="TimeUtils"/> and <see cref="InternalTimeUtil"/>.
/// Each of them owns one instance, so each keeps its own cached UTC second.
/// </summary>
internal sealed class EpochClock
{
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Real time between refreshes of the cached UTC second.</summary>
    public const float CacheRefreshSec = 1.0f;

    readonly string _owner;
    uint _CacheUtcSecond;
    double _lastCheckSec;

    public EpochClock(string owner) => _owner = owner;

    public double SecondsSinceEpoch => Math.Floor((DeviceClock.UtcNow - Epoch).TotalSeconds);

    /// <summary>Seconds from the epoch to the timestamp, rounded down. A local timestamp is read in the device zone; an unspecified one as UTC.</summary>
    public double ToEpochSeconds(DateTime timestamp)
    {
        if (timestamp.Kind == DateTimeKind.Local) timestamp = DeviceClock.ToUtc(timestamp);
        return Math.Floor((timestamp - Epoch).TotalSeconds);
    }

    /// <summary>Whole UTC seconds since 1970, recomputed at most once per second of real time.</summary>
    public uint UtcSecond
    {
        get
        {
            double now = Time.realtimeSinceStartupAsDouble;
            // A real clock that went back (restarted) also refreshes.
            if (_CacheUtcSecond == 0 || now - _lastCheckSec > CacheRefreshSec || now < _lastCheckSec)
            {
                _CacheUtcSecond = ToUnsigned(SecondsSinceEpoch);
                _lastCheckSec = now;
            }
            return _CacheUtcSecond;
        }
    }

    public DateTime FromEpochSeconds(double totalSeconds) => DeviceClock.ToLocal(Epoch.AddSeconds(totalSeconds));

    public uint ToUtcSecond(DateTime timestamp) => ToUnsigned(ToEpochSeconds(timestamp));

    public uint ToUtcSecond(string timeDec) => ToUtcSecond(FromStrTimeDec(timeDec));

    /// <summary>
    /// 00:00 of a "yyyy-MM-dd" date; the epoch for an empty text. A text that is not such a date is
    /// reported and read as the epoch.
    /// </summary>
    public DateTime FromStrTimeDec(string timeDec)
    {
        if (string.IsNullOrEmpty(timeDec)) return Epoch;
        if (DateTime.TryParseExact(timeDec, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            return date;
        Log.Warn($"{_owner}.FromStrTimeDec: \"{timeDec}\" is not a yyyy-MM-dd date; using 1970-01-01");
        return Epoch;
    }

    /// <summary>Whether today's local date lies strictly after <paramref name="begin"/> and before <paramref name="end"/>.</summary>
    public bool TodayInRange(DateTime begin, DateTime end)
    {
        var today = DeviceClock.LocalNow.Date;
        return today > begin && today < end;
    }

    /// <summary>False when both texts are empty; else whether begin ≤ local now ≤ end.</summary>
    public bool TodayInRange(string strBegin, string strEnd)
    {
        if (string.IsNullOrEmpty(strBegin) && string.IsNullOrEmpty(strEnd)) return false;
        var begin = FromStrTimeDec(strBegin);
        var end = FromStrTimeDec(strEnd);
        var now = DeviceClock.LocalNow;
        return begin <= now && now <= end;
    }

    internal void ResetCache()
    {
        _CacheUtcSecond = 0;
        _lastCheckSec = 0;
    }

    static uint ToUnsigned(double seconds) => unchecked((uint)(long)seconds);
}

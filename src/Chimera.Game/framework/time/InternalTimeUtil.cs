namespace Chimera.Game.Framework;

/// <summary>The SDK layer's device clock: behaves as <see cref="TimeUtils"/>, with a cache of its own.</summary>
public static class InternalTimeUtil
{
    static readonly EpochClock Clock = new("InternalTimeUtil");

    /// <summary>1970-01-01 00:00:00 UTC.</summary>
    public static readonly DateTime Epoch = EpochClock.Epoch;

    /// <summary>Seconds from the epoch to UTC now, rounded down.</summary>
    public static double SecondsSinceEpoch => Clock.SecondsSinceEpoch;

    /// <summary>Whole UTC seconds since 1970, recomputed when more than 1 s of real time has passed since the last computation.</summary>
    public static uint UtcSecond => Clock.UtcSecond;

    /// <summary>Seconds from the epoch to the timestamp, rounded down.</summary>
    public static double ToEpochSeconds(DateTime timestamp) => Clock.ToEpochSeconds(timestamp);

    /// <summary>The epoch plus the seconds, as local time.</summary>
    public static DateTime FromEpochSeconds(double totalSeconds) => Clock.FromEpochSeconds(totalSeconds);

    public static uint ToUtcSecond(DateTime timestamp) => Clock.ToUtcSecond(timestamp);

    /// <summary>UTC seconds of a "yyyy-MM-dd" date (00:00 UTC of that day).</summary>
    public static uint ToUtcSecond(string timeDec) => Clock.ToUtcSecond(timeDec);

    /// <summary>00:00 of a "yyyy-MM-dd" date; the epoch for an empty or unreadable text.</summary>
    public static DateTime FromStrTimeDec(string timeDec) => Clock.FromStrTimeDec(timeDec);

    /// <summary>Whether today's local date lies strictly between the two date-times.</summary>
    public static bool TodayInRange(DateTime begin, DateTime end) => Clock.TodayInRange(begin, end);

    /// <summary>False when both texts are empty; else whether begin ≤ local now ≤ end, the texts read as "yyyy-MM-dd".</summary>
    public static bool TodayInRange(string strBegin, string strEnd) => Clock.TodayInRange(strBegin, strEnd);

    internal static void ResetCache() => Clock.ResetCache();
}

using System.Globalization;
using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Device clock as whole UTC seconds since 1970 (held in uint), local-date arithmetic and duration
/// formatting. Local dates are read in <see cref="DeviceClock.Zone"/>.
/// </summary>
public static class TimeTool
{
    public const uint DAY_HOUR = 24;
    public const uint DAY_MINUTE = 1440;
    public const uint DAY_SECOND = 86400;
    public const uint HOUR_MINUTE = 60;
    public const uint HOUR_SECOND = 3600;
    public const uint MINUTE_SECOND = 60;
    public const uint SECOND_MILLISEC = 1000;
    public const uint MILLISEC_NS = 1000000;
    public const long SECOND_NS = 1000000000;
    /// <summary>Milliseconds from 1900-01-01 to 1970-01-01, UTC.</summary>
    public const ulong MILLISEC_1900_1970 = 2208988800000;

    /// <summary>The network clock's time servers, "host[:port]" each, asked in order; a setting, empty by default.</summary>
    public static string[] NTP_SERVERS = Array.Empty<string>();

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole seconds from 1970-01-01 UTC to now.</summary>
    public static uint GetUtcSecond() => ToUnsigned(SecondsSinceEpoch(DeviceClock.UtcNow));

    /// <summary>Whole seconds from 1970-01-01 UTC to a local (or UTC) date-time; before 1970 wraps as unsigned.</summary>
    public static uint GetUtcSecond(DateTime dateTime) => ToUnsigned(SecondsSinceEpoch(DeviceClock.ToUtc(dateTime)));

    /// <summary>Whole milliseconds from 1970-01-01 UTC to now.</summary>
    public static ulong GetUtcMilliSecond() =>
        unchecked((ulong)(long)(DeviceClock.UtcNow - Epoch).TotalMilliseconds);

    /// <summary>The local date-time of a UTC second count.</summary>
    public static DateTime GetDatetimeFromUtcsecond(uint utcSeconds) =>
        DeviceClock.ToLocal(Epoch.AddSeconds(utcSeconds));

    /// <summary>The local date-time of a UTC second count written with a date-time pattern such as "yyyy-MM-dd".</summary>
    public static string UtcsecondToMDYHMS(uint utcSecond, string format)
    {
        try
        {
            return GetDatetimeFromUtcsecond(utcSecond).ToString(format, CultureInfo.InvariantCulture);
        }
        catch (FormatException)
        {
            Log.Warn($"TimeTool.UtcsecondToMDYHMS: bad date-time pattern \"{format}\"");
            return "";
        }
    }

    /// <summary>UTC seconds of the local midnight that starts the local day of <paramref name="timestamp"/>; 0 for 0.</summary>
    public static uint GetDayBegin(uint timestamp)
    {
        if (timestamp == 0) return 0;
        return GetUtcSecond(GetDatetimeFromUtcsecond(timestamp).Date);
    }

    public static bool IsSameDay(DateTime dt1, DateTime dt2) =>
        dt1.Year == dt2.Year && dt1.DayOfYear == dt2.DayOfYear;

    /// <summary>Whether both dates fall in one week, weeks running Monday to Sunday.</summary>
    public static bool IsSameWeek(DateTime dt1, DateTime dt2)
    {
        var later = dt1 >= dt2 ? dt1 : dt2;
        var earlier = dt1 >= dt2 ? dt2 : dt1;
        int days = (later.Date - earlier.Date).Days;
        if (days >= 7) return false;
        return days < WeekdayNumber(later);
    }

    /// <summary>Absolute number of whole days between the two calendar dates; times of day are ignored.</summary>
    public static int GetTimeSpanDays(DateTime dt1, DateTime dt2) => Math.Abs((dt1.Date - dt2.Date).Days);

    /// <summary>Days in the month; 0 (with a warning) for a year or month out of range.</summary>
    public static int GetMonthNumberDay(int year, int month)
    {
        if (year < 1 || year > 9999 || month < 1 || month > 12)
        {
            Log.Warn($"TimeTool.GetMonthNumberDay: no month {month} of year {year}");
            return 0;
        }
        return DateTime.DaysInMonth(year, month);
    }

    /// <summary>{0} days, {1} hours of the day, {2} minutes of the hour; all two digits.</summary>
    public static string FormatSecondToDHM(uint second, string timeText) =>
        Fmt(timeText, D2(second / DAY_SECOND), D2(second % DAY_SECOND / HOUR_SECOND), D2(second % HOUR_SECOND / MINUTE_SECOND));

    /// <summary>{0} days, {1} hours of the day, {2} minutes, {3} seconds; all but the days two digits.</summary>
    public static string FormatSecondToDHMS(uint second, string timeText) =>
        Fmt(timeText, (second / DAY_SECOND).ToString(CultureInfo.InvariantCulture), D2(second % DAY_SECOND / HOUR_SECOND),
            D2(second % HOUR_SECOND / MINUTE_SECOND), D2(second % MINUTE_SECOND));

    /// <summary>{0} whole hours (not wrapped at 24), {1} minutes of the hour; two digits.</summary>
    public static string FormatSecondToHM(uint second, string timeText) =>
        Fmt(timeText, D2(second / HOUR_SECOND), D2(second % HOUR_SECOND / MINUTE_SECOND));

    /// <summary>{0} whole hours (not wrapped), {1} minutes, {2} seconds; two digits.</summary>
    public static string FormatSecondToHMS(uint second, string timeText) =>
        Fmt(timeText, D2(second / HOUR_SECOND), D2(second % HOUR_SECOND / MINUTE_SECOND), D2(second % MINUTE_SECOND));

    /// <summary>{0} whole minutes (not wrapped at 60), {1} seconds; two digits.</summary>
    public static string FormatSecondToMMSS(uint second, string timeText) =>
        Fmt(timeText, D2(second / MINUTE_SECOND), D2(second % MINUTE_SECOND));

    /// <summary>Below a day as <see cref="FormatSecondToHMS"/>; else <paramref name="dayText"/> with {0} days and {1} hours of the day.</summary>
    public static string FormatSecondToBestFit(uint second, string dayText, string timeText)
    {
        if (second < DAY_SECOND) return FormatSecondToHMS(second, timeText);
        return Fmt(dayText, N(second / DAY_SECOND), N(second % DAY_SECOND / HOUR_SECOND));
    }

    /// <summary>One number in the largest unit reached: days, hours, minutes or seconds.</summary>
    public static string FormatSecondToFitUnit(uint second, string dayText, string hourText, string minText, string secText)
    {
        if (second >= DAY_SECOND) return Fmt(dayText, N(second / DAY_SECOND));
        if (second >= HOUR_SECOND) return Fmt(hourText, N(second / HOUR_SECOND));
        if (second >= MINUTE_SECOND) return Fmt(minText, N(second / MINUTE_SECOND));
        return Fmt(secText, N(second));
    }

    /// <summary>Replaces "{d}", "{h}", "{m}", "{s}" with days, hours of the day, minutes of the hour and seconds of the minute, two digits each.</summary>
    public static string FormatSecond(uint second, string formatter)
    {
        if (string.IsNullOrEmpty(formatter)) return "";
        return formatter
            .Replace("{d}", D2(second / DAY_SECOND))
            .Replace("{h}", D2(second % DAY_SECOND / HOUR_SECOND))
            .Replace("{m}", D2(second % HOUR_SECOND / MINUTE_SECOND))
            .Replace("{s}", D2(second % MINUTE_SECOND));
    }

    static int WeekdayNumber(DateTime dt) => dt.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)dt.DayOfWeek;

    static long SecondsSinceEpoch(DateTime utc) => (long)(utc - Epoch).TotalSeconds;

    static uint ToUnsigned(long seconds) => unchecked((uint)seconds);

    static string D2(uint value) => value.ToString("D2", CultureInfo.InvariantCulture);

    static string N(uint value) => value.ToString(CultureInfo.InvariantCulture);

    // Format texts come from the translation tables: a broken one is reported and shown as it is.
    static string Fmt(string text, params object[] args)
    {
        if (text == null) return "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Log.Warn($"TimeTool: bad format text \"{text}\"");
            return text;
        }
    }
}

/*
 * Checks TimeTool's UTC seconds, local date conversion, calendar comparisons and duration texts.
 * Tests that depend on the zone or the current time first put a PinnedClock in place and hold it
 * with using, so it is disposed even when an assertion fails. Their expected stamps come from
 * PinnedClock.Unix and not from TimeTool itself. The calendar and duration tests pass in complete
 * values and need no clock.
 */
using Chimera.Tests.Shared;
using System.Globalization;
using Chimera.Engine;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class TimeToolTests
{
    /// <summary>
    /// The invariant culture keeps the rows readable on a machine with other date settings. The
    /// texts carry no zone, so the result has Kind Unspecified.
    /// </summary>
    static DateTime D(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1)]  // winter, zone on UTC
    [InlineData(7)]  // summer, zone one hour ahead
    public void GetUtcSecond_is_the_true_UTC_count_in_and_out_of_daylight_saving(int month)
    {
        // The pinned time is UTC, so in July the local clock reads 13:00:05. Code that took local
        // time for UTC would pass in January and be 3600 seconds out in July.
        using var clock = new PinnedClock(new DateTime(2024, month, 15, 12, 0, 5), PinnedClock.Summer);
        Assert.Equal(PinnedClock.Unix(2024, month, 15, 12, 0, 5), TimeTool.GetUtcSecond());
        // The cast comes before the multiplication because a 2024 stamp times 1000 does not fit in
        // a uint.
        Assert.Equal((ulong)PinnedClock.Unix(2024, month, 15, 12, 0, 5) * 1000, TimeTool.GetUtcMilliSecond());
        Assert.Equal(TimeTool.GetUtcSecond(), TimeManager.GetAnyUtcTime());
    }

    [Fact]
    public void Local_date_times_convert_both_ways_through_the_zone()
    {
        using var clock = new PinnedClock(new DateTime(2024, 7, 1), PinnedClock.Summer);
        uint stamp = PinnedClock.Unix(2024, 7, 15, 12, 30);

        var local = TimeTool.GetDatetimeFromUtcsecond(stamp);

        // 12:30 UTC plus the summer hour gives 13:30 local.
        Assert.Equal(new DateTime(2024, 7, 15, 13, 30, 0), DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        Assert.Equal(stamp, TimeTool.GetUtcSecond(local));
        // A date of unspecified kind is read as local time, so it gives the same stamp as the
        // converted value above.
        Assert.Equal(stamp, TimeTool.GetUtcSecond(new DateTime(2024, 7, 15, 13, 30, 0)));
        Assert.Equal("2024-07-15 13:30", TimeTool.UtcsecondToMDYHMS(stamp, "yyyy-MM-dd HH:mm"));
    }

    [Fact]
    public void A_date_before_1970_wraps_as_unsigned()
    {
        using var clock = new PinnedClock(new DateTime(2024, 1, 1), PinnedClock.PlusTwo);
        // One second before the epoch is -1, which as a uint is 4294967295. The Utc kind keeps the
        // +02:00 zone from shifting it.
        Assert.Equal(uint.MaxValue, TimeTool.GetUtcSecond(new DateTime(1969, 12, 31, 23, 59, 59, DateTimeKind.Utc)));
    }

    [Fact]
    public void GetDayBegin_is_the_local_midnight_of_the_local_day()
    {
        using var clock = new PinnedClock(new DateTime(2024, 1, 1), PinnedClock.PlusTwo);
        // 23:30 UTC on the 9th is 01:30 on the 10th locally; that day began at 22:00 UTC on the 9th.
        uint stamp = PinnedClock.Unix(2024, 5, 9, 23, 30);
        Assert.Equal(PinnedClock.Unix(2024, 5, 9, 22, 0), TimeTool.GetDayBegin(stamp));
        // Second 0 is 02:00 local, and that day's midnight would be -7200, which a uint cannot
        // hold; the expected result is 0.
        Assert.Equal(0u, TimeTool.GetDayBegin(0));
    }

    [Theory]
    [InlineData("2024-06-09 20:00", "2024-06-03 08:00", true)]  // Sunday and the Monday before
    [InlineData("2024-06-10 10:00", "2024-06-09 23:00", false)] // Monday and the Sunday before
    [InlineData("2024-06-09 23:00", "2024-06-10 10:00", false)] // either order
    [InlineData("2024-06-05 00:00", "2024-06-05 23:59", true)]  // same day
    [InlineData("2024-06-12 12:00", "2024-06-05 12:00", false)] // seven days apart, same weekday
    [InlineData("2024-06-08 12:00", "2024-06-04 12:00", true)]  // Saturday and Tuesday
    public void IsSameWeek_runs_Monday_to_Sunday(string a, string b, bool expected)
    {
        Assert.Equal(expected, TimeTool.IsSameWeek(D(a), D(b)));
    }

    /// <summary>
    /// Midnights crossed are counted, not elapsed hours: two minutes across midnight make 1, while
    /// 23 hours 59 minutes within one day make 0. The second row swaps the first one's dates, so
    /// the result carries no sign.
    /// </summary>
    [Theory]
    [InlineData("2024-03-01 23:59", "2024-03-02 00:01", 1)]
    [InlineData("2024-03-02 00:01", "2024-03-01 23:59", 1)]
    [InlineData("2024-03-01 00:00", "2024-03-01 23:59", 0)]
    [InlineData("2023-12-31 12:00", "2024-01-31 12:00", 31)]
    public void GetTimeSpanDays_counts_calendar_days(string a, string b, int expected)
    {
        Assert.Equal(expected, TimeTool.GetTimeSpanDays(D(a), D(b)));
    }

    [Fact]
    public void IsSameDay_needs_the_same_year()
    {
        Assert.True(TimeTool.IsSameDay(new DateTime(2024, 3, 1, 0, 0, 0), new DateTime(2024, 3, 1, 23, 59, 0)));
        // The leap day makes the day numbers meet: 31+29+1 in 2024 and 31+28+2 in 2023. Comparing
        // the day of the year alone would call them the same day.
        Assert.False(TimeTool.IsSameDay(new DateTime(2024, 3, 1), new DateTime(2023, 3, 2))); // both day 61
    }

    /// <summary>
    /// Months 0 and 13 give 0 instead of an exception, so a caller can tell a bad month from the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(2024, 2, 29)]
    [InlineData(2023, 2, 28)]
    [InlineData(2024, 12, 31)]
    [InlineData(2024, 13, 0)]
    [InlineData(2024, 0, 0)]
    public void GetMonthNumberDay(int year, int month, int expected)
    {
        Assert.Equal(expected, TimeTool.GetMonthNumberDay(year, month));
    }

    /// <summary>
    /// 3725 is 1 h 2 min 5 s and 90061 is one day, hour, minute and second. The largest unit of a
    /// format takes in what lies above it, hence 62 minutes or 25 hours. DHM pads the day to two
    /// digits, but DHMS does not.
    /// </summary>
    [Theory]
    [InlineData("MMSS", 3725u, "{0}:{1}", "62:05")]
    [InlineData("HMS", 3725u, "{0}:{1}:{2}", "01:02:05")]
    [InlineData("HMS", 90061u, "{0}:{1}:{2}", "25:01:01")]
    [InlineData("HM", 90061u, "{0}:{1}", "25:01")]
    [InlineData("DHM", 90061u, "{0}d {1}:{2}", "01d 01:01")]
    [InlineData("DHMS", 90061u, "{0}d {1}:{2}:{3}", "1d 01:01:01")]
    [InlineData("DHMS", 5u, "{0}d {1}:{2}:{3}", "0d 00:00:05")]
    public void Duration_formatters_fill_their_placeholders(string kind, uint second, string text, string expected)
    {
        // The last arm takes any other kind as DHMS, so a row for a further formatter needs its
        // own arm.
        string got = kind switch
        {
            "MMSS" => TimeTool.FormatSecondToMMSS(second, text),
            "HMS" => TimeTool.FormatSecondToHMS(second, text),
            "HM" => TimeTool.FormatSecondToHM(second, text),
            "DHM" => TimeTool.FormatSecondToDHM(second, text),
            _ => TimeTool.FormatSecondToDHMS(second, text),
        };
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// The first text serves from 86400 seconds on, with unpadded days and hours: 183600 is 2 *
    /// 86400 + 3 * 3600. Below that the padded clock text is used.
    /// </summary>
    [Theory]
    [InlineData(3725u, "01:02:05")]
    [InlineData(86399u, "23:59:59")]
    [InlineData(86400u, "1d0h")]
    [InlineData(183600u, "2d3h")]
    public void FormatSecondToBestFit_switches_to_days_at_one_day(uint second, string expected)
    {
        Assert.Equal(expected, TimeTool.FormatSecondToBestFit(second, "{0}d{1}h", "{0}:{1}:{2}"));
    }

    /// <summary>
    /// The remainder is cut off, not rounded: 3599 seconds show as 59m and 86399 as 23h.
    /// </summary>
    [Theory]
    [InlineData(0u, "0s")]
    [InlineData(59u, "59s")]
    [InlineData(60u, "1m")]
    [InlineData(3599u, "59m")]
    [InlineData(3600u, "1h")]
    [InlineData(86399u, "23h")]
    [InlineData(86400u, "1d")]
    public void FormatSecondToFitUnit_uses_the_largest_unit_reached(uint second, string expected)
    {
        Assert.Equal(expected, TimeTool.FormatSecondToFitUnit(second, "{0}d", "{0}h", "{0}m", "{0}s"));
    }

    [Fact]
    public void FormatSecond_replaces_the_unit_tokens()
    {
        Assert.Equal("01 days 01:01:01", TimeTool.FormatSecond(90061, "{d} days {h}:{m}:{s}"));
        // Units without a token in the text are left out.
        Assert.Equal("00:05", TimeTool.FormatSecond(5, "{m}:{s}"));
    }

    [Fact]
    public void A_broken_format_text_is_reported_and_shown_unchanged()
    {
        using var log = new LogCapture();
        // Three values fill places 0 to 2, so place 5 has none and formatting fails.
        Assert.Equal("{0}:{1}:{5}", TimeTool.FormatSecondToHMS(5, "{0}:{1}:{5}"));
        Assert.Equal("", TimeTool.FormatSecondToMMSS(5, null));
        // The count covers both calls, so a null text gives an empty result without a second
        // warning.
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}

/*
 * Checks the cached UTC clock, date ranges and epoch conversions of TimeUtils, and much of the
 * same on InternalTimeUtil. Two clocks are under the test's control: _clock sets the wall time and
 * zone, and _real sets the real time by which the caches age. The constructor installs the real
 * clock and empties both caches before each case, and Dispose undoes the substitutions. Moving one
 * clock without the other shows which of them a result follows.
 */
using Chimera.Tests.Shared;
using System.Globalization;
using Chimera.Engine;
using Chimera.Game.Framework;
using Xunit;

namespace Chimera.Game.Tests.Framework;

public class TimeUtilsTests : IDisposable
{
    static DateTime D(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// In seconds. The lambda given to Time reads this field on each call, so assigning it moves
    /// real time at once.
    /// </summary>
    double _real;
    readonly PinnedClock _clock = new(new DateTime(2024, 6, 1, 12, 0, 0), PinnedClock.PlusTwo);

    /// <summary>
    /// xunit builds a new instance per case, but the caches are static. As _real starts again at 0,
    /// a second cached by an earlier case could still pass for fresh.
    /// </summary>
    public TimeUtilsTests()
    {
        Time.SetRealClock(() => _real);
        TimeUtils.ResetCache();
        InternalTimeUtil.ResetCache();
    }

    public void Dispose()
    {
        _clock.Dispose();
        Time.Reset();
    }

    static uint UtcSecond(string which) => which == "sdk" ? InternalTimeUtil.UtcSecond : TimeUtils.UtcSecond;

    [Theory]
    [InlineData("game")]
    [InlineData("sdk")]
    public void UtcSecond_is_served_from_the_cache_for_up_to_one_second_of_real_time(string which)
    {
        uint first = UtcSecond(which);
        Assert.Equal(PinnedClock.Unix(2024, 6, 1, 12, 0, 0), first);

        _clock.Utc = _clock.Utc.AddSeconds(1.5); // the wall clock crossed a second boundary
        _real = 0.5;
        Assert.Equal(first, UtcSecond(which));
        // The limit is inclusive: at exactly 1.0 s the old value still stands.
        _real = 1.0;
        Assert.Equal(first, UtcSecond(which));

        _real = 1.01;
        // The wall clock reads 12:00:01.5 and the fraction is dropped, so the step is 1.
        Assert.Equal(first + 1, UtcSecond(which));
    }

    [Fact]
    public void The_two_clocks_keep_separate_caches()
    {
        uint game = TimeUtils.UtcSecond;
        _clock.Utc = _clock.Utc.AddSeconds(30);
        // Real time has not moved, so TimeUtils keeps its value, while InternalTimeUtil has
        // nothing cached yet and reads the moved wall clock.
        Assert.Equal(game + 30, InternalTimeUtil.UtcSecond);
        Assert.Equal(game, TimeUtils.UtcSecond);
    }

    /// <summary>
    /// The texts are compared with the present moment, 14:00 local on 1 June, so a range that
    /// begins today already holds.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData(null, null, false)]
    [InlineData("2024-01-01", "2024-12-31", true)]
    [InlineData("2024-06-01", "2024-06-02", true)]  // begin is today's midnight
    [InlineData("2024-05-01", "2024-06-01", false)] // end is today's midnight, now is later
    [InlineData("2024-06-02", "2024-12-31", false)]
    [InlineData("", "2024-12-31", true)]           // empty begin is 1970
    [InlineData("2024-01-01", "", false)]          // empty end is 1970
    public void TodayInRange_of_date_texts(string begin, string end, bool expected)
    {
        Assert.Equal(expected, TimeUtils.TodayInRange(begin, end));
        Assert.Equal(expected, InternalTimeUtil.TodayInRange(begin, end));
    }

    /// <summary>
    /// Here today's date is compared, without the time of day. The range from 1 to 2 June is
    /// therefore false, though the same range given as texts is true.
    /// </summary>
    [Theory]
    [InlineData("2024-05-31", "2024-06-02", true)]
    [InlineData("2024-06-01", "2024-06-02", false)] // today is not after today
    [InlineData("2024-05-31", "2024-06-01", false)]
    public void TodayInRange_of_dates_is_strict(string begin, string end, bool expected)
    {
        Assert.Equal(expected, TimeUtils.TodayInRange(D(begin), D(end)));
    }

    [Fact]
    public void Today_is_the_local_date()
    {
        // 23:00 UTC on 31 May is already 1 June at +02:00.
        _clock.Utc = new DateTime(2024, 5, 31, 23, 0, 0, DateTimeKind.Utc);
        // Taking the UTC date would give 31 May, outside the range.
        Assert.True(TimeUtils.TodayInRange("2024-06-01", "2024-06-30"));
    }

    [Fact]
    public void Date_texts_parse_as_yyyy_MM_dd_and_anything_else_is_reported_as_the_epoch()
    {
        using var log = new LogCapture();
        Assert.Equal(new DateTime(2024, 2, 29), TimeUtils.FromStrTimeDec("2024-02-29"));
        Assert.Equal(TimeUtils.Epoch, TimeUtils.FromStrTimeDec(""));
        // An empty text gives the epoch silently; this must be checked before the malformed texts
        // below add their warnings.
        Assert.Empty(log.Lines);

        Assert.Equal(TimeUtils.Epoch, TimeUtils.FromStrTimeDec("2024/02/29"));
        // The right shape but no such day, so it counts as malformed too.
        Assert.Equal(TimeUtils.Epoch, InternalTimeUtil.FromStrTimeDec("2024-02-30"));
        Assert.Equal(2, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Epoch_seconds_convert_both_ways()
    {
        // The text is taken as a UTC date. Read as local midnight at +02:00 it would give 79200.
        Assert.Equal(86400u, TimeUtils.ToUtcSecond("1970-01-02"));
        Assert.Equal(PinnedClock.Unix(2024, 6, 1, 12, 0, 0), TimeUtils.SecondsSinceEpoch);

        var local = TimeUtils.FromEpochSeconds(1000);
        // 1000 s is 16 min 40 s, and the zone adds two hours.
        Assert.Equal(new DateTime(1970, 1, 1, 2, 16, 40), DateTime.SpecifyKind(local, DateTimeKind.Unspecified));
        Assert.Equal(1000, TimeUtils.ToEpochSeconds(local));
        Assert.Equal(1000u, InternalTimeUtil.ToUtcSecond(local));
    }
}

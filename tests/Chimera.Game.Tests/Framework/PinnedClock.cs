using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

/// <summary>Pins the device clock and zone for a test and restores the system ones afterwards.</summary>
sealed class PinnedClock : IDisposable
{
    public DateTime Utc;

    public PinnedClock(DateTime utc, TimeZoneInfo zone)
    {
        Utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        DeviceClock.UtcNowSource = () => Utc;
        DeviceClock.Zone = zone;
    }

    public void Dispose() => DeviceClock.Reset();

    /// <summary>A zone two hours ahead of UTC, no daylight saving.</summary>
    public static readonly TimeZoneInfo PlusTwo =
        TimeZoneInfo.CreateCustomTimeZone("Test/PlusTwo", TimeSpan.FromHours(2), "Plus Two", "Plus Two");

    /// <summary>UTC in winter, one hour ahead from the last Sunday of March to the last Sunday of October.</summary>
    public static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer", TimeSpan.Zero, "Summer", "Winter", "Summer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                new DateTime(1900, 1, 1), new DateTime(9999, 12, 31), TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 1, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    public static uint Unix(int y, int mo, int d, int h = 0, int mi = 0, int s = 0) =>
        (uint)new DateTimeOffset(y, mo, d, h, mi, s, TimeSpan.Zero).ToUnixTimeSeconds();
}

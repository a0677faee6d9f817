namespace Chimera.Game.Framework;

/// <summary>
/// The device's wall clock and time zone, as the time utilities read them. Both can be replaced
/// (tests pin "now" and the zone); null restores the system clock and the system's local zone.
/// "Local" date-times are wall-clock values in <see cref="Zone"/>.
/// </summary>
public static class DeviceClock
{
    static Func<DateTime> _utcNow;
    static TimeZoneInfo _zone;

    /// <summary>Source of the current UTC time; null means <see cref="DateTime.UtcNow"/>.</summary>
    public static Func<DateTime> UtcNowSource
    {
        get => _utcNow;
        set => _utcNow = value;
    }

    /// <summary>Time zone of local date-times; defaults to the system's local zone.</summary>
    public static TimeZoneInfo Zone
    {
        get => _zone ?? TimeZoneInfo.Local;
        set => _zone = value;
    }

    public static DateTime UtcNow
    {
        get
        {
            var now = _utcNow?.Invoke() ?? DateTime.UtcNow;
            return now.Kind == DateTimeKind.Utc ? now : DateTime.SpecifyKind(now, DateTimeKind.Utc);
        }
    }

    public static DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>The wall-clock time in <see cref="Zone"/> of a UTC instant, marked as local.</summary>
    public static DateTime ToLocal(DateTime utc)
    {
        if (utc.Kind != DateTimeKind.Utc) utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, Zone), DateTimeKind.Local);
    }

    /// <summary>
    /// The UTC instant of a date-time: a UTC value is returned as it is, any other is read as a
    /// wall-clock time in <see cref="Zone"/>. A time skipped by a daylight-saving change is read with
    /// the zone's standard offset.
    /// </summary>
    public static DateTime ToUtc(DateTime dateTime)
    {
        if (dateTime.Kind == DateTimeKind.Utc) return dateTime;
        var wall = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        var zone = Zone;
        if (zone.IsInvalidTime(wall))
            return DateTime.SpecifyKind(wall - zone.BaseUtcOffset, DateTimeKind.Utc);
        return TimeZoneInfo.ConvertTimeToUtc(wall, zone);
    }

    /// <summary>Back to the system clock and zone.</summary>
    public static void Reset()
    {
        _utcNow = null;
        _zone = null;
    }
}

using Engine.Core;

namespace Game.Platform;

/// <summary>
/// The device's wall clock and time zone for one runtime. Everything in the game that asks for
/// "now" or for the local zone asks here, so a test can move the clock across midnight, a month
/// end or a change of zone. The real-time counter the game clock runs on stays the engine's.
/// </summary>
public sealed class DeviceClock
{
    public TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DeviceClock Current => Runtime.Current.Service<DeviceClock>();

    public TimeZoneInfo LocalZone => Provider.LocalTimeZone;
    public DateTime UtcNow => Provider.GetUtcNow().UtcDateTime;

    /// <summary>Local wall time in <see cref="LocalZone"/> (its kind unspecified unless the zone is the system's).</summary>
    public DateTime LocalNow => ToLocal(UtcNow);

    /// <summary>The zone's offset from UTC at this moment.</summary>
    public TimeSpan UtcOffset => LocalZone.GetUtcOffset(Provider.GetUtcNow());

    public DateTime ToLocal(DateTime utc) =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone);

    /// <summary>
    /// A local wall time in UTC. A time the clocks skip over (the hour lost when summer time
    /// starts) is moved forward by the gap, and one that occurs twice takes its first occurrence,
    /// so this never throws.
    /// </summary>
    public DateTime ToUtc(DateTime local)
    {
        var zone = LocalZone;
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(wall))
        {
            // The offset just before the gap turns the skipped wall time into the moment after it.
            var before = zone.GetUtcOffset(wall.AddHours(-3));
            return DateTime.SpecifyKind(wall - before, DateTimeKind.Utc);
        }
        if (zone.IsAmbiguousTime(wall))
        {
            var offsets = zone.GetAmbiguousTimeOffsets(wall);
            return DateTime.SpecifyKind(wall - offsets.Max(), DateTimeKind.Utc);
        }
        return DateTime.SpecifyKind(wall - zone.GetUtcOffset(wall), DateTimeKind.Utc);
    }

    /// <summary>A wall time that exists in the zone: one the clocks skip over is moved forward by the gap.</summary>
    public DateTime Existing(DateTime local) => ToLocal(ToUtc(local));
}

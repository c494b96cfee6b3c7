namespace MonsterAtelier.Engine.Time;

/// <summary>Calendar time. Real in the window, simulated on the headless host, so
/// an hour of play can pass in seconds under the same rules.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }

    /// <summary>The device's time zone; tests swap it to check stored stamps survive a move.</summary>
    TimeZoneInfo LocalZone { get; }

    DateTime LocalNow => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, LocalZone);
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A calendar that only moves when told to.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime startUtc, TimeZoneInfo? zone = null)
    {
        UtcNow = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTime UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
}

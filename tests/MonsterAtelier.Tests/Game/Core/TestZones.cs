namespace MonsterAtelier.Tests.Game.Core;

/// <summary>Made-up zones, so the tests do not depend on the machine's time zone database.</summary>
internal static class TestZones
{
    public static readonly TimeZoneInfo Plus7 = TimeZoneInfo.CreateCustomTimeZone("Test/Plus7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");

    public static readonly TimeZoneInfo Minus5 = TimeZoneInfo.CreateCustomTimeZone("Test/Minus5", TimeSpan.FromHours(-5), "UTC-5", "UTC-5");

    /// <summary>UTC+1, +2 in summer: forward on the last Sunday of March at 02:00,
    /// back on the last Sunday of October at 03:00 (2024: 31 March and 27 October, both at 01:00 UTC).</summary>
    public static readonly TimeZoneInfo Summer = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer",
        TimeSpan.FromHours(1),
        "UTC+1 with summer time",
        "Winter",
        "Summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    public static TimeZoneInfo ById(string id) => id switch
    {
        "utc" => TimeZoneInfo.Utc,
        "+7" => Plus7,
        "-5" => Minus5,
        "summer" => Summer,
        _ => throw new ArgumentOutOfRangeException(nameof(id)),
    };
}

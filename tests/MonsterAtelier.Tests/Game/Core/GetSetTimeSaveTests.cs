/*
 * Checks how GetSetTimeSave stores moments as decimal text in a preference store and reads them
 * back in the clock's zone. A stamp holds UTC ticks with a kind in its top two bits, so a stored
 * instant survives a change of zone while the displayed hour moves. The tests pair a
 * MemoryPreferenceStore with a ManualWallClock, whose time and zone are set by hand. Static Encode
 * and Decode are tested on their own, and SetTime, GetTime and GetTimeToNow through an instance.
 */
using System.Globalization;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Time;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Tests.Engine.Storage;

namespace MonsterAtelier.Tests.Game.Core;

public class GetSetTimeSaveTests
{
    private static readonly DateTime Noon = new(2024, 3, 15, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Noon is 638461008000000000 ticks. Setting the top bit for the local kind subtracts 2^63 from
    /// that when read as a signed number, which gives this negative value.
    /// </summary>
    private const string NoonStamp = "-8584911028854775808";

    [Theory]
    [InlineData("en-US")]
    [InlineData("vi-VN")]
    [InlineData("sv-SE")]
    [InlineData("ar-SA")]
    public void AnInstantIsStoredAsKindLocalWithItsUtcTicksOnEveryCulture(string culture)
    {
        Assert.Equal(NoonStamp, Culture.Under(culture, () => GetSetTimeSave.Encode(Noon)));
        // The stamp carries UTC ticks, so 12:00 reads as 19:00 in a zone seven hours ahead.
        Assert.Equal(new DateTime(2024, 3, 15, 19, 0, 0), Culture.Under(culture, () => GetSetTimeSave.Decode(NoonStamp, TestZones.Plus7)));
    }

    [Fact]
    public void TheStampIsWhatTheRuntimeWritesForTheSameLocalTime()
    {
        // The second moment has 1234567 extra ticks, about 0.12 s, so a stamp cut to whole seconds
        // would fail.
        foreach (var utc in new[] { Noon, new DateTime(2031, 7, 1, 23, 59, 59, DateTimeKind.Utc).AddTicks(1234567) })
        {
            // DateTime.ToBinary writes a local time as its UTC ticks, so the two texts agree
            // whatever zone the test machine is in.
            Assert.Equal(utc.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture), GetSetTimeSave.Encode(utc));
        }
    }

    [Theory]
    [InlineData("utc", 12)]
    [InlineData("+7", 19)]
    [InlineData("-5", 7)]
    [InlineData("summer", 13)]
    public void AStampReadAfterTheZoneChangesShowsTheSameInstantInTheNewZone(string zone, int hour)
    {
        var clock = new ManualWallClock(Noon, TestZones.Plus7);
        var store = new MemoryPreferenceStore();
        var times = new GetSetTimeSave(store, clock);
        times.SetTime("k");

        // The zone changes between writing and reading. The stored text must stay as it was and
        // the elapsed time must stay zero; just the hour shown follows the new zone.
        clock.LocalZone = TestZones.ById(zone);

        Assert.Equal(new DateTime(2024, 3, 15, hour, 0, 0), times.GetTime("k"));
        Assert.Equal(TimeSpan.Zero, times.GetTimeToNow("k"));
        Assert.Equal(NoonStamp, store.GetString("k", ""));
    }

    [Theory]
    [InlineData(0L, 12)] // kind 0: a wall time, shown as it is
    [InlineData(0x4000_0000_0000_0000L, 19)] // kind 1: UTC
    [InlineData(unchecked((long)0x8000_0000_0000_0000UL), 19)] // kind 2: local, from UTC ticks
    public void EachKindDecodes(long kindBits, int hour)
    {
        // The ticks of a date stay below bit 62, so OR puts the kind in the two top bits without
        // disturbing them.
        var raw = (kindBits | Noon.Ticks).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(new DateTime(2024, 3, 15, hour, 0, 0), GetSetTimeSave.Decode(raw, TestZones.Plus7));
    }

    [Fact]
    public void AMissingKeyReadsAsTheFirstDayOfYearOne()
    {
        var times = new GetSetTimeSave(new MemoryPreferenceStore(), new ManualWallClock(Noon, TestZones.Plus7));
        // The result is not shifted by the zone's seven hours. Time since then is about 738,959
        // days, so a key that was never set looks long past.
        Assert.Equal(new DateTime(1, 1, 1, 0, 0, 0), times.GetTime("never"));
        Assert.True(times.GetTimeToNow("never").TotalDays > 700_000);
    }

    /// <summary>
    /// Rejected are empty text, letters, a fraction, a number too large for a long, and a leading
    /// space. Each reads as the minimum date and logs one warning that names the key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("99999999999999999999")]
    [InlineData(" 12")]
    public void ATextThatIsNotAStampReadsAsZeroWithAWarning(string text)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("k", text);
        var (log, sink) = AtomicFileTests.NewLog();
        var times = new GetSetTimeSave(store, new ManualWallClock(Noon), log);

        Assert.Equal(DateTime.MinValue, times.GetTime("k"));
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"k\"", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnIntUnderTheKeyReadsAsAbsent()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("k", 5);
        var times = new GetSetTimeSave(store, new ManualWallClock(Noon));
        // A value stored as an int is not taken as 5 ticks; it reads like a missing key.
        Assert.Equal(DateTime.MinValue, times.GetTime("k"));
    }

    [Fact]
    public void EverySetSavesTheStore()
    {
        var store = new MemoryPreferenceStore();
        var times = new GetSetTimeSave(store, new ManualWallClock(Noon));
        times.SetTime("a");
        times.SetTime("b", new DateTime(2024, 1, 1));
        // Two sets give two saves, one for each overload of SetTime.
        Assert.Equal(2, store.SaveCount);
    }

    [Theory]
    [InlineData("utc")]
    [InlineData("+7")]
    [InlineData("summer")]
    public void AWallTimeGivenToSetTimeIsReadInTheClocksZone(string zone)
    {
        var clock = new ManualWallClock(Noon, TestZones.ById(zone));
        var times = new GetSetTimeSave(new MemoryPreferenceStore(), clock);
        // This time has no kind, so it is taken as local to the clock's zone and must come back
        // unchanged.
        var wall = new DateTime(2024, 7, 4, 9, 15, 30);

        times.SetTime("k", wall);
        Assert.Equal(wall, times.GetTime("k"));

        times.SetTime("u", new DateTime(2024, 7, 4, 9, 15, 30, DateTimeKind.Utc));
        // A UTC time is converted for display instead: 09:15:30 reads as 16:15:30 in the +7 zone.
        Assert.Equal(TimeZoneInfo.ConvertTimeFromUtc(new DateTime(2024, 7, 4, 9, 15, 30, DateTimeKind.Utc), clock.LocalZone), times.GetTime("u"));

        // A wall time that the spring jump skips must not throw.
        times.SetTime("skipped", new DateTime(2024, 3, 31, 2, 30, 0));
    }

    [Fact]
    public void TimeToNowCountsRealTimeAcrossTheAutumnClockChange()
    {
        // 00:30 UTC is 02:30 summer time; an hour later the clocks read 02:30 again.
        var clock = new ManualWallClock(new DateTime(2024, 10, 27, 0, 30, 0, DateTimeKind.Utc), TestZones.Summer);
        var times = new GetSetTimeSave(new MemoryPreferenceStore(), clock);
        times.SetTime("k");
        clock.Advance(TimeSpan.FromHours(1));

        // Both local readings are 02:30, so subtracting them would give zero. The hour below comes
        // out just when the difference is taken between UTC instants.
        Assert.Equal(times.GetTime("k"), ((IWallClock)clock).LocalNow);
        Assert.Equal(TimeSpan.FromHours(1), times.GetTimeToNow("k"));
    }
}

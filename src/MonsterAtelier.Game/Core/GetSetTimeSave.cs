using System.Globalization;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Game.Core;

/// <summary>Time stamps in the preference store. A stamp is the decimal text of a signed 64-bit
/// number: bits 62-63 the kind (0 unspecified, 1 UTC, 2 local), bits 0-61 a tick count from
/// 0001-01-01. We always write kind 2 with the UTC ticks of the instant, so a stamp names an
/// instant and reads back correctly after the player's time zone changes. The encoding is
/// worked out here from UTC ticks, never through the machine's own zone.</summary>
public sealed class GetSetTimeSave
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long TicksCeiling = 0x4000_0000_0000_0000;
    private const ulong KindLocal = 0x8000_0000_0000_0000;
    private const ulong KindUtc = 0x4000_0000_0000_0000;

    private readonly IPreferenceStore store;
    private readonly IWallClock clock;
    private readonly Logger? log;

    public GetSetTimeSave(IPreferenceStore store, IWallClock clock, Logger? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(clock);
        this.store = store;
        this.clock = clock;
        this.log = log;
    }

    /// <summary>Stores now under <paramref name="key"/> and saves the store.</summary>
    public void SetTime(string key) => Store(key, clock.UtcNow);

    /// <summary>Stores <paramref name="dateTime"/> and saves the store. A UTC value is taken as is;
    /// any other kind is read as a wall time in the clock's zone (what <see cref="GetTime"/> returns).</summary>
    public void SetTime(string key, DateTime dateTime) => Store(key, ToUtc(dateTime, clock.LocalZone));

    /// <summary>The stored time as a wall time in the clock's current zone; 0001-01-01 00:00:00 when absent.</summary>
    public DateTime GetTime(string key) => Decode(Read(key), clock.LocalZone);

    /// <summary>Now minus the stored time. Measured between instants, so a daylight-saving
    /// shift or a zone change does not add or remove an hour. An absent key gives the whole
    /// span since 0001-01-01.</summary>
    public TimeSpan GetTimeToNow(string key)
    {
        var stored = DecodeUtcTicks(ParseOrZero(Read(key)), clock.LocalZone);
        return TimeSpan.FromTicks(clock.UtcNow.Ticks - stored);
    }

    /// <summary>The stamp text of an instant (kind 2, UTC ticks). Unspecified counts as UTC;
    /// a Local value is converted with the machine's zone, so pass UTC where you can.</summary>
    public static string Encode(DateTime utcInstant)
    {
        var utc = utcInstant.Kind == DateTimeKind.Local ? utcInstant.ToUniversalTime() : utcInstant;
        var raw = (long)((ulong)utc.Ticks | KindLocal);
        return raw.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The stamp as a wall time in <paramref name="zone"/> (kind Unspecified).
    /// Text that is not a 64-bit integer reads as "0".</summary>
    public static DateTime Decode(string? text, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        TryParse(text, out var raw);
        return DecodeRaw(raw, zone);
    }

    public static bool TryParse(string? text, out long raw) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out raw);

    private void Store(string key, DateTime utc)
    {
        store.SetString(key, Encode(utc));
        store.Save();
    }

    private string Read(string key)
    {
        var text = store.GetString(key, "0");
        if (!TryParse(text, out _))
        {
            log?.Warn($"Time stamp \"{key}\" holds \"{text}\", which is not a number; read as 0");
            return "0";
        }

        return text;
    }

    private static long ParseOrZero(string text) => TryParse(text, out var raw) ? raw : 0;

    private static DateTime DecodeRaw(long raw, TimeZoneInfo zone)
    {
        var ticks = raw & TicksMask;
        if (((ulong)raw & (KindLocal | KindUtc)) == 0)
        {
            return new DateTime(ticks, DateTimeKind.Unspecified);
        }

        var utcTicks = DecodeUtcTicks(raw, zone);
        var offset = zone.GetUtcOffset(new DateTime(utcTicks, DateTimeKind.Utc));
        return new DateTime(Clamp(utcTicks + offset.Ticks), DateTimeKind.Unspecified);
    }

    /// <summary>The instant of a stamp as UTC ticks; kind 0 is a wall time in <paramref name="zone"/>.</summary>
    private static long DecodeUtcTicks(long raw, TimeZoneInfo zone)
    {
        var ticks = raw & TicksMask;
        if (((ulong)raw & (KindLocal | KindUtc)) == 0)
        {
            var wall = new DateTime(Clamp(ticks), DateTimeKind.Unspecified);
            return Clamp(ticks - zone.GetUtcOffset(wall).Ticks);
        }

        if ((ulong)raw >= KindLocal && ticks > DateTime.MaxValue.Ticks)
        {
            // A local stamp just after year 1 in a zone east of UTC wraps below zero.
            ticks -= TicksCeiling;
        }

        return Clamp(ticks);
    }

    private static DateTime ToUtc(DateTime dateTime, TimeZoneInfo zone)
    {
        if (dateTime.Kind == DateTimeKind.Utc)
        {
            return dateTime;
        }

        // Offset arithmetic instead of ConvertTimeToUtc, which throws on a wall time that a
        // daylight-saving jump skips.
        var wall = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        return new DateTime(Clamp(wall.Ticks - zone.GetUtcOffset(wall).Ticks), DateTimeKind.Utc);
    }

    private static long Clamp(long ticks) => Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks);
}

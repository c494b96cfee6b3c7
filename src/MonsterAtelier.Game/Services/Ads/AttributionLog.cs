using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>One ad revenue report as an attribution service takes it. Network, ad unit and
/// placement are optional (app-open ads report only source, amount and currency).</summary>
public sealed record AdRevenueReport(string Source, double Revenue, string Currency, string? Network = null, string? AdUnit = null, string? Placement = null);

public interface IAttributionService
{
    void ReportAdRevenue(AdRevenueReport report);
}

/// <summary>Our attribution service: every report becomes one line of "attribution.jsonl" in
/// the data folder, e.g.
/// {"time":"2026-12-23T09:00:12.500Z","event":"ad_revenue","source":"local_ads","revenue":0.0071,"currency":"USD","network":"house","adUnit":"interstitial","placement":"DefaultInterstitial"}</summary>
public sealed class AttributionLogSink : IAttributionService
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile file;
    private readonly IWallClock clock;
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    public AttributionLogSink(JsonLinesFile file, IWallClock clock)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(clock);
        this.file = file;
        this.clock = clock;
    }

    public string Path => file.Path;

    public void ReportAdRevenue(AdRevenueReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        if (!double.IsFinite(report.Revenue))
        {
            return; // JSON has no spelling for it, and no service would take it
        }

        buffer.Clear();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", "ad_revenue");
            w.WriteString("source", report.Source);
            w.WriteNumber("revenue", report.Revenue);
            w.WriteString("currency", report.Currency);
            Optional(w, "network", report.Network);
            Optional(w, "adUnit", report.AdUnit);
            Optional(w, "placement", report.Placement);
            w.WriteEndObject();
        }

        file.Append(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private static void Optional(Utf8JsonWriter w, string name, string? value)
    {
        if (value is not null)
        {
            w.WriteString(name, value);
        }
    }
}

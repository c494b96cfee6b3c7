using System.Text.Json;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Game.Core;

/// <summary>Build flags, fixed for a build. The host reads "build-settings.json" (beside the game or
/// in the data folder) and hands its text here; unknown keys are ignored and a bad file keeps the
/// defaults, so a test or a marketing build changes them without a rebuild.</summary>
public sealed class InformationProject
{
    /// <summary>Ads are on: banner, interstitials, app-open and native panels.</summary>
    public bool showAds { get; set; } = true;

    /// <summary>Test application key, self-test and test units of the ad services.</summary>
    public bool isAdsTest { get; set; } = true;

    /// <summary>Rewarded requests grant at once without a video.</summary>
    public bool ignoreVideoAds { get; set; }

    /// <summary>Marketing build: one-time coins, the marketing panel, rewards after a notice.</summary>
    public bool setDataMKT { get; set; }

    /// <summary>Events reach the analytics service; crash reporter and sender start.</summary>
    public bool pushAnalytics { get; set; } = true;

    /// <summary>Debug log lines on.</summary>
    public bool showDebugLog { get; set; } = true;

    /// <summary>Coins of a new player.</summary>
    public int coinFirstGame { get; set; } = 100;

    public const string FileName = "build-settings.json";

    public static InformationProject Parse(string? json, Logger log, string source = FileName)
    {
        var info = new InformationProject();
        if (string.IsNullOrWhiteSpace(json))
        {
            return info;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(showAds): info.showAds = p.Value.GetBoolean(); break;
                    case nameof(isAdsTest): info.isAdsTest = p.Value.GetBoolean(); break;
                    case nameof(ignoreVideoAds): info.ignoreVideoAds = p.Value.GetBoolean(); break;
                    case nameof(setDataMKT): info.setDataMKT = p.Value.GetBoolean(); break;
                    case nameof(pushAnalytics): info.pushAnalytics = p.Value.GetBoolean(); break;
                    case nameof(showDebugLog): info.showDebugLog = p.Value.GetBoolean(); break;
                    case nameof(coinFirstGame): info.coinFirstGame = p.Value.GetInt32(); break;
                    default: break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"Build settings '{source}' unreadable ({e.Message}); using the defaults.");
            return new InformationProject();
        }

        return info;
    }
}

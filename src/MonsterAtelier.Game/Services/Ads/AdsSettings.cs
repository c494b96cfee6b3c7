using System.Text.Json;
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Engine.Logging;

namespace MonsterAtelier.Game.Services.Ads;

/// <summary>How our local ad service behaves, from "ads-settings.json" in the data folder (the
/// host reads the file and hands the text in). Unknown keys are ignored; a file that is not a
/// JSON object of the right types leaves every value at its default, with one log line. The
/// host may change values afterwards (command-line switches); out-of-range values are clamped.</summary>
public sealed class AdsSettings
{
    public const string FileName = "ads-settings.json";

    private float fillRate = 1f;
    private float loadLatencyMin = 0.5f;
    private float loadLatencyMax = 3f;
    private float rewardedSeconds = 15f;
    private float interstitialCloseDelay = 3f;
    private float showFailRate;
    private float retrySeconds = 5f;

    /// <summary>Production application key. Empty: the service refuses to start and no ad loads.</summary>
    public string AppKey { get; set; } = string.Empty;

    /// <summary>Application key of test builds.</summary>
    public string TestAppKey { get; set; } = string.Empty;

    /// <summary>Chance (0..1) that a load finds an ad.</summary>
    public float FillRate
    {
        get => fillRate;
        set => fillRate = Clamp01(value);
    }

    /// <summary>Shortest seconds a load takes.</summary>
    public float LoadLatencyMin
    {
        get => loadLatencyMin;
        set => loadLatencyMin = NonNegative(value);
    }

    /// <summary>Longest seconds a load takes (never below the shortest).</summary>
    public float LoadLatencyMax
    {
        get => MathF.Max(loadLatencyMax, loadLatencyMin);
        set => loadLatencyMax = NonNegative(value);
    }

    /// <summary>No network, whatever the device says (the "--offline" switch).</summary>
    public bool Offline { get; set; }

    /// <summary>Length of a rewarded video's countdown.</summary>
    public float RewardedSeconds
    {
        get => rewardedSeconds;
        set => rewardedSeconds = NonNegative(value);
    }

    /// <summary>Seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseDelay
    {
        get => interstitialCloseDelay;
        set => interstitialCloseDelay = NonNegative(value);
    }

    /// <summary>Chance (0..1) that showing a ready ad fails anyway.</summary>
    public float ShowFailRate
    {
        get => showFailRate;
        set => showFailRate = Clamp01(value);
    }

    /// <summary>Seconds the service waits before it tries again to load a rewarded video or a banner.</summary>
    public float RetrySeconds
    {
        get => retrySeconds;
        set => retrySeconds = NonNegative(value);
    }

    public static AdsSettings Parse(string? json, Logger log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var s = new AdsSettings();
        if (string.IsNullOrWhiteSpace(json))
        {
            return s;
        }

        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "appKey": s.AppKey = p.Value.GetString() ?? string.Empty; break;
                    case "testAppKey": s.TestAppKey = p.Value.GetString() ?? string.Empty; break;
                    case "fillRate": s.FillRate = Number(p.Value); break;
                    case "loadLatencyMin": s.LoadLatencyMin = Number(p.Value); break;
                    case "loadLatencyMax": s.LoadLatencyMax = Number(p.Value); break;
                    case "offline": s.Offline = p.Value.GetBoolean(); break;
                    case "rewardedSeconds": s.RewardedSeconds = Number(p.Value); break;
                    case "interstitialCloseDelay": s.InterstitialCloseDelay = Number(p.Value); break;
                    case "showFailRate": s.ShowFailRate = Number(p.Value); break;
                    case "retrySeconds": s.RetrySeconds = Number(p.Value); break;
                    default: break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warn($"Ad settings '{FileName}' unreadable ({e.Message}); using the defaults.");
            return new AdsSettings();
        }

        return s;
    }

    private static float Number(JsonElement e)
    {
        var v = e.GetSingle();
        return float.IsFinite(v) ? v : throw new FormatException("not a finite number");
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float NonNegative(float v) => float.IsNaN(v) ? 0f : MathF.Max(0f, v);
}

/// <summary>What the host hands the game for its ads: the settings and the device it runs on.</summary>
public sealed class AdsEnvironment
{
    public AdsSettings Settings { get; init; } = new();

    public DeviceInfo Device { get; init; } = new();

    /// <summary>The device has a network and the offline switch is off.</summary>
    public bool IsOnline => !Settings.Offline && Device.IsInternetReachable;

    public static AdsEnvironment FromSettingsText(string? json, Logger log, DeviceInfo? device = null) =>
        new() { Settings = AdsSettings.Parse(json, log), Device = device ?? new DeviceInfo() };
}

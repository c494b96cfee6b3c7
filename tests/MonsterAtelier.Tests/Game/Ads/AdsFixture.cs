/*
 * Boots the whole game on a headless host for the ad tests and gives them short ways to reach its
 * parts. The constructor prepares log, host, preferences and ad settings, boots, hooks the
 * controller's events and steps one frame; after that, time moves only when a test calls Advance
 * or the host. Preferences stay in memory, while other data goes to a temporary folder that
 * Dispose removes.
 */
using MonsterAtelier.Engine.Device;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;
using MonsterAtelier.Game.Services;
using MonsterAtelier.Game.Services.Ads;

namespace MonsterAtelier.Tests.Game.Ads;

/// <summary>Boots the gameplay scene with our local ad service configured for a test: keys set,
/// every load fills after exactly one second, and a network switch the test holds.</summary>
public sealed class AdsFixture : IDisposable
{
    public const float Latency = 1f;

    public AdsFixture(Action<AdsSettings>? settings = null, InformationProject? info = null, Action<IPreferenceStore>? seedPrefs = null, int seed = 7)
    {
        // The GUID gives each fixture its own folder, so tests running side by side do not share
        // data.
        DataFolder = Path.Combine(Path.GetTempPath(), "ma-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = new Logger();
        Log.AddSink(Sink);
        Host = new HeadlessHost(log: Log);
        Prefs = new MemoryPreferenceStore();
        // Seeding has to come before Boot for the game to start up with these values.
        seedPrefs?.Invoke(Prefs);
        Settings = new AdsSettings
        {
            AppKey = "prod-key-123",
            TestAppKey = "test-key-456",
            FillRate = 1f,
            LoadLatencyMin = Latency,
            LoadLatencyMax = Latency,
        };
        // Runs after the defaults and before Boot, so a test can override any of them.
        settings?.Invoke(Settings);
        Ctx = GameApp.Boot(Host.Runtime, new BootOptions
        {
            DataFolder = DataFolder,
            Prefs = Prefs,
            Info = info ?? new InformationProject(),
            Seed = seed,
            Ads = new AdsEnvironment { Settings = Settings, Device = new DeviceInfo(() => NetworkUp, "1.0.0") },
        });
        // The hook needs the controller that Boot creates, so events sent during Boot are not in
        // Sent. It also forwards each event to keep AnalyticsPushEvent's own record filled.
        Ads.sendEvent = (name, parameters) =>
        {
            Sent.Add((name, parameters));
            AnalyticsPushEvent.LogEvent(name, parameters);
        };
        Host.Step();
    }

    public string DataFolder { get; }
    public Logger Log { get; }
    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public IPreferenceStore Prefs { get; }
    public AdsSettings Settings { get; }
    public GameContext Ctx { get; }

    /// <summary>What the device says about its network.</summary>
    public bool NetworkUp { get; set; } = true;

    /// <summary>The controller's events with their parameters, in order.</summary>
    public List<(string Name, (string Name, string Value)[] Parameters)> Sent { get; } = [];

    public GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");
    public AdsMediation Ads => Gm.adsMediation ?? throw new InvalidOperationException("No ads.");
    /// <summary>
    /// The ! operators check nothing at run time: a missing service or screen surfaces as a null
    /// reference in the test that uses it.
    /// </summary>
    public LocalAdService Service => (LocalAdService)Ads.mediation!;
    public HouseAdScreen Rewarded => Service.rewardedScreen!;
    public HouseAdScreen Interstitial => Service.interstitialScreen!;

    /// <summary>
    /// Evaluated lazily, so each enumeration includes events added since the last.
    /// </summary>
    public IEnumerable<string> Events => Sent.Select(e => e.Name);

    public int Count(string eventName) => Sent.Count(e => e.Name == eventName);

    public void Advance(float seconds) => Host.Advance(seconds);

    public bool Tap(string name) => Host.Tap(name);

    public bool WaitingShown => Gm.waitingPopup!.ActiveSelf;

    /// <summary>The notification popup is open with that term's text.</summary>
    public bool NoticeShows(string term) =>
        Gm.notificationPopup!.isOpenning && Gm.notificationPopup.valueText!.Text == Ctx.T(term);

    public bool AnyNotice => Gm.notificationPopup!.isOpenning;

    /// <summary>Lets the service start and its first loads finish.</summary>
    public void WaitForFirstLoads() => Advance(LocalAdService.InitSeconds + Latency + 0.2f);

    public void Dispose()
    {
        // Quit comes first so that the game is shut down before its folder goes. A failed delete
        // with an IOException is ignored and does not fail the test.
        Host.Runtime.Quit();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

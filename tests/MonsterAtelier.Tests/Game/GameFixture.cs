/*
 * Gives each test a running game of its own and the handles to drive and inspect it. The
 * constructor prepares the folder, log, host and preferences in that order, then boots the scene
 * and runs one step. Tests then use Tap and Advance and read the results through Gm, Prefs and
 * Events. Dispose quits the game and removes the folder.
 */
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Logging;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;
using MonsterAtelier.Game.Services;

namespace MonsterAtelier.Tests.Game;

/// <summary>Boots the real gameplay scene on the headless host with a temp data folder.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(Action<IPreferenceStore>? seedPrefs = null, InformationProject? info = null, IPreferenceStore? prefs = null, string? language = null, Action<string>? dataFolderSetup = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "ma-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // Must come before the boot, so that files placed here are found when the game loads.
        dataFolderSetup?.Invoke(DataFolder);
        Log = new Logger();
        Log.AddSink(Sink);
        Host = new HeadlessHost(log: Log);
        Prefs = prefs ?? new MemoryPreferenceStore();
        // Also applies to a store passed in by the test, and runs before the boot so the game
        // starts from the seeded values.
        seedPrefs?.Invoke(Prefs);
        Ctx = GameApp.Boot(Host.Runtime, new BootOptions
        {
            DataFolder = DataFolder,
            Prefs = Prefs,
            Info = info ?? new InformationProject { ignoreVideoAds = true },
            Seed = 7,
            Language = language,
        });
        // Runs one frame, so tests start on a scene that has already been updated once.
        Host.Step();
    }

    public string DataFolder { get; }
    public Logger Log { get; }
    public MemoryLogSink Sink { get; } = new();
    public HeadlessHost Host { get; }
    public IPreferenceStore Prefs { get; }
    public GameContext Ctx { get; }
    public GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("No game manager.");
    /// <summary>
    /// The returned list can be cleared by a test to look only at the events that follow.
    /// </summary>
    public List<string> Events => AnalyticsPushEvent.Instance!.Sent;

    public void Advance(float seconds) => Host.Advance(seconds);

    public bool Tap(string name) => Host.Tap(name);

    public void Dispose()
    {
        Host.Runtime.Quit();
        try
        {
            // A folder that is still in use is left behind without failing the test.
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

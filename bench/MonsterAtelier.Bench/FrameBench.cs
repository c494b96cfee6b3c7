using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Scenes;

namespace MonsterAtelier.Bench;

/// <summary>Cost of one headless frame (update and the draw traversal, no GPU) on each screen,
/// and the bytes it allocates in steady state.</summary>
public static class FrameBench
{
    public const double UpdateTargetMs = 1.0;
    public const double AllocTargetBytes = 1024;

    /// <summary>The screens and how a player gets there.</summary>
    /// <summary>The screens and how a player gets there (given a way to let time pass).</summary>
    public static readonly (string Name, Action<Action<float>> Reach)[] Screens =
    [
        ("home", _ => { }),
        ("edit (grid filling)", advance =>
        {
            GameManager.Instance!.ChangePhaseGameplay(ModeGame.SingleMode);
            advance(0.5f);
        }),
    ];

    public static HeadlessHost Boot()
    {
        var host = new HeadlessHost();
        host.Renderer.Recording = false;
        var data = Path.Combine(Path.GetTempPath(), "ma-bench-" + Guid.NewGuid().ToString("N"));
        GameApp.Boot(host.Runtime, new BootOptions
        {
            DataFolder = data,
            Prefs = new MemoryPreferenceStore(),
            Info = new InformationProject { showDebugLog = false, ignoreVideoAds = true },
            Seed = 1,
        });
        host.Advance(1f);
        return host;
    }

    public static void Run(Harness h)
    {
        foreach (var (name, reach) in Screens)
        {
            var host = Boot();
            reach(host.Advance);
            host.Advance(2f);
            h.Time("frame", $"update+draw {name}", () => host.Runtime.Tick(HeadlessHost.FrameTime), inner: 120, warmup: 60, target: UpdateTargetMs);
            h.Allocations("alloc", $"per frame {name}", () => host.Runtime.Tick(HeadlessHost.FrameTime), inner: 240, target: AllocTargetBytes);
            host.Runtime.Quit();
        }
    }
}

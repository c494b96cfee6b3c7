/*
 * Boots the game without a window and times single frames on each screen, then counts the bytes
 * those frames allocate. Boot builds a fresh host, a Screens entry drives it to the wanted screen
 * through GameManager, and the Harness takes the samples. Screens takes the way to advance time as
 * a parameter, so the windowed render benchmark can walk the same path with its own clock.
 */
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Storage;
using MonsterAtelier.Game.Core;
using MonsterAtelier.Game.Making;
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
        ("edit", advance =>
        {
            GameManager.Instance!.ChangePhaseGameplay(ModeGame.SingleMode);
            advance(1.5f);
        }),
        ("show + completion", advance =>
        {
            var gm = GameManager.Instance!;
            gm.ChangePhaseGameplay(ModeGame.SingleMode);
            advance(1.5f);
            var ui = (GameplayUI)gm.gameplayUI!;
            // Four steps each pick the item with id 1, and only the first three move on. With the
            // waits around them this entry advances about 15.2 s: 1.5 + 4 × 0.3 + 3 × 1.5 + 8.
            for (var step = 0; step < 4; step++)
            {
                ui.itemOfSlotsCurrent.First(c => c.slotData.id == 1).button!.Click();
                advance(0.3f);
                if (step < 3)
                {
                    ui.NextSlotOfStep();
                    advance(1.5f);
                }
            }

            ui.completeButton!.Click();
            advance(8f);
        }),
    ];

    /// <summary>The edit screen while its grid fills: one refill every half second.</summary>
    public static void GridFilling(Harness h)
    {
        var host = Boot();
        Screens[1].Reach(host.Advance);
        var ui = (GameplayUI)GameManager.Instance!.gameplayUI!;
        h.Time("frame", "update+draw edit (grid filling)", () =>
        {
            // Only frames whose count divides by 30 refill, so the per-frame figure spreads the
            // cost of a refill over the plain frames around it.
            if (host.Runtime.Clock.FrameCount % 30 == 0)
            {
                ui.UpdateDataItemOfSlot();
            }

            host.Step();
        }, inner: 120, warmup: 60, target: UpdateTargetMs, note: "a refill every 30 frames");
        host.Runtime.Quit();
    }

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
        // One second of game time lets the start-up pass before a caller changes screens.
        host.Advance(1f);
        return host;
    }

    public static void Run(Harness h)
    {
        GridFilling(h);
        foreach (var (name, reach) in Screens)
        {
            // A new host per screen makes each entry start from home instead of from where the
            // last one ended.
            var host = Boot();
            reach(host.Advance);
            // Two more seconds let the screen settle, so that its opening is not measured.
            host.Advance(2f);
            h.Time("frame", $"update+draw {name}", () => host.Runtime.Tick(HeadlessHost.FrameTime), inner: 120, warmup: 60, target: UpdateTargetMs);
            h.Allocations("alloc", $"per frame {name}", () => host.Runtime.Tick(HeadlessHost.FrameTime), inner: 240, target: AllocTargetBytes);
            host.Runtime.Quit();
        }
    }
}

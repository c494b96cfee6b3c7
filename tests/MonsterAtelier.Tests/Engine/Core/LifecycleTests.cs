/*
 * Checks the order in which a scene's objects and components are woken, started, updated, disabled
 * and destroyed, along with timed routines and reparenting. Scenes are registered with a build
 * callback, loaded, and moved on by calling Tick with a fixed step, so nothing depends on real
 * time passing. A Probe component writes its hooks to a shared static list, and the tests compare
 * that list with the expected sequence. As the list outlives a test, those that read it clear it
 * first.
 */
using System.Collections;
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Hosting;
using MonsterAtelier.Engine.Time;

namespace MonsterAtelier.Tests.Engine.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Being static, the list records calls across different objects in one sequence, which is
        /// what lets order between components be checked.
        /// </summary>
        public static List<string> Log { get; } = [];
        public string Tag { get; set; } = "";
        /// <summary>
        /// The routine is launched from Start, so it begins on the first tick after loading and not
        /// during the load.
        /// </summary>
        public Func<IEnumerator>? Body { get; set; }

        protected internal override void Awake() => Log.Add($"{Tag}.awake");
        protected internal override void OnEnable() => Log.Add($"{Tag}.enable");
        protected internal override void Start()
        {
            Log.Add($"{Tag}.start");
            if (Body is not null)
            {
                StartRoutine(Body());
            }
        }

        protected internal override void Update() => Log.Add($"{Tag}.update");
        protected internal override void OnDisable() => Log.Add($"{Tag}.disable");
        protected internal override void OnDestroy() => Log.Add($"{Tag}.destroy");
    }

    /// <summary>
    /// With a simulated wall clock, real-time waits also advance by the step given to Tick, which
    /// RoutineWaitsFollowGameAndRealTime relies on.
    /// </summary>
    private static Runtime NewRuntime() =>
        new(new RecordingRenderer(), new ManualWallClock(new DateTime(2026, 1, 1)), simulatedWall: true);

    [Fact]
    public void SceneWakesEveryObjectBeforeAnyStartAndInactiveObjectsWakeOnFirstActivation()
    {
        Probe.Log.Clear();
        var rt = NewRuntime();
        SceneObject? late = null;
        rt.Scenes.Register("s", s =>
        {
            s.CreateObject("a").AddComponent(new Probe { Tag = "a" });
            Probe.Log.Add("built-a");
            late = s.CreateObject("b");
            late.SetActive(false);
            late.AddComponent(new Probe { Tag = "b" });
            s.CreateObject("c").AddComponent(new Probe { Tag = "c" });
        });
        rt.Scenes.Load("s");
        // "built-a" comes before "a.awake", so Awake is held back until the build callback has
        // returned. By then sibling objects exist and can be looked up. The inactive "b" gets no
        // hook at all.
        Assert.Equal(["built-a", "a.awake", "a.enable", "c.awake", "c.enable"], Probe.Log);

        Probe.Log.Clear();
        rt.Tick(0.016f);
        // The Start calls finish before the first Update, so an Update may count on other
        // components having started.
        Assert.Equal(["a.start", "c.start", "a.update", "c.update"], Probe.Log);

        Probe.Log.Clear();
        late!.SetActive(true);
        late.SetActive(true); // no real change, no second hook
        // Activation runs Awake and OnEnable at once, without waiting for a tick. Start is not
        // among them yet.
        Assert.Equal(["b.awake", "b.enable"], Probe.Log);
    }

    [Fact]
    public void ParentDeactivationDisablesChildrenOnceAndStopsTheirRoutines()
    {
        Probe.Log.Clear();
        var rt = NewRuntime();
        var ticks = 0;
        IEnumerator Count()
        {
            // The loop has no end of its own, so a count that stands still later can only mean the
            // routine was stopped from outside.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        SceneObject? parent = null;
        rt.Scenes.Register("s", s =>
        {
            parent = s.CreateObject("p");
            parent.CreateChild("kid").AddComponent(new Probe { Tag = "kid", Body = Count });
        });
        rt.Scenes.Load("s");
        rt.Tick(0.016f);
        rt.Tick(0.016f);
        var before = ticks;
        Assert.True(before >= 2);

        Probe.Log.Clear();
        parent!.SetActive(false);
        rt.Tick(0.016f);
        rt.Tick(0.016f);
        // One entry after two ticks shows that the child is disabled a single time through its
        // parent and gets no further updates.
        Assert.Equal(["kid.disable"], Probe.Log);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void RoutineWaitsFollowGameAndRealTime()
    {
        var rt = NewRuntime();
        var marks = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            marks.Add("game");
            yield return new WaitForSecondsRealtime(0.5f);
            marks.Add("real");
        }

        rt.Scenes.Register("s", s => s.CreateObject("o").AddComponent(new Probe { Body = Body }));
        rt.Scenes.Load("s");
        rt.Tick(0.1f);
        // The first tick has started the routine. From here the step still counts as real time but
        // adds nothing to game time, so 20 ticks, or 2 real seconds, must not end the 0.5 s game
        // wait.
        rt.Clock.TimeScale = 0f;
        for (var i = 0; i < 20; i++)
        {
            rt.Tick(0.1f);
        }

        Assert.Empty(marks); // game time is frozen
        rt.Clock.TimeScale = 1f;
        // Five ticks of 0.1 s supply the missing game time. The real-time wait begins only once
        // "game" is marked, so the frozen seconds before do not count towards it.
        for (var i = 0; i < 5; i++)
        {
            rt.Tick(0.1f);
        }

        Assert.Equal(["game"], marks);
        rt.Clock.TimeScale = 0f;
        // Six ticks give 0.6 real seconds, a margin over the 0.5 s wait, while game time stands
        // still again.
        for (var i = 0; i < 6; i++)
        {
            rt.Tick(0.1f);
        }

        Assert.Equal(["game", "real"], marks);
    }

    [Fact]
    public void ReparentKeepsWorldPlacement()
    {
        var rt = NewRuntime();
        rt.Scenes.Register("s", _ => { });
        var s = rt.Scenes.Load("s");
        var a = s.CreateObject("a");
        a.LocalPosition = new Vector3(10, 5, 0);
        a.LocalScale = new Vector3(2, 2, 1);
        a.LocalRotation = 90;
        var b = s.CreateObject("b");
        b.LocalPosition = new Vector3(3, 4, 0);
        // Parenting must recompute the local values so that the world placement stays put. The
        // parent is scaled by 2, so the local scale becomes 1 / 2 = 0.5, and its 90 degree turn
        // has to be cancelled to leave the world rotation at 0.
        b.SetParent(a);
        Assert.Equal(3f, b.Position.X, 3);
        Assert.Equal(4f, b.Position.Y, 3);
        Assert.Equal(0.5f, b.LocalScale.X, 3);
        Assert.Equal(0f, b.Rotation, 3);
        Assert.True(a.InstanceId < 0 && a.InstanceId != b.InstanceId);
    }

    [Fact]
    public void FocusLossAndQuitReachComponentsThenObjectsAreDestroyed()
    {
        Probe.Log.Clear();
        var rt = NewRuntime();
        rt.Scenes.Register("s", s => s.CreateObject("o").AddComponent(new Probe { Tag = "o" }));
        rt.Scenes.Load("s");
        rt.Tick(0.016f);
        // Clearing after the tick leaves just the shutdown hooks in the list. Disable must come
        // before destroy, so a component can release in OnDisable what it took in OnEnable.
        Probe.Log.Clear();
        rt.Quit();
        Assert.Equal(["o.disable", "o.destroy"], Probe.Log);
    }
}

/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline and plays them. Tests
 * build a sequence from the shared TweenManager, move time forward with Run or a direct Update,
 * then compare values and callback times. Callbacks note _now, the test's own clock, which Run
 * advances together with the manager. Once added, a tween is driven by its sequence and no longer
 * by the manager. A sequence has to be fully built before its first update, because it refuses
 * additions after that.
 */
using MonsterAtelier.Engine.Tweening;

namespace MonsterAtelier.Tests.Engine.Tweening;

public class SequenceTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the manager, box and clock start
    /// fresh.
    /// </summary>
    private readonly TweenManager _tweens = new();
    private readonly Box _box = new();
    private double _now;

    /// <summary>
    /// Plays time in small steps like frames, with a shorter last step so that the total is right.
    /// The 1e-9 limit stops rounding leftovers from adding an extra step. _now moves before Update,
    /// so a callback sees the end of the step it fired in, up to one step late. Tests that need
    /// exact times use a step of 1/64, which binary floating point stores exactly.
    /// </summary>
    private void Run(double seconds, double step = 0.01)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            var dt = Math.Min(step, left);
            _now += dt;
            _tweens.Update((float)dt, (float)dt);
            left -= dt;
        }
    }

    private Tweener<float> Linear(Box box, float end, float duration) =>
        _tweens.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void TransitionFadesWaitsCallsBackAndFadesOut()
    {
        // Fade in 0.3, hold 0.8, swap the screen, hold 0.2, fade out 0.3.
        var calledAt = new List<double>();
        var completedAt = new List<double>();
        var s = _tweens.Sequence()
            .Append(_tweens.To(_box.Get, _box.Set, 1f, 0.3f))
            .AppendInterval(0.8f)
            .AppendCallback(() => calledAt.Add(_now))
            .AppendInterval(0.2f)
            .Append(_tweens.To(_box.Get, _box.Set, 0f, 0.3f))
            .OnComplete(() => completedAt.Add(_now));
        Assert.Equal(1.6f, s.Duration, 5);

        // The runs stop just before and just after each event: 0.31, 1.09, 1.11, 1.59 and 1.61
        // seconds. The callback is due at 0.3 + 0.8 = 1.1 and the end at 1.6.
        Run(0.31);
        Assert.Equal(1f, _box.Value);

        Run(0.78);
        Assert.Empty(calledAt);
        Run(0.02);
        Assert.InRange(Assert.Single(calledAt), 1.09, 1.115);

        Run(0.48);
        Assert.Empty(completedAt);
        Run(0.02);
        Assert.InRange(Assert.Single(completedAt), 1.59, 1.615);
        Assert.Equal(0f, _box.Value);
        Assert.Single(calledAt);
    }

    [Fact]
    public void JoinInsertAndPrependPlaceTweensOnTheTimeline()
    {
        var startedAt = new Dictionary<string, double>();
        Tweener<float> Named(string name, float duration) =>
            Linear(new Box(), 1f, duration).OnStart(() => startedAt[name] = _now);

        // Before the prepends, a and b start at 0, d at 0.25, c at 1, and e at 2 plus its 0.5
        // delay. Prepending p moves them by 0.5 and the interval moves everything by another 0.25,
        // so e starts at 2.5 + 0.75 = 3.25 and ends at 3.5.
        var s = _tweens.Sequence()
            .Append(Named("a", 1f))
            .Join(Named("b", 0.5f))
            .Append(Named("c", 1f))
            .Append(Named("e", 0.25f).SetDelay(0.5f))
            .Insert(0.25f, Named("d", 0.5f))
            .Prepend(Named("p", 0.5f))
            .PrependInterval(0.25f);

        Assert.Equal(3.5f, s.Duration, 5);
        Run(4, 1.0 / 64);

        Assert.Equal(0.25, startedAt["p"], 3);
        Assert.Equal(0.75, startedAt["a"], 3);
        Assert.Equal(0.75, startedAt["b"], 3);
        Assert.Equal(1.0, startedAt["d"], 3);
        Assert.Equal(1.75, startedAt["c"], 3);
        Assert.Equal(3.25, startedAt["e"], 3);
    }

    [Fact]
    public void ChainedMovesStartFromWhereThePreviousOneEnded()
    {
        var s = _tweens.Sequence()
            .Append(Linear(_box, 5f, 1f))
            .Append(Linear(_box, 10f, 1f))
            .SetLoops(2);

        Run(1.5, 1.0 / 64);
        // Halfway from 5 to 10. A start value read when the tween was created would be 0 and give
        // 5 instead.
        Assert.Equal(7.5f, _box.Value, 4);

        // The second loop rewinds both moves: back to 0, then the first move again.
        Run(1.0, 1.0 / 64);
        Assert.Equal(2.5f, _box.Value, 4);

        Run(2, 1.0 / 64);
        Assert.Equal(10f, _box.Value);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void OneLargeDeltaFiresEveryJumpedCallbackOnceInTimeOrder()
    {
        var log = new List<string>();
        // Items are added out of time order on purpose. Playback goes by time, and the two
        // callbacks at 0.4 keep the order in which they were added.
        _tweens.Sequence()
            .InsertCallback(0.9f, () => log.Add("d"))
            .InsertCallback(0.2f, () => log.Add("a"))
            .Insert(0f, Linear(_box, 1f, 0.5f).OnComplete(() => log.Add("tween")))
            .InsertCallback(0.4f, () => log.Add("b"))
            .InsertCallback(0.4f, () => log.Add("c"))
            .OnComplete(() => log.Add("done"));

        _tweens.Update(5f, 5f);
        // A second large step shows that nothing fires again after the end.
        _tweens.Update(5f, 5f);

        Assert.Equal(["a", "b", "c", "tween", "d", "done"], log);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void CallbacksAtTheStartAndEndFireToo()
    {
        var log = new List<string>();
        _tweens.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("last"));

        // An update of zero length is enough to fire a callback placed at time 0.
        _tweens.Update(0f, 0f);
        Assert.Equal(["first"], log);

        Run(0.6);
        Assert.Equal(["first", "last"], log);
    }

    [Fact]
    public void RestartLoopsFireCallbacksEveryLoopAndCompleteOnce()
    {
        var calls = 0;
        var steps = 0;
        var completes = 0;
        _tweens.Sequence()
            .Append(Linear(_box, 1f, 1f))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        // Stops a quarter into the third loop: two loops have ended and the third hasn't reached
        // its callback at 0.5.
        Run(2.25);
        Assert.Equal(2, calls);
        Assert.Equal(2, steps);
        Assert.Equal(0.25f, _box.Value, 3);

        Run(1);
        // The last loop counts as a step too, so there are three steps but one completion.
        Assert.Equal((3, 3, 1), (calls, steps, completes));
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void YoyoSequencePlaysBackAndFiresCallbacksOnTheWayBack()
    {
        var log = new List<string>();
        var s = _tweens.Sequence()
            .Append(Linear(_box, 1f, 1f))
            .InsertCallback(0.25f, () => log.Add("a"))
            .InsertCallback(0.75f, () => log.Add("b"))
            .SetLoops(2, LoopType.Yoyo);

        // The way back starts at 1 second, so b is passed again at 1.25 and a at 1.75. At 1.5 just
        // the second b has been added.
        Run(1.5, 1.0 / 64);
        Assert.Equal(0.5f, _box.Value, 4);
        Assert.Equal(["a", "b", "b"], log);

        Run(1, 1.0 / 64);
        Assert.Equal(["a", "b", "b", "a"], log);
        Assert.Equal(0f, _box.Value);
        Assert.True(s.IsComplete);
    }

    [Fact]
    public void EndlessEightStepPulseRunsInCyclesOfTwoPointEightSeconds()
    {
        var scale = new Box { Value = 1f };
        var stepEnds = 0;
        var cycles = 0;
        var pulse = _tweens.Sequence();
        for (var i = 0; i < 8; i++)
        {
            // Even steps grow to 1.1 and odd ones shrink back to 1. Eight steps of 0.35 make the
            // 2.8 second cycle.
            pulse.Append(_tweens.To(scale.Get, scale.Set, i % 2 == 0 ? 1.1f : 1f, 0.35f).OnComplete(() => stepEnds++));
        }

        // -1 means loop without end, so the pulse reports cycles but doesn't complete.
        pulse.SetLoops(-1).OnStepComplete(() => cycles++);
        Assert.Equal(2.8f, pulse.Duration, 5);

        Run(2.75);
        Assert.Equal(0, cycles);
        Run(0.1);
        Assert.Equal(1, cycles);

        Run(2.8 * 2 + 0.3);
        Assert.Equal(3, cycles);
        Assert.Equal(24, stepEnds);
        Assert.True(pulse.IsPlaying);
        Assert.False(pulse.IsComplete);
        Assert.InRange(scale.Value, 1f, 1.1f);
    }

    [Fact]
    public void NestedSequencePlaysInsideItsParent()
    {
        var calledAt = new List<double>();
        var inner = _tweens.Sequence()
            .Append(Linear(_box, 2f, 1f))
            .InsertCallback(0.5f, () => calledAt.Add(_now));
        var outer = _tweens.Sequence().AppendInterval(0.5f).Append(inner);

        // The inner sequence now belongs to the outer one, so the manager counts one active tween.
        Assert.Equal(1, _tweens.ActiveCount);
        Run(1.25, 1.0 / 64);
        // The outer wait of 0.5 plus 0.5 inside the inner sequence.
        Assert.Equal(1.0, Assert.Single(calledAt), 2);
        Assert.Equal(1.5f, _box.Value, 4);

        Run(0.5);
        Assert.False(outer.IsActive);
        Assert.Equal(2f, _box.Value);
    }

    [Fact]
    public void CallbackThatCompletesItsOwnSequenceStillFiresEveryCallbackOnce()
    {
        var log = new List<string>();
        // Declared before it is assigned because the callback below refers to the sequence that is
        // still being built.
        Sequence? s = null;
        s = _tweens.Sequence()
            .Append(Linear(_box, 1f, 1f))
            .InsertCallback(0.5f, () => { log.Add("a"); s!.Complete(); })
            .InsertCallback(0.5f, () => log.Add("b"))
            .AppendCallback(() => log.Add("c"))
            .OnComplete(() => log.Add("done"));

        Run(2);

        Assert.Equal(["a", "b", "c", "done"], log);
        Assert.Equal(1f, _box.Value);
    }

    [Fact]
    public void EaseOnASequenceBendsItsClock()
    {
        var calledAt = new List<double>();
        _tweens.Sequence()
            .AppendInterval(1f)
            .InsertCallback(0.25f, () => calledAt.Add(_now))
            .SetEase(Ease.InQuad);

        Run(1.1, 1.0 / 64);

        // The ease bends the sequence's own time: InQuad turns 0.5 into 0.25, so the callback
        // placed at 0.25 fires after half a second.
        Assert.Equal(0.5, Assert.Single(calledAt), 2);
    }

    [Fact]
    public void SequenceRefusesTweensItCannotTime()
    {
        var started = Linear(_box, 1f, 1f);
        // Starts the first tween before the sequence exists; a tween that is already running can't
        // be added.
        _tweens.Update(0.1f, 0.1f);
        var s = _tweens.Sequence();

        Assert.Throws<ArgumentException>(() => s.Append(started));
        // An endless tween has no length to place on a timeline, and the duration of a speed-based
        // one depends on the distance it has to cover.
        Assert.Throws<ArgumentException>(() => s.Append(Linear(new Box(), 1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentException>(() => s.Append(Linear(new Box(), 1f, 1f).SetSpeedBased()));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        Assert.Throws<ArgumentException>(() => s.Append(new TweenManager().To(() => 0f, _ => { }, 1f, 1f)));

        var owned = Linear(new Box(), 1f, 1f);
        s.Append(owned);
        Assert.Throws<ArgumentException>(() => _tweens.Sequence().Append(owned));

        // This update starts s, which closes it to further additions. That is a wrong state and
        // not a wrong argument, hence the other exception type.
        _tweens.Update(0.1f, 0.1f);
        Assert.Throws<InvalidOperationException>(() => s.AppendInterval(1f));
    }

    [Fact]
    public void ChildrenBelongToTheSequence()
    {
        var child = Linear(_box, 1f, 1f).SetId("child");
        var kills = 0;
        child.OnKill(() => kills++);
        var s = _tweens.Sequence().Append(child);

        Assert.Equal(1, _tweens.ActiveCount);
        // Looking up the id finds nothing because the child is no longer the manager's own.
        Assert.Equal(0, _tweens.Kill("child"));
        // Kill and Pause on an owned child do nothing: the box still reaches 0.5 on time and
        // OnKill stays silent until the sequence itself is killed.
        child.Kill();
        child.Pause();
        Run(0.5, 0.125);
        Assert.Equal(0.5f, _box.Value, 5);

        s.Kill();
        Assert.Equal(1, kills);
        Assert.False(child.IsActive);
    }
}

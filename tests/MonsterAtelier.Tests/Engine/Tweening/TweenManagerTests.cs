/*
 * Checks how a TweenManager controls tweens as a group: by id, by target, by clock, and when
 * callbacks change the set during an update. Each test builds tweens on Box objects, moves time
 * itself through TweenClock.Run or a direct Update, then compares values, callback logs and
 * ActiveCount. Nothing advances between those calls, so their order is the scenario. Steps such as
 * 0.125 or 1/64 are exact in binary, which keeps accumulated error out of the expected fractions.
 */
using MonsterAtelier.Engine.Tweening;

namespace MonsterAtelier.Tests.Engine.Tweening;

public class TweenManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the manager starts empty and
    /// the box at 0.
    /// </summary>
    private readonly TweenManager _tweens = new();
    private readonly Box _box = new();

    /// <summary>
    /// Linear easing makes the value proportional to elapsed time, so expected values are plain
    /// arithmetic; the start comes from box.Get, not from an argument.
    /// </summary>
    private Tweener<float> Linear(Box box, float end, float duration) =>
        _tweens.To(box.Get, box.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void CompleteByIdRunsRemainingEndStepsOnceAndSetsEndValues()
    {
        var log = new List<string>();
        var other = new Box();
        // The steps fall at 0 to 1 s (tween), 1 s (a), 1 to 2 s (gap), 2 s (b) and 2 to 3 s
        // (tween), so stopping at 1.5 s leaves b and the last tween to run.
        _tweens.Sequence().SetId("coin")
            .Append(Linear(_box, 1f, 1f))
            .AppendCallback(() => log.Add("a"))
            .AppendInterval(1f)
            .AppendCallback(() => log.Add("b"))
            .Append(Linear(_box, 3f, 1f))
            .OnComplete(() => log.Add("sequence done"));
        Linear(other, 50f, 10f).SetId("coin").OnComplete(() => log.Add("count done"));
        Linear(new Box(), 1f, 10f).SetId("elsewhere");

        _tweens.Run(1.5);
        Assert.Equal(["a"], log);

        // The sequence and the count carry the id; the sequence's children are not counted
        // separately.
        Assert.Equal(2, _tweens.Complete("coin"));

        Assert.Equal(["a", "b", "sequence done", "count done"], log);
        Assert.Equal(3f, _box.Value);
        Assert.Equal(50f, other.Value);
        Assert.False(_tweens.IsRunning("coin"));
        Assert.Equal(1, _tweens.ActiveCount);

        _tweens.Run(5);
        Assert.Equal(4, log.Count);
        Assert.Equal(0, _tweens.Complete("coin"));
    }

    [Fact]
    public void KillByIdRunsNoEndSteps()
    {
        var log = new List<string>();
        _tweens.Sequence().SetId("hint")
            .Append(Linear(_box, 1f, 1f).OnComplete(() => log.Add("child done")))
            .AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("done"))
            .OnKill(() => log.Add("killed"));

        _tweens.Run(0.5, 0.125);
        // The kill lands halfway through the child, so the box stays at 0.5. The two seconds run
        // next would have finished the sequence had it survived.
        Assert.Equal(1, _tweens.Kill("hint"));
        _tweens.Run(2);

        Assert.Equal(["killed"], log);
        Assert.Equal(0.5f, _box.Value, 5);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void PauseAndPlayByIdHoldAndResume()
    {
        var t = Linear(_box, 1f, 1f).SetId("gift");

        _tweens.Run(0.25, 0.125);
        Assert.Equal(1, _tweens.Pause("gift"));
        // Five seconds exceed the whole duration, so any time leaking into the paused tween would
        // show in the value.
        _tweens.Run(5, 0.125);

        Assert.Equal(0.25f, _box.Value, 5);
        Assert.True(t.IsActive);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, _tweens.ActiveCount);

        _tweens.Play("gift");
        _tweens.Run(0.5, 0.125);
        Assert.Equal(0.75f, _box.Value, 5);

        // Completing a paused tween still finishes it.
        _tweens.Pause("gift");
        _tweens.Complete("gift");
        Assert.Equal(1f, _box.Value);
    }

    public enum Situation
    {
        Fresh,
        InDelay,
        Playing,
        Paused,
        Completed,
        Killed,
        PausedButAnotherPlays,
        OtherIdOnly,
    }

    [Theory]
    [InlineData(Situation.Fresh, true)]
    [InlineData(Situation.InDelay, true)]
    [InlineData(Situation.Playing, true)]
    [InlineData(Situation.Paused, false)]
    [InlineData(Situation.Completed, false)]
    [InlineData(Situation.Killed, false)]
    [InlineData(Situation.PausedButAnotherPlays, true)]
    [InlineData(Situation.OtherIdOnly, false)]
    public void IsRunningMeansLiveAndNotPaused(Situation situation, bool running)
    {
        // Fresh and OtherIdOnly need no case below: the first is queried before any update, the
        // second differs only in its id.
        var t = Linear(_box, 1f, 1f).SetId(situation == Situation.OtherIdOnly ? "other" : "x");
        switch (situation)
        {
            case Situation.InDelay:
                t.SetDelay(1f);
                _tweens.Run(0.5);
                break;
            case Situation.Playing:
                _tweens.Run(0.5);
                break;
            case Situation.Paused:
                t.Pause();
                break;
            case Situation.Completed:
                _tweens.Run(1.1);
                break;
            case Situation.Killed:
                t.Kill();
                break;
            case Situation.PausedButAnotherPlays:
                t.Pause();
                Linear(new Box(), 1f, 1f).SetId("x");
                break;
        }

        Assert.Equal(running, _tweens.IsRunning("x"));
    }

    [Fact]
    public void StaleReferenceCannotTouchANewerTweenWithTheSameId()
    {
        var oldLog = new List<string>();
        var old = Linear(_box, 1f, 1f).SetId("fade").OnComplete(() => oldLog.Add("old done"));
        _tweens.Run(0.25, 0.125);
        _tweens.Kill("fade");

        // The new tween reads its start on its first update, from the 0.25 the killed one left.
        // After half its duration towards 0 it stands at 0.25 × 0.5 = 0.125.
        var fresh = Linear(_box, 0f, 1f).SetId("fade");
        _tweens.Run(0.25, 0.125);

        // These calls must do nothing: had one reached the new tween through the shared id, it
        // would have been stopped, paused or jumped to 0.
        old.Kill();
        old.Complete();
        old.Pause();
        old.Kill(complete: true);
        _tweens.Run(0.25, 0.125);

        Assert.True(fresh.IsPlaying);
        Assert.Empty(oldLog);
        Assert.False(old.IsActive);
        Assert.False(old.IsComplete);
        Assert.Equal(0.125f, _box.Value, 5);
        Assert.True(_tweens.IsRunning("fade"));
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void KillTargetStopsOnlyThatObjectsTweens(bool complete, float expected)
    {
        var cell = new object();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        Linear(a, 1f, 1f).SetTarget(cell);
        Linear(b, 1f, 1f).SetTarget(cell);
        Linear(c, 1f, 1f).SetTarget(new object());
        _tweens.Run(0.5, 0.125);

        // Both tweens on the cell are counted; the flag decides whether they stay at 0.5 or jump
        // to 1, while c runs on to 0.75.
        Assert.Equal(2, _tweens.KillTarget(cell, complete));
        _tweens.Run(0.25, 0.125);

        Assert.Equal((expected, expected), (a.Value, b.Value));
        Assert.Equal(0.75f, c.Value, 5);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(true, 0.5f, 1f)]
    public void GameTimeTweensFollowTheTimeScaleRealTimeOnesDoNot(bool unscaled, float timeScale, float expected)
    {
        // SetUpdate(true) puts the sequence on real time, the second argument of Update; false
        // keeps it on the scaled first one. One real second at half scale therefore brings a
        // game-time tween to 0.5.
        var s = _tweens.Sequence().Append(Linear(_box, 1f, 1f)).SetUpdate(unscaled);

        _tweens.Run(1, 1.0 / 64, timeScale);

        Assert.Equal(expected, _box.Value, 5);
        Assert.Equal(expected == 1f, s.IsComplete);
    }

    [Fact]
    public void KillingALaterTweenFromACallbackStopsItThisFrame()
    {
        var victim = new Box();
        var victimCompleted = false;
        Tweener<float>? later = null;
        // The lambda captures the variable, not its value, so it can kill a tween created
        // afterwards. The victim has to be created second for its turn to come after the kill.
        Linear(_box, 1f, 1f).OnUpdate(() => later!.Kill());
        later = Linear(victim, 1f, 0.5f).OnComplete(() => victimCompleted = true);

        // 0.6 s exceeds the victim's 0.5 s, so without the kill it would set its value and
        // complete in this frame.
        _tweens.Update(0.6f, 0.6f);

        Assert.Equal(0, victim.Sets);
        Assert.False(victimCompleted);
        Assert.Equal(1, _tweens.ActiveCount);
    }

    [Fact]
    public void TweenCreatedDuringAnUpdateStartsOnTheNextOne()
    {
        var made = new Box();
        Tweener<float>? child = null;
        // Zero duration makes this tween complete within the first update, so the child is created
        // while the manager is still updating.
        _tweens.To(_box.Get, _box.Set, 1f, 0f).OnComplete(() => child = Linear(made, 1f, 1f));

        _tweens.Update(0.5f, 0.5f);
        Assert.NotNull(child);
        Assert.False(child.IsStarted);
        Assert.Equal(0, made.Sets);
        Assert.Equal(1, _tweens.ActiveCount);

        _tweens.Update(0.5f, 0.5f);
        Assert.Equal(0.5f, made.Value);
    }

    [Fact]
    public void CompletingACountThatStartsTheNextOneLeavesTheNextOneRunning()
    {
        // A running count is completed before a new one with the same id starts.
        var total = new Box();
        Tweener<float> Count(float to) => Linear(total, to, 1f).SetId("Add Coin");
        // Complete runs this callback, which adds a tween under the very id being completed. The
        // pass must leave it alone, so it returns 1 and the total stops at 100, not 250.
        Count(100f).OnComplete(() => Count(250f));
        _tweens.Run(0.5);

        Assert.Equal(1, _tweens.Complete("Add Coin"));

        Assert.Equal(100f, total.Value);
        Assert.True(_tweens.IsRunning("Add Coin"));
        _tweens.Run(1.1);
        Assert.Equal(250f, total.Value);
    }

    [Fact]
    public void KillAllFromACallbackKillsEverythingIncludingTheCaller()
    {
        var kills = 0;
        Linear(new Box(), 1f, 1f).OnKill(() => kills++);
        // The caller sits between other tweens, so KillAll meets one already updated this frame,
        // the caller itself and two still waiting.
        Linear(_box, 1f, 1f).OnUpdate(() => _tweens.KillAll()).OnKill(() => kills++);
        Linear(new Box(), 1f, 1f).OnKill(() => kills++);
        _tweens.Sequence().AppendInterval(1f).OnKill(() => kills++);

        _tweens.Update(0.1f, 0.1f);

        Assert.Equal(4, kills);
        Assert.Equal(0, _tweens.ActiveCount);
        _tweens.Update(0.1f, 0.1f);
        Assert.Equal(4, kills);
    }

    [Fact]
    public void DelayedCallFiresOnceOnTimeAndOnCompleteButNotOnKill()
    {
        var calls = 0;
        _tweens.DelayedCall(0.5f, () => calls++);
        _tweens.DelayedCall(5f, () => calls++).SetId("soon");
        // Adding 100 rather than 1 tells a killed call that fired apart from another call firing
        // twice.
        _tweens.DelayedCall(5f, () => calls += 100).SetId("never");

        _tweens.Run(0.45);
        Assert.Equal(0, calls);
        _tweens.Run(0.1);
        Assert.Equal(1, calls);

        _tweens.Complete("soon");
        _tweens.Kill("never");
        _tweens.Run(10);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void UpdateFromInsideACallbackIsRefused()
    {
        Exception? caught = null;
        // Record.Exception catches the error inside the callback, so the check does not depend on
        // what the outer Update does with exceptions from callbacks.
        _tweens.To(_box.Get, _box.Set, 1f, 0f).OnComplete(() =>
            caught = Record.Exception(() => _tweens.Update(0.1f, 0.1f)));

        _tweens.Update(0.1f, 0.1f);

        Assert.IsType<InvalidOperationException>(caught);
    }
}

/*
 * Exercises AnimationState: how tracks advance, loop, queue, raise events and blend into a
 * Skeleton. Update moves time and raises events, while Apply writes the pose, so the tests call
 * Update first and read bones only after Apply. The numbers come from the toy rig in RigKit, where
 * rotation keys are added to the bone's setup angle: the arm rests at 90° and "spin" adds 0 to 90°
 * over one second. Skeleton data is shared between tests, but each test makes its own state and
 * skeleton.
 */
using MonsterAtelier.Engine.Rig;
using static MonsterAtelier.Tests.Engine.Rig.RigKit;

namespace MonsterAtelier.Tests.Engine.Rig;

public class AnimationStateTests
{
    private static readonly SkeletonData Data = ToyData();

    /// <summary>
    /// Collects the events of the whole state, across tracks, in the order they are raised. It has
    /// to be called before SetAnimation for the log to be sure of holding the first start.
    /// </summary>
    private static List<string> Record(AnimationState state)
    {
        var log = new List<string>();
        state.Start += e => log.Add($"start {e.Animation.Name}");
        state.Complete += e => log.Add($"complete {e.Animation.Name} {e.LoopsCompleted}");
        state.End += e => log.Add($"end {e.Animation.Name}");
        return log;
    }

    [Fact]
    public void LoopingRaisesCompleteOncePerLoopEvenWhenOneUpdateSpansTwo()
    {
        var state = State(Data);
        var log = Record(state);
        var entry = state.SetAnimation(0, "spin", loop: true);
        var own = 0;
        // Counts through the entry's own event, alongside the state-wide log, so both routes are
        // checked.
        entry.Complete += _ => own++;

        state.Update(0.5f);
        Assert.Equal(["start spin"], log);
        state.Update(0.5f);
        Assert.Equal(1, own);
        // Track time goes from 1.0 to 3.2 and crosses the loop ends at 2 and 3, so this one update
        // must raise two completes and leave 0.2 s into the fourth loop.
        state.Update(2.2f);
        Assert.Equal(3, own);
        Assert.Equal(["start spin", "complete spin 1", "complete spin 2", "complete spin 3"], log);
        AssertNear(0.2f, entry.AnimationTime);
    }

    [Fact]
    public void ANonLoopingAnimationCompletesOnceAndHoldsItsLastPose()
    {
        var state = State(Data);
        var log = Record(state);
        var s = new Skeleton(Data);
        var entry = state.SetAnimation(0, "once", loop: false);
        // Ten steps of 0.3 s play 3 s of a one-second animation. The time past the end must
        // neither raise further completes nor clear the track.
        for (var i = 0; i < 10; i++)
        {
            state.Update(0.3f);
        }

        state.Apply(s);
        Assert.Equal(["start once", "complete once 1"], log);
        Assert.True(entry.IsComplete);
        Assert.Same(entry, state.GetCurrent(0));
        // The hand rests at 0°, so the last key of "once" leaves it at 30°.
        AssertNear(30f, s.FindBone("hand")!.Rotation);
    }

    [Fact]
    public void AQueuedAnimationTakesOverWhenTheNonLoopingOneEndsWithTheTimeLeftOver()
    {
        var state = State(Data);
        var log = Record(state);
        var first = state.SetAnimation(0, "once", loop: false);
        var idle = state.AddAnimation(0, "idle", loop: true, delay: 0f);
        Assert.Same(first, state.GetCurrent(0));

        state.Update(0.9f);
        Assert.Same(first, state.GetCurrent(0));
        // The total is 1.1 s: "once" ends at 1.0 and the remaining 0.1 s goes to "idle", so a
        // queue change loses no time at a low frame rate.
        state.Update(0.2f);
        Assert.Same(idle, state.GetCurrent(0));
        // The order is part of the contract: the old entry completes and ends before the next one
        // starts.
        Assert.Equal(["start once", "complete once 1", "end once", "start idle"], log);
        AssertNear(0.1f, idle.TrackTime);
        Assert.True(first.HasEnded);
    }

    /// <summary>
    /// A delay of zero or less counts from the end of the loop in progress when the entry is
    /// queued. With -0.25 and 0.2 s played, that loop ends at 1, so the start is at 1 - 0.25 =
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.7f, 1f)]   // after the loop in progress
    [InlineData(0f, 2.3f, 3f)]   // queued during the third loop: after that one
    [InlineData(0.5f, 0.2f, 0.5f)] // a positive delay counts from the start of the previous one
    [InlineData(-0.25f, 0.2f, 0.75f)]
    public void AnimationsQueuedAfterALoopStartWhenItsLoopEndsOrAfterTheDelay(float delay, float playedBefore, float startsAt)
    {
        var state = State(Data);
        var loop = state.SetAnimation(0, "spin", loop: true);
        state.Update(playedBefore);
        var next = state.AddAnimation(0, "idle", loop: true, delay);

        // Stops 0.01 s before the expected start, and the next update goes 0.01 s past it, which
        // pins the switch to a window of 0.02 s.
        state.Update(startsAt - playedBefore - 0.01f);
        Assert.Same(loop, state.GetCurrent(0));
        state.Update(0.02f);
        Assert.Same(next, state.GetCurrent(0));
    }

    [Fact]
    public void AddingToAnEmptyTrackPlaysAfterItsDelay()
    {
        var state = State(Data);
        var s = new Skeleton(Data);
        var entry = state.AddAnimation(0, "once", loop: false, delay: 0.5f);
        state.Update(0.4f);
        // Apply returns false when nothing has been posed; a waiting entry does not count as
        // playing.
        Assert.False(state.Apply(s));
        Assert.False(entry.HasStarted);
        state.Update(0.2f);
        Assert.True(state.Apply(s));
        // 0.4 + 0.2 s have passed and the delay took 0.5 of them, so the entry is 0.1 s in.
        AssertNear(0.1f, entry.TrackTime);
    }

    [Fact]
    public void ClearingTracksEndsThemAndLeavesThePose()
    {
        var state = State(Data);
        var log = Record(state);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.SetAnimation(1, "once", false);
        state.AddAnimation(1, "idle", true);
        state.Update(0.5f);
        state.Apply(s);
        // Drops the start events, so the log holds just what clearing raises.
        log.Clear();

        state.ClearTrack(1);
        Assert.Null(state.GetCurrent(1));
        Assert.NotNull(state.GetCurrent(0));
        state.ClearTracks();
        // "idle" was still queued on track 1 and never started, so it gets no end event.
        Assert.Equal(["end once", "end spin"], log);
        Assert.All(state.Tracks, t => Assert.Null(t));

        state.Update(5f);
        Assert.False(state.Apply(s));
        // "spin" was applied at 0.5 s, which put the arm at 90 + 45 = 135°. Clearing does not
        // return bones to setup; they keep the last pose applied.
        AssertNear(135f, s.FindBone("arm")!.Rotation);
        Assert.Equal(["end once", "end spin"], log); // the dropped queue never started
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 1f, 0.6f)]
    [InlineData(1f, 2f, 0.6f)]
    [InlineData(2f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.075f)]
    public void StateAndEntryTimeScalesMultiply(float stateScale, float entryScale, float expectedTime)
    {
        var state = State(Data);
        state.TimeScale = stateScale;
        var entry = state.SetAnimation(0, "move", true);
        entry.TimeScale = entryScale;
        state.Update(0.3f);
        // The step is multiplied by both scales: 0.3 * 0.5 * 0.5 = 0.075. A zero on either side
        // stops the entry.
        AssertNear(expectedTime, entry.TrackTime);
    }

    [Fact]
    public void FrozenStateRaisesNoCompletes()
    {
        var state = State(Data);
        state.TimeScale = 0f;
        var entry = state.SetAnimation(0, "spin", true);
        for (var i = 0; i < 100; i++)
        {
            state.Update(1f);
        }

        Assert.Equal(0, entry.LoopsCompleted);
        state.TimeScale = 2f;
        state.Update(1f);
        // One second at scale 2 is two loops. The 100 s passed while frozen were not saved up, or
        // the count would be far higher.
        Assert.Equal(2, entry.LoopsCompleted);
    }

    [Fact]
    public void ACompleteHandlerMayReplaceTheAnimation()
    {
        var state = State(Data);
        var entry = state.SetAnimation(0, "spin", true);
        TrackEntry? replacement = null;
        // The ??= keeps the handler from replacing the animation again if it were raised a second
        // time.
        entry.Complete += _ => replacement ??= state.SetAnimation(0, "idle", true);
        state.Update(2.5f); // would be two loops; the handler ends it after the first
        Assert.Equal(1, entry.LoopsCompleted);
        Assert.Same(replacement, state.GetCurrent(0));
        state.Update(0.25f);
        // The replacement starts from zero: the 1.5 s left of the earlier update is dropped,
        // unlike the change to a queued entry, which passes its remainder on.
        AssertNear(0.25f, replacement!.TrackTime);
    }

    [Fact]
    public void AHigherTrackOverridesTheChannelsItKeys()
    {
        var state = State(Data);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.SetAnimation(1, "step", true);
        state.Update(0.5f);
        state.Apply(s);
        AssertNear(90f, s.FindBone("arm")!.Rotation); // stepped track 1 wins over linear 135
    }

    [Fact]
    public void CrossfadeBlendsFromThePreviousPoseAndReleasesChannelsOnlyTheOldOneKeyed()
    {
        // A state-wide mix of 0.2 s, so the 0.1 s update below lands at weight one half.
        var state = State(Data, mix: 0.2f);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.Update(0.5f);
        state.Apply(s); // arm at 135
        AssertNear(135f, s.FindBone("arm")!.Rotation);

        state.SetAnimation(0, "idle", true);
        state.Update(0.1f);
        state.Apply(s);
        // Halfway through the fade: arm halfway back to its setup 90, body halfway to idle's 2°.
        AssertNear(112.5f, s.FindBone("arm")!.Rotation, 1e-3f);
        // "idle" turns the body 20° a second, so it is at 2° after 0.1 s, and half of that shows.
        AssertNear(1f, s.FindBone("body")!.Rotation, 1e-3f);

        state.Update(0.15f);
        state.Apply(s);
        // At 0.25 s the fade is over: the arm, which "idle" does not key, is fully back at its
        // setup angle, and the body shows idle's own 5°.
        AssertNear(90f, s.FindBone("arm")!.Rotation);
        AssertNear(5f, s.FindBone("body")!.Rotation, 1e-3f);
    }

    [Fact]
    public void ANewFadeStartsFromWhereTheFadeInProgressHadGot()
    {
        var state = State(Data, mix: 0.2f);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.Update(0.5f);
        state.Apply(s);
        state.SetAnimation(0, "idle", true);
        state.Update(0.1f);
        state.Apply(s); // arm 112.5 on its way back, body at 1°

        state.SetAnimation(0, "once", false);
        // A step this small keeps the new fade at 0.05 % of its length, so the pose must still be
        // nearly the one the interrupted fade had reached. Starting from idle's full pose instead
        // would make the arm jump to 90°.
        state.Update(0.0001f);
        state.Apply(s);
        AssertNear(112.5f, s.FindBone("arm")!.Rotation, 0.05f);
        AssertNear(1f, s.FindBone("body")!.Rotation, 0.05f);

        state.Update(0.2f);
        state.Apply(s);
        AssertNear(90f, s.FindBone("arm")!.Rotation);
        AssertNear(0f, s.FindBone("body")!.Rotation);
        // "once" turns the hand 30° a second, so about 0.2 s gives 6°.
        AssertNear(6f, s.FindBone("hand")!.Rotation, 0.01f);
    }

    [Fact]
    public void AnAnimationReplacedBeforeItWasShownDoesNotCutTheFadeShort()
    {
        var state = State(Data, mix: 0.2f);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.Update(0.5f);
        state.Apply(s);
        state.SetAnimation(0, "idle", true);
        // No Apply lies between the two calls, so "idle" never reached the skeleton. The fade must
        // run from the pose of "spin" for the full 0.2 s.
        var once = state.SetAnimation(0, "once", false);
        Assert.Equal(0.2f, once.MixDuration);
        state.Update(0.1f);
        state.Apply(s);
        AssertNear(112.5f, s.FindBone("arm")!.Rotation, 1e-3f);
        // "once" is at 3° after 0.1 s and the fade is halfway, hence 1.5°.
        AssertNear(1.5f, s.FindBone("hand")!.Rotation, 1e-3f);
    }

    [Fact]
    public void AStateOnlyPosesSkeletonsOfItsOwnRig()
    {
        var other = new SkeletonBuilder("other").Bone("root").Build(Pictures);
        // Assert.Throws accepts the exact exception type only, so a subclass of ArgumentException
        // would fail here.
        Assert.Throws<ArgumentException>(() => State(Data).Apply(new Skeleton(other)));
    }

    [Fact]
    public void WithoutAMixTheOldAnimationsChannelsReturnToSetupAtOnce()
    {
        var state = State(Data);
        var s = new Skeleton(Data);
        state.SetAnimation(0, "spin", true);
        state.Update(0.5f);
        state.Apply(s);
        state.SetAnimation(0, "idle", true);
        // Time has not moved since the change, so the arm's return to 90° comes from this Apply
        // alone.
        state.Apply(s);
        AssertNear(90f, s.FindBone("arm")!.Rotation);
        AssertNear(0f, s.FindBone("body")!.Rotation);
    }

    [Fact]
    public void MixesNamedInTheDataOverrideTheDefault()
    {
        var data = Toy().Mix("spin", "idle", 0.4f).Build(Pictures);
        var state = State(data, mix: 0.1f);
        var s = new Skeleton(data);
        state.SetAnimation(0, "spin", true);
        state.Apply(s);
        // A mix belongs to an ordered pair: "spin" to "idle" uses the 0.4 s from the data, while
        // the way back has no entry and takes the state's 0.1 s.
        Assert.Equal(0.4f, state.SetAnimation(0, "idle", true).MixDuration);
        state.Apply(s);
        Assert.Equal(0.1f, state.SetAnimation(0, "spin", true).MixDuration);
    }

    [Fact]
    public void AnUnknownAnimationNameIsAnArgumentError()
    {
        var state = State(Data);
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "Dance9", true));
        Assert.Contains("Dance9", e.Message);
        Assert.Throws<ArgumentException>(() => state.AddAnimation(0, "Dance9", true));
    }
}

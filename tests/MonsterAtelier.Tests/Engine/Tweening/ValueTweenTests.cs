/*
 * Checks the values a single tween produces: its start, its path, its exact end, and the order and
 * number of its callbacks. Tests create tweens through To or Punch with a getter and a setter,
 * configure them by chained calls, and then move time by hand with Run or Update. The getter is
 * read when the tween starts, not when it is created, and several tests change the value in
 * between to show it. Comparisons without a precision demand the exact end value, while those with
 * one allow rounding along the way.
 */
using System.Numerics;
using MonsterAtelier.Engine.Graphics;
using MonsterAtelier.Engine.Tweening;

namespace MonsterAtelier.Tests.Engine.Tweening;

public class ValueTweenTests
{
    private readonly TweenManager _tweens = new();
    private readonly Box _box = new();

    /// <summary>
    /// The rows mix starts and ends that floats cannot hold exactly with eases that overshoot,
    /// where plain interpolation could finish slightly off the end.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f, 1f, 0.1, Ease.OutQuad)]
    [InlineData(3f, -2.2f, 0.35f, 1.0 / 60, Ease.Linear)]
    [InlineData(0f, 1f, 0.3f, 0.07, Ease.OutBack)]
    [InlineData(10f, 10.3f, 2f, 0.33, Ease.InOutElastic)]
    public void FinishedTweenSetsTheExactEndBeforeOnComplete(float start, float end, float duration, double step, Ease ease)
    {
        _box.Value = start;
        // Stays null if OnComplete never runs, which would then fail the comparison with the end.
        float? atComplete = null;
        var completes = 0;
        _tweens.To(_box.Get, _box.Set, end, duration).SetEase(ease)
            .OnComplete(() => { atComplete = _box.Value; completes++; });

        // The three extra steps absorb rounding in the summed frames and give a second OnComplete
        // the chance to show up.
        _tweens.Run(duration + 3 * step, step);

        Assert.Equal(end, atComplete);
        Assert.Equal(end, _box.Value);
        Assert.Equal(1, completes);
        Assert.Equal(0, _tweens.ActiveCount);
    }

    [Fact]
    public void VectorAndColourTweensLandExactlyToo()
    {
        var pos = new Vector3(0.1f, 0.2f, 0.3f);
        var size = new Vector2(1f, 1f);
        var tint = Color.FromHex("#FF000080");
        _tweens.To(() => pos, v => pos = v, new Vector3(-1.7f, 2.9f, 0.01f), 0.7f).SetEase(Ease.OutBack);
        _tweens.To(() => size, v => size = v, new Vector2(0.3f, 7.1f), 0.7f);
        _tweens.To(() => tint, v => tint = v, Color.FromHex("#1020F0FF"), 0.7f).SetEase(Ease.OutElastic);

        // 0.8 s passes the shared 0.7 s duration, so the comparisons below see finished tweens and
        // can ask for exact equality in every component.
        _tweens.Run(0.8, 0.03);

        Assert.Equal(new Vector3(-1.7f, 2.9f, 0.01f), pos);
        Assert.Equal(new Vector2(0.3f, 7.1f), size);
        Assert.Equal(Color.FromHex("#1020F0FF"), tint);
    }

    [Fact]
    public void ColourBlendsEachChannel()
    {
        var tint = new Color(255, 0, 0, 255);
        _tweens.To(() => tint, v => tint = v, new Color(0, 0, 255, 0), 1f).SetEase(Ease.Linear);

        _tweens.Run(0.5, 0.125);

        // Halfway, each changing channel is at 127.5, which must round to 128; truncation would
        // give 127. Green stays 0 at both ends.
        Assert.Equal(new Color(128, 0, 128, 128), tint);
    }

    [Theory]
    [InlineData(null, 0.75f)]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void TweensWithoutAnEaseUseTheDefault(Ease? ease, float atHalf)
    {
        var t = _tweens.To(_box.Get, _box.Set, 1f, 1f);
        if (ease is { } e)
        {
            t.SetEase(e);
        }

        _tweens.Run(0.5, 0.125);

        Assert.Equal(atHalf, _box.Value, 5);
        // Ties the null row to Eases.Default itself: the default curve must match the value there
        // and must differ from it in the rows that set an ease.
        Assert.Equal(ease is null, Eases.Evaluate(Eases.Default, 0.5f) == _box.Value);
    }

    [Fact]
    public void CustomCurveShapesProgressButTheEndIsStillExact()
    {
        _box.Value = 0f;
        _tweens.To(_box.Get, _box.Set, 2f, 1f).SetEase(t => t * t * t);

        _tweens.Run(0.5, 0.25);
        // The curve gives 0.5³ = 0.125 at half time, and 0.125 of the way from 0 to 2 is 0.25.
        Assert.Equal(0.25f, _box.Value, 5);

        _tweens.Run(0.5, 0.25);
        Assert.Equal(2f, _box.Value);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEndsNotWhenCreated()
    {
        _box.Value = 0f;
        var starts = 0;
        _tweens.To(_box.Get, _box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);

        _tweens.Run(0.25, 0.125);
        Assert.Equal(0, _box.Sets);
        Assert.Equal(0, starts);

        // Written straight to the field during the delay, so Sets stays unchanged. The next 0.75 s
        // use up the remaining 0.25 s of delay and half the tween: 6 + (10 − 6) / 2 = 8. A start
        // read at creation would give 5.
        _box.Value = 6f;
        _tweens.Run(0.75, 0.125);

        Assert.Equal(1, starts);
        Assert.Equal(8f, _box.Value, 4);
    }

    /// <summary>
    /// With the box at 2 and the argument 3, relative makes the far value 2 + 3 = 5, and from swaps
    /// the ends, so both together run from 5 back to 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 2f, 3f)]
    [InlineData(true, false, 2f, 5f)]
    [InlineData(false, true, 3f, 2f)]
    [InlineData(true, true, 5f, 2f)]
    public void RelativeAndFromChooseStartAndEnd(bool relative, bool from, float expectedStart, float expectedEnd)
    {
        _box.Value = 2f;
        var t = _tweens.To(_box.Get, _box.Set, 3f, 1f);
        if (relative)
        {
            t.SetRelative();
        }

        if (from)
        {
            t.From();
        }

        // A zero-length update starts the tween without moving it along, so the start value can be
        // seen in the box before any progress.
        _tweens.Update(0f, 0f);
        Assert.Equal(expectedStart, _box.Value);
        Assert.Equal(expectedStart, t.StartValue);

        _tweens.Run(1.1, 0.1);
        Assert.Equal(expectedEnd, _box.Value);
    }

    [Theory]
    [InlineData(0f, 10f, 5f, 2f)]
    [InlineData(4f, 1f, 6f, 0.5f)]
    [InlineData(-3f, 3f, 1.5f, 4f)]
    public void SpeedBasedDurationIsDistanceOverSpeed(float start, float end, float speed, float expected)
    {
        _box.Value = start;
        // With SetSpeedBased the last argument is a speed. Duration reads 0 until the tween starts
        // and its distance is known; the first row then gets 10 / 5 = 2 s.
        var t = _tweens.To(_box.Get, _box.Set, end, speed).SetSpeedBased();
        Assert.Equal(0f, t.Duration);

        // Stops 0.05 s short of the expected end, and the next run goes 0.05 s past it, which
        // brackets the real finishing time.
        _tweens.Run(expected - 0.05, 0.01);
        Assert.Equal(expected, t.Duration, 5);
        Assert.True(t.IsActive);

        _tweens.Run(0.1, 0.01);
        Assert.False(t.IsActive);
        Assert.Equal(end, _box.Value);
    }

    [Fact]
    public void SpeedBasedDistanceIsMeasuredWhenTheTweenStarts()
    {
        var pos = Vector2.Zero;
        var t = _tweens.To(() => pos, v => pos = v, new Vector2(6f, 8f), 5f).SetSpeedBased().SetDelay(0.5f);

        _tweens.Run(0.25, 0.05);
        // Moving the point during the delay cuts the distance to (6, 8) from 10 to 5, so at speed
        // 5 the duration is 1 s instead of 2.
        pos = new Vector2(3f, 4f);
        _tweens.Run(0.3, 0.05);

        Assert.Equal(1f, t.Duration, 5);
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdateEvenWithoutTime()
    {
        var log = new List<string>();
        _tweens.To(_box.Get, _box.Set, 4f, 0f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"update {_box.Value}"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));

        _tweens.Update(0f, 0f);

        // The value is already set when OnUpdate runs, and OnKill also follows a natural
        // completion, as the last callback.
        Assert.Equal(["start", "update 4", "step", "complete", "kill"], log);
    }

    /// <summary>
    /// At 1.25 s a yoyo is a quarter into its way back, so 0.75; two yoyo loops end at the start,
    /// three at the end. Incremental adds each loop to the last, so 1.5 s gives 1.5.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5, 0.5f)]
    [InlineData(LoopType.Restart, 3, 1.5, 0.5f)]
    [InlineData(LoopType.Restart, 3, 2.25, 0.25f)]
    [InlineData(LoopType.Restart, 3, 9, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 3, 2.5, 0.5f)]
    [InlineData(LoopType.Yoyo, 3, 9, 1f)]
    [InlineData(LoopType.Yoyo, 2, 9, 0f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 1.5f)]
    [InlineData(LoopType.Incremental, 3, 9, 3f)]
    public void LoopsReplaySwingOrCarryOn(LoopType type, int loops, double at, float expected)
    {
        var steps = 0;
        var completes = 0;
        _tweens.To(_box.Get, _box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        _tweens.Run(at, 1.0 / 64);

        Assert.Equal(expected, _box.Value, 5);
        var finished = at >= loops;
        // Before the end, whole seconds equal finished loops because each lasts 1 s; afterwards
        // the count stops at the loop limit, so 9 s still gives 3 or 2.
        Assert.Equal(finished ? loops : (int)at, steps);
        Assert.Equal(finished ? 1 : 0, completes);
    }

    [Fact]
    public void EndlessLoopNeverCompletesByTimeButCompleteEndsItAtTheEndValue()
    {
        var steps = 0;
        var completes = 0;
        var t = _tweens.To(_box.Get, _box.Set, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);

        _tweens.Run(10.5, 0.05);
        Assert.True(t.IsPlaying);
        Assert.Equal(10, steps);
        Assert.Equal(0.5f, _box.Value, 3);

        // Completing ends the loop in progress, which adds the eleventh step, and puts the value
        // at the end rather than leaving it at 0.5.
        t.Complete();

        Assert.Equal(1f, _box.Value);
        Assert.Equal(11, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void CompleteBeforeTheFirstUpdateStillReadsTheStart()
    {
        _box.Value = 1f;
        var log = new List<string>();
        var t = _tweens.To(_box.Get, _box.Set, 5f, 2f).SetDelay(1f).SetLoops(3, LoopType.Yoyo)
            .OnStart(() => log.Add($"start {_box.Value}"))
            .OnComplete(() => log.Add($"complete {_box.Value}"));

        // Completing here skips the delay but still starts the tween first, so the start 1 is read
        // and OnStart runs. Three yoyo loops finish on a forward pass, hence 5.
        t.Complete();

        Assert.Equal(1f, t.StartValue);
        Assert.Equal(["start 1", "complete 5"], log);
    }

    [Theory]
    [InlineData(0.05f, 10, 1f)]
    [InlineData(0.5f, 10, 0.5f)]
    [InlineData(1f, 3, 0f)]
    [InlineData(0.3f, 10, 1f)]
    public void PunchSwingsOutFirstStaysInReachAndReturnsExactly(float duration, int vibrato, float elasticity)
    {
        var scale = new Vector3(1f, 1f, 1f);
        var punch = new Vector3(0.2f, 0.2f, 0f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // NaN marks that no movement has been seen yet. If none ever comes, the comparison first >
        // 1 is false for NaN and the test fails.
        var first = float.NaN;
        _tweens.Punch(() => scale, v => scale = v, punch, duration, vibrato, elasticity).OnUpdate(() =>
        {
            if (float.IsNaN(first) && scale.X != 1f)
            {
                first = scale.X;
            }

            lowest = MathF.Min(lowest, scale.X);
            highest = MathF.Max(highest, scale.X);
        });

        _tweens.Run(duration + 0.05, duration / 40);

        Assert.Equal(new Vector3(1f, 1f, 1f), scale);
        Assert.True(first > 1f, "the first swing goes the way of the punch");
        Assert.InRange(highest, 1.05f, 1.2f);
        // Elasticity limits the swing back: 0 allows no dip below 1, 0.5 allows 0.9 and 1 allows
        // 0.8, with a small margin for float rounding.
        Assert.InRange(lowest, 1f - 0.2f * elasticity - 1e-5f, 1f);
    }

    [Fact]
    public void PunchSwingsBackPastTheStartWhenElastic()
    {
        var scale = Vector3.One;
        var lowest = float.MaxValue;
        var crossings = 0;
        var above = false;
        _tweens.Punch(() => scale, v => scale = v, new Vector3(0.5f), 1f, 4, 1f).OnUpdate(() =>
        {
            lowest = MathF.Min(lowest, scale.X);
            // The comparison with 1 binds before !=, so this is true only when the value has
            // changed sides since the last update.
            if (scale.X > 1f != above)
            {
                above = !above;
                crossings++;
            }
        });

        _tweens.Run(1.1, 0.005);

        // Four oscillations a second: out and back past the start four times.
        Assert.True(lowest < 0.8f, $"lowest {lowest}");
        // Four swings out and four back make 8 crossings; one either way is allowed.
        Assert.InRange(crossings, 7, 9);
        Assert.Equal(Vector3.One, scale);
    }
}

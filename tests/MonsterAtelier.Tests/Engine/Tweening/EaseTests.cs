/*
 * Checks the easing curves, which map a progress of 0 to 1 onto an eased value. Three kinds of
 * check work together: shared rules at the ends for all values of the Ease enum, exact points for
 * chosen curves, and a scan showing that back and elastic curves leave the 0 to 1 range.
 * Eases.Evaluate depends on its arguments alone here, so the tests need no setup.
 */
using MonsterAtelier.Engine.Tweening;

namespace MonsterAtelier.Tests.Engine.Tweening;

public class EaseTests
{
    /// <summary>
    /// Reads the enum itself, so a newly added curve is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveIsPinnedAtTheEndsAndContinuousNearThem(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end, and NaN counts as the start.
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));

        // A swapped or mistyped formula shows up as a jump at one of the ends.
        Assert.InRange(Eases.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Eases.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// The points come from the formulas. InOutQuad at 0.25 is 2 × 0.25² = 0.125, OutSine at 1/3 is
    /// sin 30° = 0.5, and InExpo at 0.9 is 2 to the power -1. InBounce mirrors OutBounce, so their
    /// values at 0.5 add up to 1. The in-out curves cross 0.5 at the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    public void CurvesHitKnownPoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.InBack, false)]
    [InlineData(Ease.InElastic, false)]
    public void BackAndElasticLeaveTheUnitRange(Ease ease, bool overshootsTop)
    {
        // Starts from the normal range, so min and max change only when the curve goes beyond it.
        var min = 0f;
        var max = 1f;
        for (var i = 1; i < 100; i++)
        {
            var v = Eases.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // Out curves swing past the target near the end, while in curves dip below the start
        // before they rise.
        if (overshootsTop)
        {
            Assert.True(max > 1.05f, $"{ease} peaks at {max}");
        }
        else
        {
            Assert.True(min < -0.05f, $"{ease} dips to {min}");
        }
    }
}

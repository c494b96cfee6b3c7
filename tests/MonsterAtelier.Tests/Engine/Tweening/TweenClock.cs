using MonsterAtelier.Engine.Tweening;

namespace MonsterAtelier.Tests.Engine.Tweening;

/// <summary>Feeds a manager frames the way the engine would, on a clock the test controls.</summary>
internal static class TweenClock
{
    /// <summary>Runs <paramref name="seconds"/> of real time in frames of <paramref name="step"/>;
    /// game time runs at <paramref name="timeScale"/>.</summary>
    public static void Run(this TweenManager manager, double seconds, double step = 0.01, float timeScale = 1f)
    {
        var left = seconds;
        while (left > 1e-9)
        {
            var dt = Math.Min(step, left);
            manager.Update((float)dt * timeScale, (float)dt);
            left -= dt;
        }
    }
}

/// <summary>Something for tweens to animate.</summary>
internal sealed class Box
{
    public float Value;
    public int Sets;

    public float Get() => Value;

    public void Set(float v)
    {
        Value = v;
        Sets++;
    }
}

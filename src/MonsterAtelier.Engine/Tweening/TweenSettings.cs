namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// Fluent setters; each returns the same tween with its own type, so calls chain.
/// Settings that shape the start (delay, relative, from, speed-based) only matter before the
/// tween starts, and a tween going into a sequence should be set up before it is added.
/// </summary>
public static class TweenSettings
{
    public static T SetId<T>(this T tween, string? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.EaseType = ease;
        tween.EaseCurve = null;
        return tween;
    }

    /// <summary>A curve from 0..1 progress to eased progress; the ends are pinned to 0 and 1.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.EaseCurve = curve;
        return tween;
    }

    /// <summary>Loops the tween; a negative count loops forever, 0 means once.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    /// <summary>True: the tween runs on real time and keeps going while the game is frozen.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.IsUnscaled = unscaledTime;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.StartAction = action;
        return tween;
    }

    /// <summary>Fires after every setter call.</summary>
    public static T OnUpdate<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Fires at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.StepCompleteAction = action;
        return tween;
    }

    /// <summary>Fires once the final value is set, after the last loop or on Complete.</summary>
    public static T OnComplete<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>Fires when the tween dies, killed or completed (after OnComplete).</summary>
    public static T OnKill<T>(this T tween, Action? action)
        where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }

    /// <summary>Stops advancing; ignored on a tween inside a sequence.</summary>
    public static T Pause<T>(this T tween)
        where T : Tween
    {
        if (tween.IsActive && tween.Parent == null)
        {
            tween.Paused = true;
        }

        return tween;
    }

    public static T Play<T>(this T tween)
        where T : Tween
    {
        if (tween.IsActive && tween.Parent == null)
        {
            tween.Paused = false;
        }

        return tween;
    }

    /// <summary>
    /// The duration argument becomes a speed in units per second; the duration is the
    /// distance from start to end divided by it, worked out when the tween starts.
    /// </summary>
    public static Tweener<TValue> SetSpeedBased<TValue>(this Tweener<TValue> tween)
        where TValue : struct
    {
        if (tween.Parent != null)
        {
            throw new InvalidOperationException("A tween in a sequence cannot become speed-based.");
        }

        tween.SpeedBased = true;
        return tween;
    }

    /// <summary>The end argument is an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween)
        where TValue : struct
    {
        tween.Relative = true;
        return tween;
    }

    /// <summary>Plays from the end argument to the value the getter has when the tween starts.</summary>
    public static Tweener<TValue> From<TValue>(this Tweener<TValue> tween)
        where TValue : struct
    {
        tween.PlaysFrom = true;
        return tween;
    }
}

using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// Creates and drives tweens. The engine calls <see cref="Update"/> once a frame.
/// </summary>
/// <remarks>
/// Callbacks may create, kill or complete tweens during <see cref="Update"/>: a killed tween is
/// skipped at once, and a tween created during an update first advances on the next one.
/// The by-id and by-target calls see only top-level tweens (not the tweens inside a sequence)
/// and only the ones alive at the moment of the call.
/// </remarks>
public sealed class TweenManager
{
    private readonly List<Tween> _tweens = [];
    private bool _updating;

    // Kill/pause loops walk the list by index; compacting under them would shift it.
    private int _walking;

    /// <summary>Live top-level tweens, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
            {
                if (IsTopLevelAlive(_tweens[i]))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>
    /// Advances every playing tween: game-time tweens by <paramref name="deltaTime"/> (0 while the
    /// game's time scale is 0), real-time ones (<c>SetUpdate(true)</c>) by <paramref name="unscaledDeltaTime"/>.
    /// </summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_updating)
        {
            throw new InvalidOperationException("TweenManager.Update cannot be called from a tween callback.");
        }

        _updating = true;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (t.Parent == null && t.IsAlive && !t.Paused)
                {
                    t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            _updating = false;
            if (_walking == 0)
            {
                _tweens.RemoveAll(static t => !IsTopLevelAlive(t));
            }
        }
    }

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(this, Check(getter), Check(setter), end, CheckDuration(duration), FloatMath.Instance));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(this, Check(getter), Check(setter), end, CheckDuration(duration), Vector2Math.Instance));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(this, Check(getter), Check(setter), end, CheckDuration(duration), Vector3Math.Instance));

    /// <summary>Colours blend per channel (red, green, blue, alpha) as 0..1 values.</summary>
    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(this, Check(getter), Check(setter), end, CheckDuration(duration), ColorMath.Instance));

    public Sequence Sequence() => Add(new Sequence(this));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds; completing it calls it at once, killing it never does.</summary>
    public Sequence DelayedCall(float delay, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var s = Sequence();
        s.AppendInterval(CheckDuration(delay)).AppendCallback(action);
        return s;
    }

    /// <summary>Swings a value around its start and back to it exactly; see <see cref="PunchTween"/> for the shape.</summary>
    public PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration,
        int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(this, Check(getter), Check(setter), punch, CheckDuration(duration), vibrato, elasticity));

    /// <summary>Kills the tweens with this id (no end steps), or completes them; returns how many.</summary>
    public int Kill(string id, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(id);
        var n = 0;
        _walking++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (IsTopLevelAlive(t) && string.Equals(t.Id, id, StringComparison.Ordinal))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        return n;
    }

    /// <summary>Completes the tweens with this id, running their end steps; see <see cref="Tween.Complete"/>.</summary>
    public int Complete(string id) => Kill(id, complete: true);

    public int Pause(string id) => SetPaused(id, true);

    public int Play(string id) => SetPaused(id, false);

    /// <summary>True while some live tween with this id is not paused (waiting out its delay counts as running).</summary>
    public bool IsRunning(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsTopLevelAlive(t) && !t.Paused && string.Equals(t.Id, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills (or completes) the tweens whose target is this very object; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        _walking++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (IsTopLevelAlive(t) && ReferenceEquals(t.Target, target))
                {
                    t.Kill(complete);
                    n++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        return n;
    }

    /// <summary>Kills every tween; no end steps run. Returns how many.</summary>
    public int KillAll()
    {
        var n = 0;
        _walking++;
        try
        {
            var count = _tweens.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (IsTopLevelAlive(t))
                {
                    t.Kill();
                    n++;
                }
            }
        }
        finally
        {
            _walking--;
        }

        return n;
    }

    private static bool IsTopLevelAlive(Tween t) => t.Parent == null && t.IsAlive;

    private static T Check<T>(T value)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }

    private static float CheckDuration(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A duration (or speed) must be a finite number of 0 or more.");
        }

        return seconds;
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    private int SetPaused(string id, bool paused)
    {
        ArgumentNullException.ThrowIfNull(id);
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (IsTopLevelAlive(t) && string.Equals(t.Id, id, StringComparison.Ordinal))
            {
                t.Paused = paused;
                n++;
            }
        }

        return n;
    }
}

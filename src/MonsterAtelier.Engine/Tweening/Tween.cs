namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// One animation owned by a <see cref="TweenManager"/>: a value tween, a punch or a sequence.
/// </summary>
/// <remarks>
/// Tweens are never pooled or reused. Once a tween is killed or completed it stays dead, and
/// every operation on it is a no-op, so a stale reference can never touch a newer tween that
/// happens to share its id or target.
/// <para>
/// Life of a tween: it waits out its delay, then starts (reads its start value, fires
/// OnStart), then plays its loops. Each render calls the setter and then OnUpdate; each
/// finished loop fires OnStepComplete; after the last loop the end value is set exactly,
/// OnComplete fires and the tween dies, firing OnKill. Killing runs no end steps, only OnKill.
/// </para>
/// <para>
/// A tween added to a <see cref="Sequence"/> belongs to it: the manager no longer updates
/// it, ids and targets on it are not seen by the manager, and Kill, Complete, Pause and Play
/// on it are ignored (control the sequence instead).
/// </para>
/// Configure a tween with the fluent setters in <see cref="TweenSettings"/>.
/// </remarks>
public abstract class Tween
{
    private enum State
    {
        Alive,
        Completed,
        Killed,
    }

    private State _state;
    private Tween? _parent;
    private bool _started;
    private bool _atEnd;
    private bool _completing;
    private bool _muted;
    private float _delayTime;
    private float _loopTime;
    private float _duration;
    private int _loop;

    private protected Tween(TweenManager manager, Ease defaultEase)
    {
        Manager = manager;
        EaseType = defaultEase;
    }

    public TweenManager Manager { get; }

    /// <summary>Ids are free text; several tweens may share one.</summary>
    public string? Id { get; internal set; }

    /// <summary>The object this tween animates, for <see cref="TweenManager.KillTarget"/>.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds waited before the tween starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True when the tween runs on real time rather than game time.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Not killed and not finished. A paused tween is still active.</summary>
    public bool IsActive => IsAlive;

    /// <summary>Active and not paused (a tween inside a sequence follows the sequence).</summary>
    public bool IsPlaying => IsAlive && !IsPausedInChain;

    /// <summary>Reached its end, by time or by <see cref="Complete"/>.</summary>
    public bool IsComplete => _atEnd;

    /// <summary>The delay is over and the start value has been read.</summary>
    public bool IsStarted => _started;

    /// <summary>Seconds played since the start, across loops, not counting the delay.</summary>
    public float Elapsed => _started ? _loop * _duration + _loopTime : 0f;

    /// <summary>
    /// Seconds of one loop. For a speed-based tween this is known only once it has started
    /// (0 before).
    /// </summary>
    public float Duration => _started ? _duration : PlannedDuration;

    internal Ease EaseType { get; set; }

    internal Func<float, float>? EaseCurve { get; set; }

    internal bool Paused { get; set; }

    internal Action? StartAction { get; set; }

    internal Action? UpdateAction { get; set; }

    internal Action? StepCompleteAction { get; set; }

    internal Action? CompleteAction { get; set; }

    internal Action? KillAction { get; set; }

    internal Tween? Parent => _parent;

    internal bool IsAlive => _state == State.Alive && (_parent == null || _parent.IsAlive);

    internal virtual bool IsSpeedBased => false;

    /// <summary>Delay plus every loop: how long the tween occupies a sequence.</summary>
    internal float PlannedLength => Loops < 0 ? float.PositiveInfinity : Delay + PlannedDuration * Loops;

    /// <summary>Position on the tween's own timeline, delay included.</summary>
    internal float Position => _delayTime + _loop * _duration + _loopTime;

    /// <summary>The current loop, 0-based.</summary>
    private protected int Loop => _loop;

    private protected abstract float PlannedDuration { get; }

    private bool IsPausedInChain => Paused || (_parent != null && _parent.IsPausedInChain);

    private bool Muted => _muted || (_parent != null && _parent.Muted);

    /// <summary>
    /// Stops the tween where it is. No end steps run; only OnKill fires.
    /// With <paramref name="complete"/> it does <see cref="Complete"/> instead.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
            return;
        }

        if (_parent != null || _state != State.Alive)
        {
            return;
        }

        Die(State.Killed);
    }

    /// <summary>
    /// Jumps to the end and runs the end steps: the rest of the current loop plays out at once
    /// (a sequence's remaining callbacks fire, once each, in time order), OnStepComplete fires,
    /// the value lands on the final loop's end, then OnComplete and OnKill fire. Later loops are
    /// skipped, not replayed. A tween that never started reads its start value first. An
    /// endless loop ends at the end of its current loop: the end value for Restart, and for
    /// Yoyo wherever the current pass is heading. Works on a paused tween too.
    /// </summary>
    public void Complete()
    {
        if (_parent != null || !IsAlive || _completing)
        {
            return;
        }

        _completing = true;
        try
        {
            Advance(float.PositiveInfinity, finishNow: true);
        }
        finally
        {
            _completing = false;
        }
    }

    /// <summary>Reads start values (and a speed-based duration); returns one loop's seconds.</summary>
    private protected abstract float OnStarting();

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>Called when a loop after the first begins.</summary>
    private protected virtual void OnLoopBegin()
    {
    }

    /// <summary>Called after a parent moved this tween backward.</summary>
    private protected virtual void OnScrubbed()
    {
    }

    /// <summary>Shows the start of the first loop without firing anything.</summary>
    private protected virtual void RewindContent() => Render();

    private protected virtual void OnDied()
    {
    }

    private protected void Fire(Action? action)
    {
        if (action != null && !Muted)
        {
            action();
        }
    }

    internal void AttachTo(Tween parent) => _parent = parent;

    /// <summary>
    /// Moves forward by <paramref name="dt"/> seconds. With <paramref name="finishNow"/> the
    /// tween completes at the end of the current loop.
    /// </summary>
    internal void Advance(float dt, bool finishNow = false)
    {
        if (!IsAlive || _atEnd)
        {
            return;
        }

        if (!(dt > 0f))
        {
            dt = 0f;
        }

        // A child of a sequence asked to reach its end must not spin through endless loops.
        if (float.IsPositiveInfinity(dt) && Loops < 0)
        {
            finishNow = true;
        }

        if (_delayTime < Delay)
        {
            var need = Delay - _delayTime;
            if (dt < need)
            {
                _delayTime += dt;
                return;
            }

            dt -= need;
            _delayTime = Delay;
        }

        if (!_started)
        {
            Begin();
            if (!IsAlive)
            {
                return;
            }
        }

        while (true)
        {
            var room = _duration - _loopTime;
            if (dt < room)
            {
                _loopTime += dt;
                Show();
                return;
            }

            dt -= room;
            _loopTime = _duration;
            if (!Show())
            {
                return;
            }

            Fire(StepCompleteAction);
            if (!IsAlive)
            {
                return;
            }

            var last = Loops >= 0 && _loop >= Loops - 1;
            if (last || finishNow)
            {
                if (!last && Loops > 0)
                {
                    JumpToLastLoop();
                    if (!IsAlive)
                    {
                        return;
                    }
                }

                Finish();
                return;
            }

            _loop++;
            _loopTime = 0f;
            OnLoopBegin();
            if (!IsAlive || (dt <= 0f && _duration > 0f))
            {
                return;
            }
        }
    }

    /// <summary>Used by a sequence: puts this child at <paramref name="position"/> on its timeline.</summary>
    internal void GoTo(float position, float length)
    {
        if (!IsAlive)
        {
            return;
        }

        if (position >= length)
        {
            Advance(float.PositiveInfinity);
            return;
        }

        var current = Position;
        if (position > current || (!_started && position >= current))
        {
            Advance(position - current);
        }
        else if (position < current)
        {
            ScrubBack(position);
        }
    }

    /// <summary>
    /// Used by a sequence playing backward: shows an earlier position. Only OnUpdate fires;
    /// passing the end again later fires the end callbacks again.
    /// </summary>
    internal void ScrubBack(float position)
    {
        if (!IsAlive)
        {
            return;
        }

        position = MathF.Max(0f, position);
        if (!_started)
        {
            _delayTime = MathF.Min(_delayTime, position);
            return;
        }

        _atEnd = false;
        var oldLoop = _loop;
        if (position <= Delay || _duration <= 0f)
        {
            _delayTime = MathF.Min(position, Delay);
            _loop = 0;
            _loopTime = 0f;
        }
        else
        {
            _delayTime = Delay;
            var p = position - Delay;
            var k = (int)(p / _duration);
            if (Loops >= 0 && k >= Loops)
            {
                _loop = Loops - 1;
                _loopTime = _duration;
            }
            else
            {
                _loop = k;
                _loopTime = p - k * _duration;
            }
        }

        _muted = true;
        try
        {
            if (_loop != oldLoop)
            {
                OnLoopBegin();
            }

            Render();
        }
        finally
        {
            _muted = false;
        }

        if (!IsAlive)
        {
            return;
        }

        OnScrubbed();
        Fire(UpdateAction);
    }

    /// <summary>Used by a restarting sequence: back to the very start, silently.</summary>
    internal void Rewind()
    {
        if (!IsAlive)
        {
            return;
        }

        _atEnd = false;
        _delayTime = 0f;
        if (!_started)
        {
            return;
        }

        _loop = 0;
        _loopTime = 0f;
        _muted = true;
        try
        {
            RewindContent();
        }
        finally
        {
            _muted = false;
        }
    }

    /// <summary>Used when the owning sequence dies.</summary>
    internal void DieWithParent()
    {
        if (_state == State.Alive)
        {
            Die(State.Killed);
        }
    }

    private protected void Render()
    {
        var u = _duration > 0f ? _loopTime / _duration : 1f;
        if (LoopType == LoopType.Yoyo && (_loop & 1) == 1)
        {
            u = 1f - u;
        }

        // The ends are pinned so a finished loop shows its exact end value whatever the curve.
        float eased;
        if (u >= 1f)
        {
            eased = 1f;
        }
        else if (!(u > 0f))
        {
            eased = 0f;
        }
        else
        {
            eased = EaseCurve != null ? EaseCurve(u) : Eases.Evaluate(EaseType, u);
        }

        Apply(eased, _loop);
    }

    private void Begin()
    {
        _started = true;
        var d = OnStarting();
        _duration = d > 0f && float.IsFinite(d) ? d : 0f;
        if (_duration <= 0f && Loops < 0)
        {
            // An endless loop of zero length would never let the frame end.
            Loops = 1;
        }

        Fire(StartAction);
    }

    private bool Show()
    {
        Render();
        if (!IsAlive)
        {
            return false;
        }

        Fire(UpdateAction);
        return IsAlive;
    }

    private void JumpToLastLoop()
    {
        _muted = true;
        try
        {
            _loop = Loops - 1;
            _loopTime = _duration;
            Render();
        }
        finally
        {
            _muted = false;
        }
    }

    private void Finish()
    {
        _atEnd = true;
        if (_parent != null)
        {
            Fire(CompleteAction);
            return;
        }

        _state = State.Completed;
        CompleteAction?.Invoke();
        KillAction?.Invoke();
        OnDied();
    }

    private void Die(State state)
    {
        _state = state;
        KillAction?.Invoke();
        OnDied();
    }
}

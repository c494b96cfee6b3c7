namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween.
/// </summary>
/// <remarks>
/// Build it before its first update; it cannot change once started. Added tweens must be
/// fresh (not started, not in another sequence, not endless, not speed-based, since their
/// length has to be known) and should be fully configured before they are added, as their
/// length is taken at that moment.
/// <para>
/// Time moves through the timeline in steps that stop at every start and end of an item,
/// so even one large delta fires the callbacks and child end steps it jumps over, each once,
/// in time order. Callbacks fire once per pass: on a Yoyo sequence also on the way back.
/// A sequence's own ease (linear by default) bends its clock; the result is clamped to the
/// timeline, so overshooting eases only hold at the ends.
/// </para>
/// </remarks>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private float _length;
    private float _lastAddedTime;
    private float _innerTime;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    private protected override float PlannedDuration => _length;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => AddTween(_length, tween);

    /// <summary>Adds <paramref name="tween"/> at the same time as the previously added tween or callback.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastAddedTime, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds from the start.</summary>
    public Sequence Insert(float time, Tween tween) => AddTween(MathF.Max(0f, time), tween);

    /// <summary>Moves everything later by the tween's length and puts it first.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanChange(tween))
        {
            return this;
        }

        Shift(tween.PlannedLength);
        return AddTween(0f, tween);
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange(null))
        {
            _length += MathF.Max(0f, seconds);
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (CanChange(null))
        {
            Shift(MathF.Max(0f, seconds));
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_length, callback);

    public Sequence PrependCallback(Action callback) => AddCallback(0f, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(MathF.Max(0f, time), callback);

    private protected override float OnStarting()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Order = i;
        }

        _items.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
        _innerTime = 0f;
        return _length;
    }

    private protected override void Apply(float eased, int loop) =>
        MoveInner(Math.Clamp(eased * _length, 0f, _length));

    private protected override void OnLoopBegin()
    {
        if (LoopType == LoopType.Yoyo)
        {
            // Turning around: whatever sits at the turning point already fired on the way in.
            SyncCallbacks();
            return;
        }

        RewindChildren();
    }

    private protected override void OnScrubbed() => SyncCallbacks();

    private protected override void RewindContent() => RewindChildren();

    private protected override void OnDied()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Tween?.DieWithParent();
        }
    }

    private bool PassIsForward => !(LoopType == LoopType.Yoyo && (Loop & 1) == 1);

    private Sequence AddTween(float time, Tween tween)
    {
        if (!CanChange(tween))
        {
            return this;
        }

        for (Tween? t = this; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, tween))
            {
                throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
            }
        }

        if (!ReferenceEquals(tween.Manager, Manager))
        {
            throw new ArgumentException("The tween belongs to another manager.", nameof(tween));
        }

        if (tween.Parent != null)
        {
            throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        }

        if (!tween.IsActive || tween.IsStarted)
        {
            throw new ArgumentException("Only a fresh tween can join a sequence.", nameof(tween));
        }

        if (tween.Loops < 0 || tween.IsSpeedBased)
        {
            throw new ArgumentException("A tween in a sequence needs a known length (no endless loops, not speed-based).", nameof(tween));
        }

        tween.AttachTo(this);
        var length = tween.PlannedLength;
        _items.Add(new Item { Time = time, Length = length, Tween = tween });
        _lastAddedTime = time;
        _length = MathF.Max(_length, time + length);
        return this;
    }

    private Sequence AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (CanChange(null))
        {
            _items.Add(new Item { Time = time, Callback = callback });
            _lastAddedTime = time;
            _length = MathF.Max(_length, time);
        }

        return this;
    }

    /// <summary>
    /// False on a dead sequence (a stale reference): the call does nothing, and a tween handed
    /// to it is killed, since it was meant to belong to the sequence and not to run alone.
    /// </summary>
    private bool CanChange(Tween? tween)
    {
        if (tween is null && !IsActive)
        {
            return false;
        }

        if (tween != null && !IsActive)
        {
            tween.Kill();
            return false;
        }

        if (IsStarted)
        {
            throw new InvalidOperationException("A sequence cannot change once it has started.");
        }

        return true;
    }

    private void Shift(float seconds)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Time += seconds;
        }

        _length += seconds;
        _lastAddedTime += seconds;
    }

    private void RewindChildren()
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            _items[i].Fired = false;
            _items[i].Tween?.Rewind();
        }

        _innerTime = 0f;
    }

    /// <summary>Marks as fired what the current pass has already passed.</summary>
    private void SyncCallbacks()
    {
        var forward = PassIsForward;
        for (var i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Fired = forward ? it.Time <= _innerTime : it.Time >= _innerTime;
        }
    }

    private void MoveInner(float target)
    {
        var forward = PassIsForward;
        var from = _innerTime;
        if (target >= from)
        {
            while (true)
            {
                var next = target;
                for (var i = 0; i < _items.Count; i++)
                {
                    var s = _items[i].Time;
                    var e = s + _items[i].Length;
                    if (s > from && s < next)
                    {
                        next = s;
                    }

                    if (e > from && e < next)
                    {
                        next = e;
                    }
                }

                _innerTime = next;
                if (!StepForward(next, forward) || next >= target)
                {
                    return;
                }

                from = next;
            }
        }

        while (true)
        {
            var next = target;
            for (var i = 0; i < _items.Count; i++)
            {
                var s = _items[i].Time;
                var e = s + _items[i].Length;
                if (s < from && s > next)
                {
                    next = s;
                }

                if (e < from && e > next)
                {
                    next = e;
                }
            }

            _innerTime = next;
            if (!StepBackward(next, forward) || next <= target)
            {
                return;
            }

            from = next;
        }
    }

    private bool StepForward(float t, bool forwardPass)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.Tween is { } child)
            {
                // Compared against the same sum the step boundaries use, so a child that ends
                // with the step is sure to finish rather than fall a rounding error short.
                if (t >= it.Time + it.Length)
                {
                    child.GoTo(float.PositiveInfinity, it.Length);
                }
                else if (t >= it.Time)
                {
                    child.GoTo(t - it.Time, it.Length);
                }
            }
            else
            {
                TryFire(it, t, forwardPass);
            }

            if (!IsAlive)
            {
                return false;
            }
        }

        return true;
    }

    private bool StepBackward(float t, bool forwardPass)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.Tween is { } child)
            {
                var local = MathF.Max(0f, t - it.Time);
                if (local < child.Position)
                {
                    child.ScrubBack(local);
                }
            }
            else
            {
                TryFire(it, t, forwardPass);
            }

            if (!IsAlive)
            {
                return false;
            }
        }

        return true;
    }

    private void TryFire(Item it, float t, bool forwardPass)
    {
        if (it.Fired || (forwardPass ? it.Time > t : it.Time < t))
        {
            return;
        }

        // Marked before the call, so a callback that completes this sequence cannot fire twice.
        it.Fired = true;
        Fire(it.Callback);
    }

    private sealed class Item
    {
        public float Time;
        public float Length;
        public int Order;
        public bool Fired;
        public Tween? Tween;
        public Action? Callback;
    }
}

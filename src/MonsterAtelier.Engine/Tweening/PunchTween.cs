using System.Numerics;

namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// Shakes a value around its start and returns it exactly there.
/// </summary>
/// <remarks>
/// With progress u = elapsed / duration (linear unless an ease is set):
/// <code>
/// halfSwings = max(1, round(2 · vibrato · duration))
/// s          = sin(π · halfSwings · u),  times elasticity where s &lt; 0
/// value      = start + punch · (1 − u) · s
/// </code>
/// So vibrato counts full oscillations per second; the first swing goes toward
/// <c>start + punch</c>, elasticity (0..1) scales how far the swings go back past the start,
/// and the (1 − u) envelope dies out to exactly the start value at the end. A short punch
/// (0.05 s at vibrato 10) is a single swing out and back.
/// </remarks>
public sealed class PunchTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly float _duration;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private int _halfSwings;

    internal PunchTween(TweenManager manager, Func<Vector3> get, Action<Vector3> set, Vector3 punch,
        float duration, int vibrato, float elasticity)
        : base(manager, Ease.Linear)
    {
        _get = get;
        _set = set;
        Punch = punch;
        _duration = duration;
        _vibrato = vibrato;
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    public Vector3 Punch { get; }

    /// <summary>The value the punch swings around and returns to, read when it starts.</summary>
    public Vector3 StartValue { get; private set; }

    private protected override float PlannedDuration => _duration;

    private protected override float OnStarting()
    {
        StartValue = _get();
        _halfSwings = Math.Max(1, (int)MathF.Round(2f * Math.Max(0, _vibrato) * _duration));
        return _duration;
    }

    private protected override void Apply(float eased, int loop)
    {
        if (eased <= 0f || eased >= 1f)
        {
            _set(StartValue);
            return;
        }

        var s = MathF.Sin(MathF.PI * _halfSwings * eased);
        if (s < 0f)
        {
            s *= _elasticity;
        }

        _set(StartValue + Punch * ((1f - eased) * s));
    }
}

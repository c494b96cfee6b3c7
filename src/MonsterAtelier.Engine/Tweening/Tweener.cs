using System.Numerics;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.Tweening;

/// <summary>
/// Tweens one value from its start to an end through a getter and a setter. The start is read
/// from the getter when the tween starts (after its delay), not when it is created.
/// </summary>
public sealed class Tweener<T> : Tween
    where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _endArgument;
    private readonly float _durationOrSpeed;
    private readonly TweenMath<T> _math;

    internal Tweener(TweenManager manager, Func<T> get, Action<T> set, T end, float duration, TweenMath<T> math)
        : base(manager, Eases.Default)
    {
        _get = get;
        _set = set;
        _endArgument = end;
        _durationOrSpeed = duration;
        _math = math;
    }

    /// <summary>The value at the start of the first loop, known once the tween has started.</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end of the first loop, known once the tween has started.</summary>
    public T EndValue { get; private set; }

    internal bool SpeedBased { get; set; }

    internal bool Relative { get; set; }

    internal bool PlaysFrom { get; set; }

    internal override bool IsSpeedBased => SpeedBased;

    private protected override float PlannedDuration => SpeedBased ? 0f : _durationOrSpeed;

    private protected override float OnStarting()
    {
        var current = _get();
        var other = Relative ? _math.Add(current, _endArgument) : _endArgument;
        StartValue = PlaysFrom ? other : current;
        EndValue = PlaysFrom ? current : other;
        if (!SpeedBased)
        {
            return _durationOrSpeed;
        }

        // A speed of zero or less has no sensible duration; such a tween simply snaps.
        return _durationOrSpeed > 0f ? _math.Distance(StartValue, EndValue) / _durationOrSpeed : 0f;
    }

    private protected override void Apply(float eased, int loop)
    {
        var k = LoopType == LoopType.Incremental ? loop : 0;
        T value;
        if (k == 0 && eased == 1f)
        {
            value = EndValue;
        }
        else if (k == 0 && eased == 0f)
        {
            value = StartValue;
        }
        else
        {
            // start + (end - start) * (k + eased): loop k of an incremental tween carries on from loop k - 1.
            value = _math.Lerp(StartValue, EndValue, k + eased);
        }

        _set(value);
    }
}

/// <summary>The arithmetic a value tween needs, per value type.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>Unclamped, so back and elastic eases can overshoot.</summary>
    public abstract T Lerp(T a, T b, float t);

    public abstract T Add(T a, T b);

    public abstract float Distance(T a, T b);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override float Add(float a, float b) => a + b;

    public override float Distance(float a, float b) => MathF.Abs(b - a);
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

/// <summary>Channels are blended as 0..1 floats; the result is clamped back into bytes.</summary>
internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Lerp(Color a, Color b, float t)
    {
        var va = a.ToVector4();
        return Color.FromVector4(va + (b.ToVector4() - va) * t);
    }

    public override Color Add(Color a, Color b) => Color.FromVector4(a.ToVector4() + b.ToVector4());

    public override float Distance(Color a, Color b) => Vector4.Distance(a.ToVector4(), b.ToVector4());
}

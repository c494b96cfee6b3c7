/*
 * Throws bursts of sprites and animates them in world space. Play appends particles, Update ages
 * and moves them and drops the expired, and Draw reads them to build a matrix and tint for each.
 * They share the array and its live count: slots below the count are live, later ones hold
 * leftovers that are not drawn. A particle keeps the Sprites index picked at its birth, so that
 * list must not shrink while particles are alive.
 */
using System.Numerics;
using MonsterAtelier.Engine.Core;
using MonsterAtelier.Engine.Graphics;

namespace MonsterAtelier.Engine.World;

/// <summary>A small burst particle system: each <see cref="Play"/> throws out a handful of sprites
/// that fly, spin, shrink and fade. Particles live in a fixed array, so bursts allocate nothing.</summary>
public sealed class ParticleEmitter : WorldDrawable
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Rotation;
        public float Spin;
        public float Age;
        public float Life;
        public float Size;
        public int SpriteIndex;
        public Color Tint;
    }

    private Particle[] particles = new Particle[64];
    private int alive;

    public List<Sprite> Sprites { get; } = [];

    public List<Color> Tints { get; } = [];

    public int BurstCount { get; set; } = 8;
    public float LifeMin { get; set; } = 0.6f;
    public float LifeMax { get; set; } = 1.1f;
    public float SpeedMin { get; set; } = 1.5f;
    public float SpeedMax { get; set; } = 3.5f;

    /// <summary>Direction of the burst (degrees, 90 = up) and its spread either side.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 60f;
    public Vector2 Gravity { get; set; } = new(0, -4f);
    public float SizeMin { get; set; } = 0.3f;
    public float SizeMax { get; set; } = 0.6f;
    public float SpinMax { get; set; } = 180f;

    /// <summary>Real time (true) or game time.</summary>
    public bool Unscaled { get; set; } = true;

    /// <summary>Where bursts start, relative to the object.</summary>
    public Vector2 Offset { get; set; }

    public bool IsPlaying => alive > 0;

    public int AliveCount => alive;

    /// <summary>
    /// Must stay non-zero, because xorshift turns zero into zero. Each emitter starts from this
    /// same value, so equal settings and calls give equal bursts.
    /// </summary>
    private uint seed = 2463534242;

    private float Rand()
    {
        // xorshift: particles need no shared generator.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        // The low 24 bits divided by 2^24 give a value from 0 up to, but not including, 1.
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    public void Play()
    {
        if (Sprites.Count == 0)
        {
            return;
        }

        // Only the position is taken, so the object's rotation and scale do not shape the burst,
        // and moving the object later leaves flying particles where they are.
        var origin = new Vector2(Node.Position.X, Node.Position.Y) + Offset;
        for (var i = 0; i < BurstCount; i++)
        {
            // A full array doubles, for example from 64 to 128, and live particles keep their
            // slots.
            if (alive == particles.Length)
            {
                Array.Resize(ref particles, particles.Length * 2);
            }

            // Rand is stretched to -1..1 around Direction: with 90 and a Spread of 60, a draw of 0
            // gives 30 degrees and 0.5 gives 90.
            var angle = (Direction + (Rand() * 2f - 1f) * Spread) * MathF.PI / 180f;
            var speed = SpeedMin + (SpeedMax - SpeedMin) * Rand();
            particles[alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Rotation = (Rand() * 2f - 1f) * 20f,
                Spin = (Rand() * 2f - 1f) * SpinMax,
                Life = LifeMin + (LifeMax - LifeMin) * Rand(),
                Size = SizeMin + (SizeMax - SizeMin) * Rand(),
                SpriteIndex = (int)(Rand() * Sprites.Count) % Sprites.Count,
                Tint = Tints.Count > 0 ? Tints[(int)(Rand() * Tints.Count) % Tints.Count] : Color.White,
            };
        }
    }

    public void Stop() => alive = 0;

    protected internal override void Update()
    {
        var dt = Unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        // Walks backwards so the particle swapped into a dead slot is one this pass has already
        // advanced. With three alive and slot 0 expiring, slot 2 moves to slot 0 and is not aged
        // twice.
        for (var i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    internal override void Draw(IRenderer r, Matrix3x2 worldToScreen)
    {
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            var s = Sprites[p.SpriteIndex];
            // Fraction of life spent. At 0.075 the size is half, from 0.15 to 0.6 it is full and
            // at 0.8 it is 0.85; alpha stays 1 until 0.66 and is 0.5 at 0.83.
            var k = p.Age / p.Life;
            // Pop in fast, shrink a little at the end, fade over the last third.
            var grow = k < 0.15f ? k / 0.15f : 1f - 0.3f * MathF.Max(0f, (k - 0.6f) / 0.4f);
            var alpha = k < 0.66f ? 1f : 1f - (k - 0.66f) / 0.34f;
            var size = p.Size * grow;
            // Fits the longer side to the size and keeps proportions: a 200 by 100 sprite at size
            // 0.5 comes out 0.5 by 0.25 units.
            var scale = size / MathF.Max(s.Source.W, s.Source.H);
            // Centring comes first so the sprite spins about its middle; the negative y scale
            // turns texture y-down into world y-up.
            var m = Matrix3x2.CreateTranslation(-s.Source.W / 2f, -s.Source.H / 2f)
                * Matrix3x2.CreateScale(scale, -scale)
                * Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(p.Position)
                * worldToScreen;
            r.DrawTexture(s.Texture, s.Source, m, new Vector2(s.Source.W, s.Source.H), p.Tint.Multiply(Color).MultiplyAlpha(alpha));
        }
    }
}

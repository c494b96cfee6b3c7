namespace MonsterAtelier.Engine.Randomness;

/// <summary>The game's one source of chance. Our own xoshiro128** so that a seed gives the
/// same run on every machine and runtime version (System.Random promises neither).
/// <see cref="Shared"/> is the per-process generator; start-up calls <see cref="Reseed"/>
/// with the "--seed" value so autoplay and tests can be replayed.</summary>
public sealed class GameRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public GameRandom(int seed) => Reset(seed);

    /// <summary>Straight from raw state, to check the core step against hand-worked values.</summary>
    internal GameRandom(uint a, uint b, uint c, uint d)
    {
        if ((a | b | c | d) == 0)
        {
            throw new ArgumentException("xoshiro state must not be all zero");
        }

        (s0, s1, s2, s3) = (a, b, c, d);
    }

    public static GameRandom Shared { get; set; } = new(DefaultSeed());

    public int Seed { get; private set; }

    /// <summary>Restarts <see cref="Shared"/> from <paramref name="seed"/>, in place, so anyone
    /// holding the shared generator follows along.</summary>
    public static void Reseed(int seed) => Shared.Reset(seed);

    /// <summary>Without "--seed": the millisecond part of the current time (0..999).</summary>
    public static int DefaultSeed() => DateTime.UtcNow.Millisecond;

    public void Reset(int seed)
    {
        Seed = seed;

        // splitmix64 spreads a small seed over all 128 bits of state.
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    /// <summary>0 ≤ result &lt; <paramref name="maxExclusive"/>, evenly; 0 when the bound is 0 or less.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
        {
            return 0;
        }

        return (int)Below((uint)maxExclusive);
    }

    /// <summary><paramref name="min"/> ≤ result &lt; <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (uint)((long)maxExclusive - min);
        return (int)(min + (long)Below(span));
    }

    /// <summary>0 ≤ result &lt; 1, on a grid of 2^-24 so every value is exact in a float.</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary><paramref name="min"/> ≤ result ≤ <paramref name="max"/> (the top only by rounding).</summary>
    public float Range(float min, float max)
    {
        var r = min + ((max - min) * NextFloat());
        return r > max && max >= min ? max : r;
    }

    // Lemire's multiply-and-reject: no modulo bias, one multiply in the usual case.
    private uint Below(uint bound)
    {
        var m = (ulong)NextUInt() * bound;
        var low = (uint)m;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * bound;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

namespace MonsterAtelier.Game.Content.Audio;

/// <summary>Small seeded generator (xorshift64*), so every run synthesises the same samples.</summary>
internal sealed class SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>0 ≤ x &lt; 1.</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>−1 ≤ x &lt; 1: white noise.</summary>
    public float NextSigned() => (NextFloat() * 2f) - 1f;

    public float Range(float min, float max) => min + ((max - min) * NextFloat());
}

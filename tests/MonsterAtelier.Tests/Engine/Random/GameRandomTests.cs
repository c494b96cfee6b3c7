/*
 * Checks GameRandom, a seedable generator whose core step is xoshiro128**, from raw 32-bit output
 * up to integer and float ranges. The core step is compared with values computed by hand; the
 * other tests rely on fixed seeds, so their outcomes repeat from run to run. Sequences are
 * compared through Draw, which advances the generator it is given, so a second comparison needs a
 * new or reset generator.
 */
using MonsterAtelier.Engine.Randomness;

namespace MonsterAtelier.Tests.Engine.Randomness;

public class GameRandomTests
{
    [Fact]
    public void CoreStepMatchesXoshiro128StarStarWorkedByHand()
    {
        // State (1, 2, 3, 4): out = rotl(s1 * 5, 7) * 9, then the xor-shift update.
        var r = new GameRandom(1, 2, 3, 4);
        // s1 is 2, so 2 * 5 = 10, rotated left by 7 is 1280, and times 9 is 11520. The update then
        // leaves s1 = 2 ^ (3 ^ 1) = 0, which makes the next output 0.
        Assert.Equal(11520u, r.NextUInt());
        Assert.Equal(0u, r.NextUInt());
        // By now s1 is 1029: 1029 * 5 = 5145, shifted by 7 is 658560, and times 9 is 5927040.
        Assert.Equal(5927040u, r.NextUInt());
    }

    [Fact]
    public void ASeedReplaysTheSameRunAndOtherSeedsDiffer()
    {
        var a = Draw(new GameRandom(42));
        Assert.Equal(a, Draw(new GameRandom(42)));
        Assert.NotEqual(a, Draw(new GameRandom(43)));
        Assert.NotEqual(Draw(new GameRandom(0)), Draw(new GameRandom(-1)));

        var r = new GameRandom(7);
        // Moves the state away from its start, so Reset has to restore the whole state and not
        // only the Seed property.
        Draw(r);
        r.Reset(42);
        Assert.Equal(42, r.Seed);
        Assert.Equal(a, Draw(r));
    }

    [Fact]
    public void ReseedRestartsTheSharedGeneratorInPlace()
    {
        var shared = GameRandom.Shared;
        GameRandom.Reseed(123);
        Assert.Same(shared, GameRandom.Shared);
        Assert.Equal(123, GameRandom.Shared.Seed);
        // Shared must not be drawn from between Reseed and this line, or its sequence would
        // already have moved on.
        Assert.Equal(Draw(new GameRandom(123)), Draw(GameRandom.Shared));
    }

    [Fact]
    public void DefaultSeedIsTheMillisecondPart()
    {
        Assert.InRange(GameRandom.DefaultSeed(), 0, 999);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 7)]
    [InlineData(-5, 5)]
    [InlineData(-10, -3)]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntsStayInTheirRange(int min, int maxExclusive)
    {
        var r = new GameRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            // InRange includes both ends, hence maxExclusive - 1. The int.MinValue to int.MaxValue
            // case spans more than an int can hold, and the last case leaves a single possible
            // value.
            Assert.InRange(r.Next(min, maxExclusive), min, maxExclusive - 1);
            if (min == 0)
            {
                Assert.InRange(r.Next(maxExclusive), 0, maxExclusive - 1);
            }
        }
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void AnEmptyRangeGivesItsMinimum(int min, int maxExclusive)
    {
        var r = new GameRandom(1);
        Assert.Equal(min, r.Next(min, maxExclusive));
        Assert.Equal(0, r.Next(0));
        Assert.Equal(0, r.Next(-4));
    }

    [Fact]
    public void EveryFaceOfADieComesUpAboutEquallyOften()
    {
        var r = new GameRandom(2024);
        var counts = new int[6];
        for (var i = 0; i < 60_000; i++)
        {
            counts[r.Next(6)]++;
        }

        foreach (var c in counts)
        {
            // 60,000 rolls give an expected 10,000 per face with a standard deviation of about 91,
            // so a margin of 500 catches bias without being tight.
            Assert.InRange(c, 9_500, 10_500);
        }
    }

    [Fact]
    public void FloatsStayInTheirRangeAndSpreadOverIt()
    {
        var r = new GameRandom(9);
        // Start inverted, so that the first draw replaces both.
        float lo = 1, hi = 0;
        for (var i = 0; i < 10_000; i++)
        {
            var f = r.NextFloat();
            // 0.99999994 is the largest float below 1, so this asserts that 1 itself is not
            // returned.
            Assert.InRange(f, 0f, 0.99999994f);
            lo = Math.Min(lo, f);
            hi = Math.Max(hi, f);
            Assert.InRange(r.Range(-2.5f, 4f), -2.5f, 4f);
        }

        Assert.True(lo < 0.01f && hi > 0.99f, $"{lo}..{hi}");
        Assert.Equal(3f, r.Range(3f, 3f));
    }

    private static int[] Draw(GameRandom r)
    {
        var a = new int[16];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = r.Next(1000);
        }

        return a;
    }
}

/*
 * Checks the random source from outside: a seed fixes the sequence, integers come from a half-open
 * range and reals from a closed one. Each test builds its own generators or worlds with fixed
 * seeds, so no state passes between tests. The range tests draw large samples and judge both the
 * limits and the spread.
 */
using SpectralSquad.Engine.Randomness;

namespace SpectralSquad.Engine.Tests.Runtime;

public class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        // A new generator per call puts both calls with seed 7 at the start of the sequence; a
        // shared one would carry on where the last call stopped.
        static int[] Draw(ulong seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 50).Select(_ => r.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Two_worlds_with_one_seed_draw_alike()
    {
        var a = new World(new WorldOptions { Seed = 42 });
        var b = new World(new WorldOptions { Seed = 42 });
        Assert.Equal(
            Enumerable.Range(0, 20).Select(_ => a.Random.Range(0f, 1f)),
            Enumerable.Range(0, 20).Select(_ => b.Random.Range(0f, 1f)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(1, 2)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Integers_come_from_the_half_open_range_and_every_value_in_it_comes_up(int min, int maxExclusive)
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Together with the range check above, the count proves that no value is missing: (-5, 5)
        // must give the 10 values from -5 to 4.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    [Fact]
    public void The_whole_integer_range_never_returns_its_upper_end()
    {
        var r = new GameRandom(11);
        // The width of this range is 2^32 - 1, which does not fit an int: int.MaxValue -
        // int.MinValue wraps to -1.
        for (int i = 0; i < 100_000; i++) Assert.NotEqual(int.MaxValue, r.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void An_empty_integer_range_gives_its_lower_end()
    {
        var r = new GameRandom(1);
        Assert.Equal(4, r.Range(4, 4));
    }

    [Fact]
    public void Reals_come_from_the_closed_range_and_both_ends_come_up_in_a_large_sample()
    {
        var r = new GameRandom(5);
        int low = 0, high = 0;
        // Each end has a chance of one in 2^24 per draw: 2^27 draws make missing either one very unlikely.
        for (int i = 0; i < 1 << 27; i++)
        {
            float v = r.Range(0f, 1f);
            if (v < 0f || v > 1f) Assert.Fail($"draw {i} gave {v}, outside [0, 1]");
            if (v == 0f) low++;
            else if (v == 1f) high++;
        }
        Assert.True(low > 0, "0 never came up");
        Assert.True(high > 0, "1 never came up");
    }

    [Theory]
    [InlineData(-3.6f, 6f)]
    [InlineData(-5.5f, 4.1f)]
    public void Reals_spread_over_the_whole_range(float min, float max)
    {
        var r = new GameRandom(9);
        var draws = Enumerable.Range(0, 10_000).Select(_ => r.Range(min, max)).ToArray();
        Assert.All(draws, v => Assert.InRange(v, min, max));
        // The extremes must fall in the outer hundredths: for -3.6 to 6, 9.6 wide, below -3.504
        // and above 5.904.
        Assert.True(draws.Min() < min + 0.01f * (max - min));
        Assert.True(draws.Max() > max - 0.01f * (max - min));
    }
}

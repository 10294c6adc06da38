/*
 * Tests the seeded random generator: the bounds of its ranges, repeatable sequences from a seed,
 * and saving and restoring its state. Fixed seeds make each run draw the same numbers, so a
 * failure can be reproduced.
 */
using Twinspot.Engine.Randomness;

namespace Twinspot.Engine.Tests.Randomness;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var random = new GameRandom(42);
        var seen = new HashSet<int>();
        // The widest case has only ten values, -5 to 4, so 5,000 draws leave practically no chance
        // of missing one. The distinct count must equal max - min.
        for (var i = 0; i < 5000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void Empty_integer_range_returns_its_minimum()
    {
        var random = new GameRandom(1);
        Assert.Equal(4, random.Range(4, 4));
        // A reversed range also returns its first argument instead of throwing.
        Assert.Equal(4, random.Range(4, 2));
    }

    [Fact]
    public void Float_values_stay_within_both_inclusive_ends()
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
            Assert.InRange(random.Range(2f, 3f), 2f, 3f);
        }
    }

    [Fact]
    public void Restored_state_replays_the_same_sequence()
    {
        var random = new GameRandom(99);
        // Moves the generator on first, so the saved state is one from mid-sequence rather than
        // that of a fresh seed.
        random.Range(0, 100);
        var saved = random.CurrentState;
        // ToArray draws the numbers now; a lazy query would draw them only at the comparison,
        // after the state was restored.
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();

        random.CurrentState = saved;
        var again = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();
        Assert.Equal(first, again);
    }

    [Fact]
    public void Same_seed_same_sequence_and_nearby_seeds_differ()
    {
        int[] Draw(int seed)
        {
            var r = new GameRandom(seed);
            return Enumerable.Range(0, 10).Select(_ => r.Range(0, 1_000_000)).ToArray();
        }

        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
    }

    [Fact]
    public void All_zero_state_is_refused()
    {
        var random = new GameRandom(1);
        // The setter rejects four zero words with an exception instead of taking them as a state.
        Assert.Throws<ArgumentException>(() => random.CurrentState = new GameRandom.State(0, 0, 0, 0));
    }
}

/*
 * Checks that the random source is repeatable from its seed and keeps to its ranges. The seeding
 * tests compare whole sequences taken by Draw, which advances the source it is given, so two
 * sources match only if they start from the same state. The range tests use fixed seeds, so a
 * failure repeats on the next run.
 */
using Tumbletail.Engine.Randomness;
using Tumbletail.Engine.Tests.Fixtures;

namespace Tumbletail.Engine.Tests.Randomness;

public class RandomSourceTests
{
    /// <summary>
    /// Alternates between Value and a float Range, so a sequence matches only if both kinds of draw
    /// consume the generator's state alike.
    /// </summary>
    private static List<float> Draw(RandomSource random) =>
        Enumerable.Range(0, 50).Select(i => i % 2 == 0 ? random.Value : random.Range(-3f, 3f)).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_numbers_and_reseeding_starts_over()
    {
        var a = new RandomSource(42);
        var first = Draw(a);
        Assert.Equal(first, Draw(new RandomSource(42)));
        Assert.NotEqual(first, Draw(new RandomSource(43)));

        a.Reseed(42);
        Assert.Equal(first, Draw(a));
        Assert.Equal(42, a.Seed);
    }

    [Fact]
    public void An_unseeded_source_remembers_the_seed_it_picked_so_the_run_can_be_repeated()
    {
        var unseeded = new RandomSource();
        var again = new RandomSource(unseeded.Seed);
        Assert.Equal(Draw(unseeded), Draw(again));
    }

    [Fact]
    public void The_engines_source_is_seeded_from_the_options()
    {
        // Creating the engine must not draw from its source, or the two sequences would be out of
        // step.
        Assert.Equal(Draw(TestEngine.Create(seed: 5).Random), Draw(new RandomSource(5)));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integer_ranges_exclude_the_upper_bound_and_reach_every_other_value(int min, int max)
    {
        var random = new RandomSource(1);
        // 2000 draws over at most four values make a missing one very unlikely. For -2 and 2 the
        // expected set is -2, -1, 0, 1.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).Distinct().Order().ToList();
        Assert.Equal(Enumerable.Range(min, max - min), seen);
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds_even_when_narrow()
    {
        var random = new RandomSource(3);
        var narrowMin = 1f;
        // The maximum is two float steps above 1, so just two results are allowed. Computing min +
        // t * (max - min) would round up to the maximum for t above 0.75.
        var narrowMax = MathF.BitIncrement(MathF.BitIncrement(1f));
        for (var i = 0; i < 10_000; i++)
        {
            Assert.InRange(random.Range(-1f, 1f), -1f, MathF.BitDecrement(1f));
            Assert.InRange(random.Range(narrowMin, narrowMax), narrowMin, MathF.BitDecrement(narrowMax));
            Assert.InRange(random.Value, 0f, MathF.BitDecrement(1f));
        }
        Assert.Equal(2f, random.Range(2f, 2f));
        // An empty or reversed range returns its first argument instead of throwing.
        Assert.Equal(4, random.Range(4, 1));
    }
}

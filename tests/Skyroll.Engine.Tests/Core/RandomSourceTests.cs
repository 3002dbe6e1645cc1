/*
 * Checks that RandomSource repeats its sequence for a seed and keeps its results within the
 * requested ranges. Seeds are fixed, so each run draws the same numbers and a failure can be
 * repeated.
 */
using Skyroll.Engine.Core;

namespace Skyroll.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    /// <summary>
    /// ToList draws at once. A lazy sequence would draw new numbers each time it was read.
    /// </summary>
    private static List<uint> Take(RandomSource r, int n) => Enumerable.Range(0, n).Select(_ => r.NextUInt()).ToList();

    [Fact]
    public void A_seed_always_gives_the_same_sequence_and_another_seed_does_not()
    {
        var a = Take(new RandomSource(7), 100);
        Assert.Equal(a, Take(new RandomSource(7), 100));
        Assert.NotEqual(a, Take(new RandomSource(8), 100));

        var r = new RandomSource(1);
        // Moves the state on first, so Reseed has to replace it completely.
        Take(r, 10);
        r.Reseed(7);
        Assert.Equal(a, Take(r, 100));

        // Recordings and checked-in levels rely on these exact numbers; a change of generator breaks them.
        Assert.Equal(new[] { 2452697058u, 1148402728u, 1693772591u }, a.Take(3));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(10, 11)]
    public void Integer_ranges_include_the_minimum_and_exclude_the_maximum(int min, int max)
    {
        var r = new RandomSource(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Computed as long because int.MaxValue - int.MinValue overflows an int. Small ranges must
        // show every value: 0 to 3 gives 0, 1 and 2.
        if ((long)max - min <= 10) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Empty_ranges_give_the_minimum_and_floats_stay_inside_their_range()
    {
        var r = new RandomSource(3);
        Assert.Equal(5, r.Range(5, 5));
        // A maximum below the minimum counts as empty too.
        Assert.Equal(5, r.Range(5, 2));
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(r.Value, 0f, 1f);
            Assert.InRange(r.Range(-2f, 3f), -2f, 3f);
            Assert.True(r.InsideUnitSphere().LengthSquared() <= 1f);
            Assert.InRange(r.OnUnitSphere().Length(), 0.999f, 1.001f);
        }
    }
}

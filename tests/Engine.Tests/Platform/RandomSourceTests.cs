/*
 * Checks that RandomSource gives a fixed sequence for a given seed or state, keeps its values
 * within the requested bounds and draws without allocating. Draw collects raw outputs through
 * NextUInt and moves the generator on as it does so, so tests build their own instances from fixed
 * seeds and their results repeat from run to run. Membership of AllocationCollection keeps xUnit
 * from running this class in parallel with other classes of that collection.
 */
using HiddenOrbit.Engine.Platform;

namespace HiddenOrbit.Engine.Tests.Platform;

[Collection(AllocationCollection.Name)]
public class RandomSourceTests
{
    [Fact]
    public void The_generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // These four numbers are the state words themselves, not a seed. The first output is
        // rotl(2 * 5, 7) * 9 = 1280 * 9 = 11520; the step then turns the second word into 2 ^ (3 ^
        // 1) = 0, hence the second output of 0.
        var random = new RandomSource(1, 2, 3, 4);
        Assert.Equal(new uint[] { 11520, 0, 5927040, 70819200, 2031721883, 1637235492 }, Draw(random, 6));
    }

    /// <summary>Worked out by a separate implementation; a change here breaks every recorded replay.</summary>
    [Theory]
    [InlineData(0, new uint[] { 3737715805, 2584255861, 2876756834, 3286328325, 1553311962 })]
    [InlineData(42, new uint[] { 1776835114, 4165204688, 17111135, 2317295270, 2792088233 })]
    [InlineData(-7, new uint[] { 1690931590, 1517505129, 510260159, 1633849493, 1683717104 })]
    public void A_seed_always_gives_the_same_sequence(int seed, uint[] expected)
    {
        var random = new RandomSource(seed);
        Assert.Equal(expected, Draw(random, 5));

        random.Range(0, 10);
        // The state has moved on by several draws, so a match below shows that Seed restarts the
        // sequence exactly as the constructor does.
        random.Seed(seed);
        Assert.Equal(expected, Draw(random, 5));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(0, 7)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_stays_within_its_bounds_and_reaches_every_value_of_a_small_range(int min, int max)
    {
        var random = new RandomSource(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int value = random.Range(min, max);
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // Without the long, int.MaxValue - int.MinValue would wrap to -1 and pass for a small
        // range. With 7 values and 5000 draws, a missing value means a biased range, not bad luck.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count);
    }

    /// <summary>
    /// When max is not above min there is nothing to choose from, and the result is the min
    /// argument: (5, 2) gives 5, not 2, and does not throw.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_int_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(1).Range(min, max));

    /// <summary>
    /// The bounds may come in either order, and unlike the int overload the upper one may itself be
    /// returned, so (3, 3) must give exactly 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(10f, -10f)]
    [InlineData(3f, 3f)]
    public void Float_range_stays_within_both_bounds(float a, float b)
    {
        var random = new RandomSource(9);
        for (int i = 0; i < 5000; i++)
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
    }

    [Fact]
    public void Value_spans_zero_to_one_and_the_circle_holds_its_points()
    {
        var random = new RandomSource(3);
        // Each starts at the opposite end, so only drawn values can bring them to the limits
        // checked after the loop.
        float lo = 1, hi = 0;
        var quadrants = new HashSet<(bool, bool)>();
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Value;
            Assert.InRange(v, 0f, 1f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);

            var p = random.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit circle");
            quadrants.Add((p.X < 0, p.Y < 0));
        }
        Assert.True(lo < 0.01f && hi > 0.99f, $"values only span [{lo}, {hi}]");
        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void Drawing_allocates_nothing()
    {
        var random = new RandomSource(11);
        // Called once before the baseline is read, so that one-time costs of first use are not
        // counted.
        _ = random.Range(0, 3) + random.Range(0f, 1f) + random.InsideUnitCircle.X;

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int i = 0; i < 1000; i++)
            sum += random.Range(0, 100) + random.Range(-1f, 1f) + random.Value + random.InsideUnitCircle.Y + random.NextUInt();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sum));
    }

    private static uint[] Draw(RandomSource random, int count)
    {
        var values = new uint[count];
        for (int i = 0; i < count; i++)
            values[i] = random.NextUInt();
        return values;
    }
}

/*
 * Checks the static random generator: repeatable sequences, the bounds of its int and float
 * ranges, and its circle and sphere points. The generator's state is shared by all callers, so
 * tests that depend on particular draws seed it first. Unit and Map are tested apart from the
 * generator, with chosen inputs, because random draws would hardly ever hit their exact ends.
 */
using System.Numerics;
using Tindermoss.Platform;

namespace Tindermoss.Tests.Services;

public class RngTests
{
    /// <summary>
    /// Seeds afresh, so earlier draws don't matter. ToArray forces the draws now; a lazy sequence
    /// would run later, perhaps under another seed.
    /// </summary>
    static int[] Draw(int seed, int n)
    {
        Rng.Seed(seed);
        return Enumerable.Range(0, n).Select(_ => Rng.Range(0, 1000)).ToArray();
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_and_a_fixed_one_across_runs()
    {
        Assert.Equal(Draw(42, 50), Draw(42, 50));
        Assert.NotEqual(Draw(42, 50), Draw(43, 50));

        // pinned: the generator's output is part of what a world seed means
        Rng.Seed(1);
        var raw = new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() };
        Rng.Seed(1);
        Assert.Equal(raw, new[] { Rng.NextUInt(), Rng.NextUInt(), Rng.NextUInt() });
        Assert.Equal(PinnedSeed1, raw);
    }

    // first outputs for seed 1; changing them changes every world generated from a seed
    static readonly uint[] PinnedSeed1 = { 264704485u, 1194741267u, 1678852802u };

    [Fact]
    public void State_can_be_saved_and_restored_mid_sequence()
    {
        Rng.Seed(7);
        // One draw first, so the saved state is not simply that of a fresh seed.
        Rng.Range(0, 10);
        var state = Rng.State;
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Value).ToArray();
        // Moves the generator elsewhere, so only the restored state can bring the sequence back.
        Rng.Seed(99);
        Rng.State = state;
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Value).ToArray());
        Assert.Throws<ArgumentException>(() => Rng.State = default);
    }

    [Fact]
    public void Int_ranges_exclude_max_and_reach_every_other_value()
    {
        Rng.Seed(3);
        var seen = new HashSet<int>();
        // The lower end, -2, is included and the upper, 3, is not. With five possible values, 2000
        // draws leave practically no chance of missing one.
        for (var i = 0; i < 2000; i++) seen.Add(Rng.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());

        for (var i = 0; i < 2000; i++)
        {
            // The width of this range is 4294967295, which does not fit in an int; a signed
            // subtraction would wrap to -1.
            var wide = Rng.Range(int.MinValue, int.MaxValue);
            Assert.True(wide < int.MaxValue);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 4)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Degenerate_int_ranges_give_min(int min, int max)
    {
        for (var i = 0; i < 20; i++) Assert.Equal(min, Rng.Range(min, max));
    }

    [Fact]
    public void The_unit_mapping_reaches_both_ends_exactly()
    {
        Assert.Equal(0f, Rng.Unit(0));
        // The low eight bits alone do not lift the result above 0, while the largest input must
        // give exactly 1.
        Assert.Equal(0f, Rng.Unit(0xFF));
        Assert.Equal(1f, Rng.Unit(uint.MaxValue));
        Assert.True(Rng.Unit(0xFFFFFEFF) < 1f);
    }

    /// <summary>
    /// The third range is wider than the largest float, so computing max - min would give infinity.
    /// The last one runs downwards, which is why the check sorts the ends into lo and hi.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 1e-7f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    [InlineData(2f, -2f)]
    public void Float_ranges_include_both_ends_and_stay_inside(float min, float max)
    {
        Assert.Equal(min, Rng.Map(min, max, 0f));
        Assert.Equal(max, Rng.Map(min, max, 1f));
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        // 1/1024 is a power of two, so the sum stays exact and the loop ends on t = 1 after 1025
        // samples.
        for (var t = 0f; t <= 1f; t += 1f / 1024f)
        {
            var v = Rng.Map(min, max, t);
            Assert.InRange(v, lo, hi);
            Assert.True(float.IsFinite(v));
        }
    }

    [Fact]
    public void A_tiny_float_range_yields_both_ends_when_drawn()
    {
        // three representable floats: both ends must show up among the draws
        var min = 1f;
        // Two steps up from 1 leave just one float between the ends.
        var max = MathF.BitIncrement(MathF.BitIncrement(1f));
        Rng.Seed(11);
        var seen = new HashSet<float>();
        for (var i = 0; i < 5000; i++) seen.Add(Rng.Range(min, max));
        Assert.Contains(min, seen);
        Assert.Contains(max, seen);
        Assert.All(seen, v => Assert.InRange(v, min, max));
        Assert.Equal(4f, Rng.Range(4f, 4f));
    }

    [Fact]
    public void Circle_and_sphere_points_are_in_and_on_the_unit_shapes_and_spread_out()
    {
        Rng.Seed(5);
        // Evenly spread directions nearly cancel: the mean of 2000 has a length of about 0.02,
        // while points from one half of the sphere would give about 0.5.
        var sum = Vector3.Zero;
        for (var i = 0; i < 2000; i++)
        {
            var c = Rng.InsideUnitCircle;
            Assert.True(c.LengthSquared() <= 1f);
            var s = Rng.OnUnitSphere;
            Assert.Equal(1f, s.Length(), 4);
            sum += s;
        }
        // a sphere sampler stuck on one side would have a large mean
        Assert.True((sum / 2000f).Length() < 0.1f);
    }
}

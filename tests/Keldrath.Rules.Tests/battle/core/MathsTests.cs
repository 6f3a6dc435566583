/*
 * Pins down the arithmetic, random numbers and sorting that the battle rules build on, down to raw
 * values and the order of ties. Each test compares against the standard library, a second instance
 * or fixed numbers, so a change in rounding, drawing or sorting shows at once.
 */
using CsCheck;

namespace battle;

public sealed class MathsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-12345)]
    [InlineData(int.MinValue)]
    public void The_generator_draws_the_same_numbers_as_the_seeded_one_of_the_standard_library(int seed)
    {
        // int.MinValue has no positive counterpart. The ranges include an empty one and one wider
        // than an int can count, and each comes up 40 times.
        var (tracker, reference) = (new RNGTracker(seed), new Random(seed));
        (int min, int max)[] ranges = [(0, 100), (3, 3), (0, 1), (-2_000_000_000, 2_000_000_000), (0, int.MaxValue)];

        for (var draw = 0; draw < 200; draw++)
        {
            var (min, max) = ranges[draw % ranges.Length];
            Assert.Equal(reference.Next(min, max), tracker.Next(min, max));
        }
        Assert.Equal(200, tracker.entryRecord.Count);
    }

    /// <summary>A copy shares its original's draws and table until one of them draws: neither may see the other's.</summary>
    [Fact]
    public void A_copied_generator_and_its_original_draw_on_alike_without_seeing_each_others_draws()
    {
        var (original, alone) = (new RNGTracker(7), new RNGTracker(7));
        for (var draw = 0; draw < 10; draw++)
            Assert.Equal(alone.Next(0, 100), original.Next(0, 100));

        // Taken after 10 draws. The original's next 20 must not lengthen the copy's record, and
        // the copy must then draw the same 20, with alone as the undisturbed reference.
        var copy = original.Copy();
        int[] expected = [.. Enumerable.Range(0, 20).Select(_ => alone.Next(0, 1000))];
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => original.Next(0, 1000)));
        Assert.Equal(10, copy.entryRecord.Count);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => copy.Next(0, 1000)));
        Assert.Equal(original.entryRecord, copy.entryRecord);
    }

    [Fact]
    public void Fixed_point_rounds_as_every_client_must()
    {
        static FixedPoint of(float value) => (FixedPoint)value;

        // With 32 fractional bits a hundredth is 42949672.96, cut to 42949672. Below, conversion
        // to int goes down, so -0.5 gives -1, and RoundToInt takes halves to the even neighbour.
        Assert.Equal(0x28F5C28, FixedPoint.Percent.RawValue);
        Assert.Equal(6055903744, of(1.41f).RawValue);
        Assert.Equal(-1, (int)of(-0.5f));
        Assert.Equal(
            [0, 2, 2, -2, 3],
            new[] { 0.5f, 1.5f, 2.5f, -1.5f, 2.51f }.Select(value => of(value).RoundToInt())
        );
        Assert.Equal(3, FixedPoint.Ceiling(of(2.01f)));
        Assert.Equal(-1, (FixedPoint.FromRaw(-1) * of(0.5f)).RawValue);
        Assert.Equal((2863311531, -2863311531), (((FixedPoint)2 / 3).RawValue, ((FixedPoint)(-2) / 3).RawValue));
        Assert.Equal((12, 6074001000), (FixedPoint.Sqrt(144), FixedPoint.Sqrt(2).RawValue));
        Assert.Equal((of(3.375f), of(0.25f)), (FixedPoint.Pow(of(1.5f), 3), FixedPoint.Pow(2, -2)));
    }

    [Fact]
    public void Fixed_point_saturates_instead_of_wrapping()
    {
        FixedPoint[] huge =
        [
            FixedPoint.MaxValue + 1,
            -FixedPoint.MinValue,
            (FixedPoint)int.MaxValue * 4,
            int.MaxValue / FixedPoint.Percent,
        ];

        Assert.All(huge, value => Assert.Equal(FixedPoint.MaxValue, value));
        Assert.Equal(FixedPoint.MinValue, FixedPoint.MinValue - 1);
        Assert.Throws<DivideByZeroException>(() => FixedPoint.One / 0);
    }

    [Fact]
    public void The_sort_orders_any_list_and_survives_a_comparison_that_contradicts_itself() =>
        Gen.Int[0, 30]
            .List[0, 200]
            .Sample(values =>
            {
                List<int> sorted = [.. values],
                    scrambled = [.. values];
                sorted.IntroSort((a, b) => a.CompareTo(b));
                // A comparison that always answers "less" allows no meaningful order, so only
                // termination and unchanged contents are checked.
                scrambled.IntroSort((_, _) => -1);

                Assert.Equal(values.Order(), sorted);
                Assert.Equal(sorted, scrambled.Order());
            });

    [Fact]
    public void The_order_of_ties_never_changes()
    {
        List<int> values = [.. Enumerable.Range(0, 20)];

        values.IntroSort((a, b) => (a % 3).CompareTo(b % 3));

        // The sort is not stable, as 15 comes before 12, so another algorithm would change this
        // order.
        Assert.Equal([0, 15, 12, 18, 6, 9, 3, 4, 7, 10, 13, 1, 16, 19, 8, 11, 2, 14, 17, 5], values);
    }
}

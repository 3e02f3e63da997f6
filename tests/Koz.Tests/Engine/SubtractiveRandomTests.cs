/*
 * Holds SubtractiveRandom to the sequence of a seeded System.Random: draw by draw, then after a
 * Skip against as many discarded draws. The last test compares generators only with each other, as
 * its larger counts are too long to step through.
 */
using Koz.Engine.Services;

namespace Koz.Tests.Engine;

public class SubtractiveRandomTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in an int, so negating it as a seed would overflow.
    /// </summary>
    public static TheoryData<int> Tohumlar() => new() { 0, 1, -1, 7, 77, 161803398, -161803398, 161803399, 1_000_000_007, int.MaxValue, int.MinValue, int.MinValue + 1, -2_000_000_000 };

    [Theory]
    [MemberData(nameof(Tohumlar))]
    public void It_draws_the_numbers_of_the_framework_generator_with_the_same_seed(int tohum)
    {
        var beklenen = new Random(tohum);
        var bizim = new SubtractiveRandom(tohum);
        for (var i = 0; i < 5000; i++) Assert.Equal(beklenen.Next(), bizim.Next());
    }

    [Theory]
    [MemberData(nameof(Tohumlar))]
    public void Skipping_ahead_lands_where_drawing_every_number_does(int tohum)
    {
        foreach (var n in new long[] { 0, 1, 54, 55, 56, 109, 110, 111, 164, 1000, 12_345, 250_000 })
        {
            var adim = new Random(tohum);
            for (long i = 0; i < n; i++) adim.Next();
            var atla = new SubtractiveRandom(tohum);
            atla.Skip(n);
            Assert.Equal(n, atla.Drawn);
            // A wrong state after the skip may show only some numbers later, hence 200 draws.
            for (var i = 0; i < 200; i++) Assert.True(adim.Next() == atla.Next(), $"seed {tohum}, {n} skipped: number {i} after differs");
        }
    }

    [Fact]
    public void Skips_add_up_and_take_a_draw_count_of_any_size()
    {
        // 300 skipped, 1 drawn and 4,000 skipped make 4,301: a draw moves the place as one skip
        // does.
        var a = new SubtractiveRandom(99);
        a.Skip(300);
        a.Next();
        a.Skip(4_000);
        var b = new SubtractiveRandom(99);
        b.Skip(4_301);
        Assert.Equal(b.Next(), a.Next());

        // the count a save may hold at most, and far beyond: the same place however it is reached
        var c = new SubtractiveRandom(5);
        c.Skip(int.MaxValue);
        var d = new SubtractiveRandom(5);
        d.Skip(int.MaxValue - 1000L);
        d.Skip(1000);
        Assert.Equal(c.Next(), d.Next());
        var e = new SubtractiveRandom(5);
        // Only the count and Next's range, which excludes int.MaxValue, are checked this far out.
        e.Skip(long.MaxValue / 2);
        Assert.Equal(long.MaxValue / 2, e.Drawn);
        Assert.InRange(e.Next(), 0, int.MaxValue - 1);
    }
}

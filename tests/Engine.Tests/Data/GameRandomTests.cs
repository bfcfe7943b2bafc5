/*
 * Checks that GameRandom repeats its sequence for a given seed and respects the ends of its
 * ranges: the int range excludes its top, the float range includes both ends. Seeded generators
 * cover typical draws, while EdgeRandom forces the extreme ones that random draws would rarely
 * hit.
 */
using Engine.Data;

namespace Engine.Tests.Data;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseed_restarts_it()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray fixes the values now; a lazy query would draw new ones each time it is compared.
        // Mixing float and int draws checks that both follow the seed.
        var first = Enumerable.Range(0, 50).Select(_ => (a.Range(0f, 10f), a.Range(0, 100))).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => (b.Range(0f, 10f), b.Range(0, 100))).ToArray());

        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => (a.Range(0f, 10f), a.Range(0, 100))).ToArray());
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => (new GameRandom(43).Range(0f, 10f), 0)).ToArray());
    }

    [Fact]
    public void Int_range_never_reaches_the_top_and_covers_the_rest()
    {
        var r = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(3, 7);
            Assert.InRange(v, 3, 6);
            seen.Add(v);
        }
        Assert.Equal(new[] { 3, 4, 5, 6 }, seen.Order());
        // With the top equal to or below the bottom, the first argument is returned.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 2));
    }

    /// <summary>Gives the lowest or the highest value a call may return.</summary>
    sealed class EdgeRandom(bool top) : Random
    {
        /// <summary>
        /// Next excludes maxValue, so maxValue - 1 is the highest legal result.
        /// </summary>
        public override int Next(int minValue, int maxValue) => top ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, -2f)]
    [InlineData(true, 2f)]
    public void Float_range_can_return_either_end_exactly(bool top, float expected)
    {
        Assert.Equal(expected, new GameRandom(new EdgeRandom(top)).Range(-2f, 2f));
        // Reversed ends cover the same span: the lowest draw still gives -2, not the first
        // argument.
        Assert.Equal(expected, new GameRandom(new EdgeRandom(top)).Range(2f, -2f));
        // ...and the int range still stops below its top
        Assert.Equal(top ? 6 : 3, new GameRandom(new EdgeRandom(top)).Range(3, 7));
    }

    [Fact]
    public void Float_range_stays_within_its_ends()
    {
        var r = new GameRandom(7);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        // Equal ends leave a single possible value, returned exactly.
        Assert.Equal(1.5f, r.Range(1.5f, 1.5f));
    }
}

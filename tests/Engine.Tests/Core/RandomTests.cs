/*
 * Checks the bounds of RandomSource's ranges and that equal seeds repeat the same sequence.
 */
using Gravewarden.Engine;

namespace Gravewarden.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        var rng = new RandomSource(7);
        var ints = Enumerable.Range(0, 5000).Select(_ => rng.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        // An empty or reversed range gives back its first argument.
        Assert.Equal(5, rng.Range(5, 5));
        Assert.Equal(5, rng.Range(5, 2));

        // InRange accepts both 1 and 2 themselves.
        var floats = Enumerable.Range(0, 200_000).Select(_ => rng.Range(1f, 2f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 1f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        // Reseeding both restarts them together, after the 20 draws each has made.
        a.InitState(1); b.InitState(1);
        Assert.Equal(a.value, b.value);
        var q = a.rotationUniform;
        // A rotation must have length 1.
        Assert.Equal(1f, q.Length(), 4);
    }
}

/*
 * Pins down the random helpers for sequences and the seed scope they draw from. GameRandom.Fix
 * makes draws repeatable until its result is disposed, so tests that compare or loop over draws
 * open a scope for each seed. The shuffle's bias is part of the expected behaviour here, and a
 * uniform shuffle would fail these tests.
 */
using Game.Randomness;

namespace Game.Tests.Road;

public sealed class EnumerableExtensionsTests
{
    [Fact]
    public void RandomShuffle_KeepsOrder_WhenFewerThanThree()
    {
        // No seed is fixed, since the order has to stay the same whatever is drawn.
        Assert.Equal(["a", "b"], new[] { "a", "b" }.RandomShuffle());
        Assert.Equal(["a"], new[] { "a" }.RandomShuffle());
        Assert.Empty(Array.Empty<string>().RandomShuffle());
    }

    [Fact]
    public void RandomShuffle_OfThree_AlwaysSwapsTheEnds()
    {
        // The only draw for index 2 is from [0, 1): the process is not a uniform shuffle.
        for (var seed = 0; seed < 20; seed++)
        {
            using var _ = GameRandom.Fix(seed);
            Assert.Equal(["c", "b", "a"], new[] { "a", "b", "c" }.RandomShuffle());
        }
    }

    [Fact]
    public void RandomShuffle_IsAPermutation_ThatNeverLeavesTheLastElementLast()
    {
        var source = Enumerable.Range(0, 12).ToArray();
        for (var seed = 0; seed < 50; seed++)
        {
            using var _ = GameRandom.Fix(seed);
            var shuffled = source.RandomShuffle();
            // The source is already ascending, so sorting the result and getting it back proves
            // that nothing was lost or duplicated.
            Assert.Equal(source, shuffled.Order());
            // 11 is the value at the last index of the source.
            Assert.NotEqual(11, shuffled[^1]);
        }

        // After 50 shuffles the source is still in order, so each result is a separate list.
        Assert.Equal(Enumerable.Range(0, 12), source);
    }

    [Fact]
    public void RandomShuffle_RepeatsItself_UnderTheSameSeed()
    {
        var source = Enumerable.Range(0, 30).ToArray();
        List<int> first, second;
        using (GameRandom.Fix(7))
        {
            first = source.RandomShuffle();
        }

        // Opening the scope again with the same seed restarts the draws from the beginning.
        using (GameRandom.Fix(7))
        {
            second = source.RandomShuffle();
        }

        Assert.Equal(first, second);
        // Guards against a shuffle that repeats itself only because it does nothing.
        Assert.NotEqual(source, first);
    }

    [Fact]
    public void GetRandomElement_ReachesEveryElement_AndRepeatsUnderTheSameSeed()
    {
        string[] names = ["a", "b", "c", "d"];
        List<string> Draw()
        {
            using var _ = GameRandom.Fix(3);
            return Enumerable.Range(0, 200).Select(_ => names.GetRandomElement()).ToList();
        }

        var picks = Draw();
        // With 200 draws from four names, a missing one points to an index that cannot be reached.
        Assert.Equal(names, picks.Distinct().Order());
        Assert.Equal(picks, Draw());
    }

    [Fact]
    public void GetRandomElement_OfAnEmptySequence_Throws()
    {
        // An empty sequence must fail loudly, because a default of 0 would look like a real
        // element.
        Assert.Throws<InvalidOperationException>(() => Enumerable.Empty<int>().GetRandomElement());
    }

    [Fact]
    public void Fix_RestoresTheFreshGenerators_WhenDisposed()
    {
        using (GameRandom.Fix(1))
        {
            Assert.True(GameRandom.IsFixed);
        }

        Assert.False(GameRandom.IsFixed);
    }
}

namespace Game.Randomness;

/// <summary>The random pick and shuffle helpers the game uses everywhere.</summary>
public static class EnumerableExtensions
{
    /// <summary>An element at an index drawn uniformly from [0, count), with a new generator per call.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static T GetRandomElement<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var items = sequence as IReadOnlyList<T> ?? sequence.ToList();
        if (items.Count == 0)
        {
            throw new InvalidOperationException("Cannot pick a random element of an empty sequence.");
        }

        return items[GameRandom.NewGenerator().Next(items.Count)];
    }

    /// <summary>
    /// A new list in which, for every index i from 2 upward, the element at i has been swapped
    /// with one at an index drawn from [0, i - 1). Not a uniform shuffle: an element never swaps
    /// with its direct neighbour, and lists of fewer than three elements keep their order.
    /// </summary>
    public static List<T> RandomShuffle<T>(this IEnumerable<T> sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var list = new List<T>(sequence);
        var random = GameRandom.NewGenerator();
        for (var i = 2; i < list.Count; i++)
        {
            var j = random.Next(0, i - 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }
}

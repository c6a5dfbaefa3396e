namespace Varnet.Backend.Randomness;

public static class WeightedChoice
{
    /// <summary>
    /// Picks an index with probability weight / <paramref name="outOf"/>; with weights summing below
    /// <paramref name="outOf"/> the rest is the chance of no pick (−1). Weights must not be negative.
    /// </summary>
    public static int Pick(IRandomSource random, IReadOnlyList<int> weights, int outOf)
    {
        var roll = random.Next(outOf);
        for (var i = 0; i < weights.Count; i++)
        {
            roll -= weights[i];
            if (roll < 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Distinct numbers drawn from 1..<paramref name="poolSize"/>, in the order drawn (a partial shuffle).</summary>
    public static List<int> DistinctNumbers(IRandomSource random, int count, int poolSize)
    {
        var pool = Enumerable.Range(1, poolSize).ToArray();
        for (var i = 0; i < count; i++)
        {
            var j = i + random.Next(poolSize - i);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }

        return pool[..count].ToList();
    }
}

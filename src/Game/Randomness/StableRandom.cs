namespace Game.Randomness;

/// <summary>
/// A small seeded generator (SplitMix64) whose sequence is fixed by this code, not by the
/// runtime: what is derived from it (the road colours) stays the same across versions and
/// machines, which the runtime's seeded generator does not promise.
/// </summary>
public struct StableRandom(int seed)
{
    private ulong state = unchecked((ulong)seed);

    /// <summary>Uniform in [0, 1).</summary>
    public float NextSingle() => (NextUInt64() >> 40) * (1f / (1 << 24));

    public ulong NextUInt64()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            var z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}

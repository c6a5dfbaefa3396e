using Varnet.Backend.Randomness;

namespace Varnet.Backend.Tests.Support;

/// <summary>A seeded random source that answers queued values first, so a test can fix a draw's outcome.</summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Random random;
    private readonly Queue<int> script = new();
    private readonly Lock gate = new();
    private int calls;

    public ScriptedRandomSource(int seed)
    {
        random = new Random(seed);
    }

    public int Calls
    {
        get
        {
            lock (gate)
            {
                return calls;
            }
        }
    }

    /// <summary>The next calls answer these values (each must be below the bound it is asked with).</summary>
    public void Enqueue(params int[] values)
    {
        lock (gate)
        {
            foreach (var value in values)
            {
                script.Enqueue(value);
            }
        }
    }

    public int Next(int maxExclusive)
    {
        lock (gate)
        {
            calls++;
            if (script.TryDequeue(out var value))
            {
                Assert.InRange(value, 0, maxExclusive - 1);
                return value;
            }

            return random.Next(maxExclusive);
        }
    }
}

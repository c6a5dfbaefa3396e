using System.Security.Cryptography;

namespace Game.Randomness;

/// <summary>
/// Every random draw of a race goes through here. Normally each new generator is freshly
/// seeded by the runtime and the shared stream is the process-wide one, so races differ run to
/// run. Inside <see cref="Fix"/> both come from one seeded stream, so a headless race that
/// makes the same calls in the same order draws the same numbers.
/// </summary>
/// <remarks>
/// The fixed stream belongs to the logical call context that opened it (a test and the frames it
/// steps), so races in parallel tests do not disturb each other. The road colour is not drawn
/// here: it is a fixed function of the level by design.
/// </remarks>
public static class GameRandom
{
    private static readonly AsyncLocal<Random?> fixedStream = new();

    /// <summary>True inside a <see cref="Fix"/> scope of the current call context.</summary>
    public static bool IsFixed => fixedStream.Value is not null;

    /// <summary>A new generator: seeded from the system's entropy, or the next one derived from the fixed stream.</summary>
    public static Random NewGenerator() =>
        new(fixedStream.Value is { } stream ? stream.Next() : RandomNumberGenerator.GetInt32(int.MaxValue));

    /// <summary>Uniform in [0, 1].</summary>
    public static float Value() => Stream.NextSingle();

    /// <summary>Uniform in [<paramref name="min"/>, <paramref name="max"/>]; the bounds may come in either order.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Stream.NextSingle());

    /// <summary>
    /// Makes every draw in the current call context reproducible until the returned scope is
    /// disposed; scopes nest, and disposing one restores what was there before it.
    /// </summary>
    public static IDisposable Fix(int seed)
    {
        var previous = fixedStream.Value;
        fixedStream.Value = new Random(seed);
        return new Scope(previous);
    }

    private static Random Stream => fixedStream.Value ?? Random.Shared;

    private sealed class Scope(Random? previous) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            fixedStream.Value = previous;
        }
    }
}

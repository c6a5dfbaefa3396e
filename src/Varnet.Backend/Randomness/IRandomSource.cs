namespace Varnet.Backend.Randomness;

/// <summary>
/// Where draws, prizes and slots take their chance from: cryptographic in the service, a seeded
/// sequence in tests. Safe to call from any thread.
/// </summary>
public interface IRandomSource
{
    /// <summary>A uniform whole number from 0 to <paramref name="maxExclusive"/> − 1.</summary>
    int Next(int maxExclusive);
}

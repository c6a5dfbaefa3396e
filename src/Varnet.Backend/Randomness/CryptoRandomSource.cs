using System.Security.Cryptography;

namespace Varnet.Backend.Randomness;

/// <summary>The operating system's cryptographic generator: no player can predict a draw from earlier ones.</summary>
public sealed class CryptoRandomSource : IRandomSource
{
    public int Next(int maxExclusive) => RandomNumberGenerator.GetInt32(maxExclusive);
}

/*
 * Derives the AES key and initialisation vector that SecurityUtil encrypts and decrypts with.
 * Derive is the way in, as the constructor is private: it checks the pass phrase and salt, then
 * stretches them into one run of bytes and cuts that in two. The same settings give the same pair,
 * which lets separately derived instances read each other's tokens.
 */
using System.Security.Cryptography;

namespace Keelson.Core.Encryption;

/// <summary>The AES key and initialisation vector derived once from the configured secrets.</summary>
internal sealed class CipherKeys
{
    /// <summary>
    /// Changing this count changes both key and vector, so tokens made before would no longer
    /// decrypt.
    /// </summary>
    private const int ITERATIONS = 1000;
    private const int KEY_LENGTH = 32;
    private const int IV_LENGTH = 16;

    private CipherKeys(byte[] key, byte[] iv)
    {
        Key = key;
        Iv = iv;
    }

    public byte[] Key { get; }

    public byte[] Iv { get; }

    /// <summary>Checks the settings; the error names the faulty setting, never its value.</summary>
    public static CipherKeys Derive(EncryptionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (string.IsNullOrEmpty(config.passPhrase))
        {
            throw new ArgumentException($"{nameof(EncryptionConfig)}.{nameof(EncryptionConfig.passPhrase)} is empty.", nameof(config));
        }

        // Room for 14 bytes: a 14-byte salt decodes and fails the length test, while a longer one
        // does not fit and makes the decoder return false.
        var salt = new byte[EncryptionConfig.SALT_LENGTH + 1];
        if (!Convert.TryFromBase64String(config.salt ?? string.Empty, salt, out var length) || length != EncryptionConfig.SALT_LENGTH)
        {
            throw new ArgumentException(
                $"{nameof(EncryptionConfig)}.{nameof(EncryptionConfig.salt)} must be the Base64 of exactly {EncryptionConfig.SALT_LENGTH} bytes.",
                nameof(config));
        }

        // Only the 13 decoded bytes go in; including the spare one would give different keys.
        var material = Rfc2898DeriveBytes.Pbkdf2(
            config.passPhrase, salt.AsSpan(0, length), ITERATIONS, HashAlgorithmName.SHA1, KEY_LENGTH + IV_LENGTH);
        // Of the 48 bytes, 0 to 31 become the key and 32 to 47 the vector; this order is part of
        // the token format.
        return new CipherKeys(material[..KEY_LENGTH], material[KEY_LENGTH..]);
    }
}

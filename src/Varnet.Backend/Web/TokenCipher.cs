/*
 * Converts text to link tokens and back with one key and IV, both derived once when the cipher is
 * created. TryCreate validates the settings and reports a configuration error as text, while
 * Create throws it. Encrypt and TryDecrypt then mirror each other step by step, so a change to
 * encoding, padding or escaping in one must be made in the other, and tokens already issued stop
 * decrypting.
 */
using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Varnet.Backend.Web;

/// <summary>
/// The game client's text encryption, which carries the custom id in the web-interface link:
/// UTF-16LE text, AES-256-CBC with PKCS#7, key and IV from PBKDF2-HMAC-SHA1 (1000 iterations,
/// 32 + 16 bytes), standard Base64, then + / = percent-encoded.
/// </summary>
public sealed class TokenCipher
{
    public const int SALT_LENGTH = 13;
    public const int MAX_TOKEN_LENGTH = 2048;
    private const int ITERATIONS = 1000;

    /// <summary>
    /// Malformed UTF-16 throws instead of turning into replacement characters; TryDecrypt relies on
    /// this to reject bytes that decrypt but are not text.
    /// </summary>
    private static readonly Encoding utf16 = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    private readonly byte[] key;
    private readonly byte[] iv;

    private TokenCipher(byte[] key, byte[] iv)
    {
        this.key = key;
        this.iv = iv;
    }

    public static bool TryCreate(EncryptionSettings settings, [NotNullWhen(true)] out TokenCipher? cipher, [NotNullWhen(false)] out string? error)
    {
        cipher = null;
        if (string.IsNullOrEmpty(settings.PassPhrase))
        {
            error = "Backend:Encryption:PassPhrase is empty.";
            return false;
        }

        // The buffer has one spare byte, so a 14-byte salt decodes and is refused by the length
        // check; a longer one does not fit and fails the decoding itself.
        var salt = new byte[SALT_LENGTH + 1];
        if (!Convert.TryFromBase64String(settings.Salt ?? "", salt, out var length) || length != SALT_LENGTH)
        {
            error = $"Backend:Encryption:Salt must be the Base64 of exactly {SALT_LENGTH} bytes.";
            return false;
        }

        // One 48-byte derivation is split in order: bytes 0 to 31 are the key, 32 to 47 the IV.
        var material = Rfc2898DeriveBytes.Pbkdf2(settings.PassPhrase, salt.AsSpan(0, SALT_LENGTH), ITERATIONS, HashAlgorithmName.SHA1, 48);
        cipher = new TokenCipher(material[..32], material[32..]);
        error = null;
        return true;
    }

    public static TokenCipher Create(EncryptionSettings settings) =>
        TryCreate(settings, out var cipher, out var error) ? cipher : throw new InvalidOperationException(error);

    public string Encrypt(string clearText)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        var encrypted = aes.EncryptCbc(utf16.GetBytes(clearText), iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(encrypted).Replace("+", "%2B", StringComparison.Ordinal)
            .Replace("/", "%2F", StringComparison.Ordinal).Replace("=", "%3D", StringComparison.Ordinal);
    }

    /// <summary>Inverse of <see cref="Encrypt"/>; false for anything that is not such a token, with no detail of why.</summary>
    public bool TryDecrypt(string token, [NotNullWhen(true)] out string? clearText)
    {
        clearText = null;
        if (string.IsNullOrEmpty(token) || token.Length > MAX_TOKEN_LENGTH)
        {
            return false;
        }

        try
        {
            var base64 = Uri.UnescapeDataString(token);
            // Base64 text is longer than the bytes it holds, so this size always suffices. The
            // decoded length must be a non-zero multiple of the 16-byte AES block: "ab" is 4 bytes
            // of UTF-16, padded to 16.
            var buffer = new byte[base64.Length];
            if (!Convert.TryFromBase64String(base64, buffer, out var length) || length == 0 || length % 16 != 0)
            {
                return false;
            }

            using var aes = Aes.Create();
            aes.Key = key;
            clearText = utf16.GetString(aes.DecryptCbc(buffer.AsSpan(0, length), iv, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception exception) when (exception is CryptographicException or ArgumentException or DecoderFallbackException)
        {
            return false;
        }
    }
}

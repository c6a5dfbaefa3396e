using System.Security.Cryptography;
using System.Text;
using Keelson.Core.Boot;

namespace Keelson.Core.Encryption;

/// <summary>
/// Turns a text into a token that can travel in a URL query and back: UTF-16LE text,
/// AES-256-CBC with PKCS#7, key and IV from PBKDF2-HMAC-SHA1 (1000 iterations) over the
/// configured pass phrase and salt, standard Base64 with + / = percent-encoded. The platform's
/// web site decrypts these tokens, so none of it may change on one side only.
/// </summary>
public static class SecurityUtil
{
    private static readonly Encoding utf16 = new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
    private static volatile CipherKeys? keys;

    /// <summary>True once settings were given or loaded.</summary>
    public static bool IsConfigured => keys is not null;

    /// <summary>Takes the secrets in use; a setting that is missing or malformed is refused and the previous ones stay.</summary>
    public static void Configure(EncryptionConfig config) => keys = CipherKeys.Derive(config);

    public static string Encrypt(string clearText)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        var current = Keys();
        using var aes = Aes.Create();
        aes.Key = current.Key;
        var encrypted = aes.EncryptCbc(utf16.GetBytes(clearText), current.Iv, PaddingMode.PKCS7);
        return Convert.ToBase64String(encrypted)
            .Replace("+", "%2B", StringComparison.Ordinal)
            .Replace("/", "%2F", StringComparison.Ordinal)
            .Replace("=", "%3D", StringComparison.Ordinal);
    }

    /// <summary>The inverse of <see cref="Encrypt"/>; other text fails with the decoding or padding error.</summary>
    /// <exception cref="FormatException">The text is not percent-encoded Base64.</exception>
    /// <exception cref="CryptographicException">The bytes are not a token made with these settings.</exception>
    public static string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var current = Keys();
        var encrypted = Convert.FromBase64String(Uri.UnescapeDataString(cipherText));
        using var aes = Aes.Create();
        aes.Key = current.Key;
        return utf16.GetString(aes.DecryptCbc(encrypted, current.Iv, PaddingMode.PKCS7));
    }

    /// <summary>The MD5 digest of the UTF-8 bytes of <paramref name="input"/> followed by <paramref name="key"/>, as lower-case hex.</summary>
    public static string EncryptMD5(string input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input + key)));
    }

    /// <summary>Forgets the settings in use, so the next call loads them again.</summary>
    internal static void Reset() => keys = null;

    /// <summary>The settings given, else the config shipped in the running engine's asset folder.</summary>
    private static CipherKeys Keys()
    {
        if (keys is { } current) return current;
        if (KeelsonRuntime.Host?.Assets is { } assets && EncryptionConfigLoader.Load(assets) is { } shipped)
        {
            var loaded = CipherKeys.Derive(shipped);
            keys = loaded;
            return loaded;
        }

        throw new InvalidOperationException(
            $"Encryption settings are not loaded: ship the asset {EncryptionConfig.ASSET_PATH} or call {nameof(SecurityUtil)}.{nameof(Configure)}.");
    }
}

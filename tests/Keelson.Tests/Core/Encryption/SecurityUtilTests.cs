/*
 * Checks SecurityUtil's token encryption against fixed tokens, by round trip, and by a separate
 * decryption built from .NET's own PBKDF2 and AES with the settings BackendSettings supplies.
 * SecurityUtil keeps its settings in static state, so the constructor, which xUnit runs before
 * each test case, configures the shipped ones again. The shared collection keeps these tests from
 * running in parallel with others of that collection. Tests that change or reset the settings
 * depend on this order and leave usable settings behind.
 */
using System.Security.Cryptography;
using Engine.Assets;
using Engine.Platform;
using Keelson.Core.Encryption;
using Keelson.Tests.Support;

namespace Keelson.Tests.Core.Encryption;

[Collection(StaticsCollection.NAME)]
public sealed class SecurityUtilTests
{
    public SecurityUtilTests() => SecurityUtil.Configure(ShippedConfig());

    // Made outside .NET (OpenSSL's PBKDF2 and AES-256-CBC over UTF-16LE), so they pin the algorithm itself.
    [Theory]
    [InlineData("player-42", "YS%2BZTxR00TheTWaB8%2FVRrMIidkqQ3AoPI8vYaoxlvQ0%3D")]
    [InlineData("", "ovrrlumC1Yr41oLVBhJiIQ%3D%3D")]
    [InlineData("Grüße, 世界 🎲", "OgLTZ47Vud2KyLGZeut1ofFtvJ7DQ%2BRDLyAsaiI7Nyg%3D")]
    public void Encrypt_GivesTheKnownToken(string clearText, string token)
    {
        Assert.Equal(token, SecurityUtil.Encrypt(clearText));
        Assert.Equal(clearText, SecurityUtil.Decrypt(token));
    }

    [Theory]
    [InlineData("A1B2C3D4E5F6")]
    [InlineData("Ünïcödé — ελληνικά — 日本語 — 🚀🎲")]
    [InlineData("a text long enough to need several cipher blocks, with + / = & ? # in it")]
    public void Decrypt_UndoesEncrypt(string clearText) =>
        Assert.Equal(clearText, SecurityUtil.Decrypt(SecurityUtil.Encrypt(clearText)));

    [Fact]
    public void EmptyText_IsOnePaddedBlock()
    {
        // The token is percent-encoded Base64, so it is unescaped before being measured: the two
        // trailing "%3D" would otherwise count as six characters instead of two, giving 28 rather
        // than 24.
        var base64 = Uri.UnescapeDataString(SecurityUtil.Encrypt(string.Empty));

        Assert.Equal(24, base64.Length);
        // PKCS7 adds at least one byte of padding, so zero bytes of text still fill one 16-byte
        // block, which Base64 writes as 24 characters.
        Assert.Equal(16, Convert.FromBase64String(base64).Length);
    }

    /// <summary>
    /// What the backend's page does with the query value: percent-decode, Base64 of whole AES
    /// blocks, AES-256-CBC with keys derived from its own "Encryption" settings, UTF-16LE text.
    /// </summary>
    [Theory]
    [InlineData("player-42")]
    [InlineData("9F86D081884C7D659A2FEAA0C55AD015")]
    [InlineData("Grüße 🎲")]
    public void Token_IsWhatTheBackendsPageDecrypts(string customId)
    {
        var token = SecurityUtil.Encrypt(customId);

        // Plus, slash and equals have to arrive escaped, with upper-case hex digits, because a
        // bare plus in a query string may be read as a space.
        Assert.Matches("^([A-Za-z0-9]|%2B|%2F|%3D)+$", token);
        var bytes = Convert.FromBase64String(Uri.UnescapeDataString(token));
        Assert.Equal(0, bytes.Length % 16);
        var (passPhrase, salt) = BackendSettings.Encryption();
        // One derivation yields 48 bytes: the first 32 are the AES-256 key and the last 16 the
        // initialization vector. Both follow from the settings alone, so equal text gives an equal
        // token, which the fixed tokens above rely on.
        var material = Rfc2898DeriveBytes.Pbkdf2(passPhrase, salt, 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = material[..32];
        var clear = aes.DecryptCbc(bytes, material[32..], PaddingMode.PKCS7);
        // The arguments select little-endian, no byte order mark, and an exception on invalid
        // UTF-16, so damaged text fails here instead of turning into replacement characters.
        Assert.Equal(customId, new System.Text.UnicodeEncoding(false, false, true).GetString(clear));
    }

    [Fact]
    public void ShippedConfig_HoldsTheBackendsSecrets()
    {
        var config = ShippedConfig();
        var (passPhrase, salt) = BackendSettings.Encryption();

        Assert.Equal(passPhrase, config.passPhrase);
        // The config stores the salt as Base64 text while the backend's comes as bytes, so the two
        // are compared after decoding.
        Assert.Equal(salt, Convert.FromBase64String(config.salt));
        Assert.Equal(EncryptionConfig.SALT_LENGTH, salt.Length);
    }

    /// <summary>
    /// Each row breaks one rule: an empty pass phrase beside a valid 13-byte salt, a salt of 16
    /// characters that decodes to 12 bytes, and a salt that is not Base64.
    /// </summary>
    [Theory]
    [InlineData("", "7zT3Nyq1TZPcdeF7fH==", "passPhrase is empty")]
    [InlineData("secret-pass", "7zJ2Zkb7FUScddA2", "salt must be the Base64 of exactly 13 bytes")]
    [InlineData("secret-pass", "not base64!", "salt must be the Base64 of exactly 13 bytes")]
    public void MalformedSettings_AreRefused_WithoutShowingThem_AndTheOldOnesStay(string passPhrase, string salt, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => SecurityUtil.Configure(new EncryptionConfig { passPhrase = passPhrase, salt = salt }));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-pass", error.Message, StringComparison.Ordinal);
        // This is the token of empty text under the shipped settings, so a refused Configure call
        // must leave the earlier settings in force.
        Assert.Equal("ovrrlumC1Yr41oLVBhJiIQ%3D%3D", SecurityUtil.Encrypt(string.Empty));
    }

    [Fact]
    public void OtherSettings_GiveAnotherToken_ThatTheseCannotRead()
    {
        var token = SecurityUtil.Encrypt("player-42");
        SecurityUtil.Configure(new EncryptionConfig { passPhrase = "another-phrase!!", salt = Convert.ToBase64String(new byte[13]) });
        try
        {
            Assert.NotEqual(token, SecurityUtil.Encrypt("player-42"));
            // Decrypting with a different key normally ends in invalid padding. All inputs are
            // fixed, so the outcome is repeatable, and ThrowsAny also accepts subclasses of
            // CryptographicException.
            Assert.ThrowsAny<CryptographicException>(() => SecurityUtil.Decrypt(token));
        }
        finally
        {
            // Restored in a finally block because the static settings outlive this test, even when
            // an assertion above fails.
            SecurityUtil.Configure(ShippedConfig());
        }
    }

    [Fact]
    public void WithoutSettings_TheRunningEnginesShippedConfigIsUsed()
    {
        // Drops what the constructor configured, so Encrypt has to fetch the settings from the
        // running engine.
        SecurityUtil.Reset();
        using (var engine = new EngineScope())
        {
            Assert.Equal("ovrrlumC1Yr41oLVBhJiIQ%3D%3D", SecurityUtil.Encrypt(string.Empty));
        }

        // Asserted after the engine is disposed: settings once taken from it stay in place.
        Assert.True(SecurityUtil.IsConfigured);
    }

    /// <summary>
    /// Base64 decoding skips white space, which leaves nine characters here, not a multiple of
    /// four, so the text fails before any decryption.
    /// </summary>
    [Fact]
    public void Decrypt_OfTextThatIsNoToken_FailsWithTheDecodingError() =>
        Assert.Throws<FormatException>(() => SecurityUtil.Decrypt("not a token"));

    /// <summary>
    /// The second row is the digest of "abckey". The "ü" row also pins the text encoding, since
    /// that letter's bytes differ between encodings.
    /// </summary>
    [Theory]
    [InlineData("abc", "", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("abc", "key", "11e74c87d199c94fd4c02322b42391dd")]
    [InlineData("ü", "k", "edb6478980ff346d5705078c40656a62")]
    public void EncryptMD5_DigestsTheInputFollowedByTheKey(string input, string key, string digest) =>
        Assert.Equal(digest, SecurityUtil.EncryptMD5(input, key));

    /// <summary>The config as the engine registers it from the files shipped next to the tests.</summary>
    private static EncryptionConfig ShippedConfig()
    {
        var assets = new AssetRegistry();
        AssetFiles.LoadInto(assets, Path.Combine(AppContext.BaseDirectory, "Assets"), new EngineLog());
        // A null config becomes an exception here, so a missing asset is reported as such and not
        // as a fault in encryption.
        return EncryptionConfigLoader.Load(assets) ?? throw new InvalidOperationException("The encryption config is not shipped.");
    }
}

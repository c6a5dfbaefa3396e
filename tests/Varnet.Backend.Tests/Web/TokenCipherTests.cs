/*
 * Checks that TokenCipher and the client's own encryption helper agree, and that bad tokens and
 * unusable settings are refused without an exception. Most tests share one static cipher built
 * from the client's pass phrase and salt; the settings test goes through TryCreate instead.
 */
using Varnet.Backend.Tests.Support;
using Varnet.Backend.Web;

namespace Varnet.Backend.Tests.Web;

public sealed class TokenCipherTests
{
    private static readonly TokenCipher cipher = TokenCipher.Create(new EncryptionSettings
    {
        PassPhrase = ClientTextEncryption.PASS_PHRASE,
        Salt = ClientTextEncryption.SALT_BASE64,
    });

    [Theory]
    [InlineData("")]
    [InlineData("38400000-8cf0-11bd-b23e-10b96e40000d")]
    [InlineData("устройство 🙂 ü")]
    [InlineData("a+b/c=d%2B?&")]
    public void Token_OfTheClientAlgorithm_DecryptsToTheSameText(string text)
    {
        var token = ClientTextEncryption.Encrypt(text);

        // Comparing tokens directly works only while encryption is deterministic: a random salt or
        // IV per call would break this line even if decryption still succeeded.
        Assert.Equal(token, cipher.Encrypt(text));
        Assert.True(cipher.TryDecrypt(token, out var clear));
        Assert.Equal(text, clear);
        Assert.DoesNotContain('+', token);
        Assert.DoesNotContain('/', token);
        Assert.DoesNotContain('=', token);
    }

    [Fact]
    public void EmptyText_IsOnePaddedBlock()
    {
        // A 16-byte block takes 24 Base64 characters, counted after unescaping because the
        // trailing = signs are percent-encoded.
        Assert.Equal(24, Uri.UnescapeDataString(cipher.Encrypt("")).Length);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("QUJD")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA%3D%3D")]
    public void TryDecrypt_OfAnythingElse_IsFalse(string token)
    {
        Assert.False(cipher.TryDecrypt(token, out _));
    }

    [Fact]
    public void TryDecrypt_OfATamperedToken_NeverAnswersTheOriginal()
    {
        var token = Uri.UnescapeDataString(cipher.Encrypt("device-1234567890"));
        var bytes = Convert.FromBase64String(token);
        bytes[^1] ^= 0x5A;

        var decrypted = cipher.TryDecrypt(Convert.ToBase64String(bytes), out var clear);

        // A damaged last block usually fails to decrypt but may by chance yield other text, so
        // both outcomes pass and only the original text is forbidden.
        Assert.False(decrypted && clear == "device-1234567890");
    }

    [Theory]
    [InlineData("", "7zP4Kcg8BBOkhmL1hA==")]
    [InlineData("Lp4#Vx9Rk2Qm7Tz&", "c2hvcnQ=")]
    [InlineData("Lp4#Vx9Rk2Qm7Tz&", "not base64")]
    public void Settings_WithoutPassPhraseOrThirteenByteSalt_AreRefused(string passPhrase, string salt)
    {
        Assert.False(TokenCipher.TryCreate(new EncryptionSettings { PassPhrase = passPhrase, Salt = salt }, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Varnet.Backend.Tests.Support;

/// <summary>
/// The game client's text encryption written the way a client would, with the stream APIs and
/// separate key and IV reads, so the page is checked against the algorithm rather than against itself.
/// </summary>
public static class ClientTextEncryption
{
    public const string PASS_PHRASE = "Lp4#Vx9Rk2Qm7Tz&";
    public const string SALT_BASE64 = "7zP4Kcg8BBOkhmL1hA==";

    public static string Encrypt(string clearText)
    {
        var clearBytes = Encoding.Unicode.GetBytes(clearText);
        // The stream form the client uses: two reads of one derivation, 32 bytes then 16.
#pragma warning disable SYSLIB0060
        using var derive = new Rfc2898DeriveBytes(PASS_PHRASE, Convert.FromBase64String(SALT_BASE64), 1000, HashAlgorithmName.SHA1);
#pragma warning restore SYSLIB0060
        using var aes = Aes.Create();
        aes.Key = derive.GetBytes(32);
        aes.IV = derive.GetBytes(16);
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using var memory = new MemoryStream();
        using (var crypto = new CryptoStream(memory, aes.CreateEncryptor(), CryptoStreamMode.Write))
        {
            crypto.Write(clearBytes, 0, clearBytes.Length);
        }

        return Convert.ToBase64String(memory.ToArray()).Replace("+", "%2B").Replace("/", "%2F").Replace("=", "%3D");
    }
}

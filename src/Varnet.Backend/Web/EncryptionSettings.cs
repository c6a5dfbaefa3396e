namespace Varnet.Backend.Web;

/// <summary>Shared with the game client's text encryption; both sides must hold the same values.</summary>
public sealed class EncryptionSettings
{
    public string PassPhrase { get; set; } = "";

    /// <summary>Base64 of the 13-byte PBKDF2 salt.</summary>
    public string Salt { get; set; } = "";
}

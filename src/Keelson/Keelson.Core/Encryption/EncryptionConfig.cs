using Keelson.Core.Links;

namespace Keelson.Core.Encryption;

/// <summary>
/// The secrets of the web-interface token, shipped as the configuration asset
/// <see cref="ASSET_PATH"/> rather than built into the code. The platform's web site reads the
/// same values to decrypt the token, so both must change together.
/// </summary>
[Serializable]
public sealed class EncryptionConfig : ConfigAsset
{
    public const string ASSET_PATH = "Configs/EncryptionConfig";

    /// <summary>Length of the key-derivation salt, in bytes.</summary>
    public const int SALT_LENGTH = 13;

    /// <summary>The text the AES key and initialisation vector are derived from.</summary>
    public string passPhrase = string.Empty;

    /// <summary>The key-derivation salt as standard Base64 of <see cref="SALT_LENGTH"/> bytes.</summary>
    public string salt = string.Empty;
}

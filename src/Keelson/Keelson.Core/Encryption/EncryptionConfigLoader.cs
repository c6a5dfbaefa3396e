using Engine.Assets;
using Keelson.Core.Json;

namespace Keelson.Core.Encryption;

/// <summary>Reads <see cref="EncryptionConfig"/> from the built-in asset folder.</summary>
public static class EncryptionConfigLoader
{
    /// <summary>
    /// The config at <see cref="EncryptionConfig.ASSET_PATH"/>: a registered record, or a shipped
    /// JSON text in the record mapping. Nothing when the folder has neither.
    /// </summary>
    /// <exception cref="RecordJsonException">The shipped text is not a valid record.</exception>
    public static EncryptionConfig? Load(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        if (assets.Load<EncryptionConfig>(EncryptionConfig.ASSET_PATH) is { } record) return record;
        return assets.LoadText(EncryptionConfig.ASSET_PATH) is { } text ? RecordJson.FromJson<EncryptionConfig>(text) : null;
    }
}

namespace Keelson.Playfab;

/// <summary>The backend holds no value under the key: the only failure after which a local default may be uploaded.</summary>
public sealed class MissingCloudDataException(string key)
    : Exception("Cannot get data with key " + key)
{
    public string Key { get; } = key;
}

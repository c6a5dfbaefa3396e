using System.Reflection;
using Keelson.Core.Helpers;
using Keelson.Core.Json;

namespace Keelson.Core.Links;

/// <summary>
/// A reference to an asset by its path in the built-in asset folder, so the asset loads only when
/// first used. A new link points nowhere: its path is "null".
/// </summary>
[Serializable]
public class Link : ILink, ISerializationCallbackReceiver
{
    public const string NULL = "null";
    /// <summary>The stored name of the path field.</summary>
    public const string PATH_PROPERTY_NAME = "Path";

    /// <summary>Relative to the built-in asset folder, with its file extension.</summary>
    public string Path = NULL;

    [NonSerialized]
    private int cachedHash;

    public virtual bool IsEmpty => string.IsNullOrEmpty(Path) || Path == NULL;

    public virtual bool HasValue => Path != NULL;

    /// <summary>The path handed to the engine's loader: without the file extension.</summary>
    public string ResourcesPath => PathText.RemoveExtension(GetPath() ?? string.Empty);

    public static bool operator ==(Link? left, Link? right)
    {
        if (left is null) return right is null;
        return right is not null && left.SamePath(right);
    }

    public static bool operator !=(Link? left, Link? right) => !(left == right);

    public static T Create<T>(string path)
        where T : Link, new() => new() { Path = path };

    /// <summary>A link whose path is the class's link folder, then <paramref name="folder"/>, then the asset's name.</summary>
    public static T Create<T>(string? folder, object asset)
        where T : Link, new()
    {
        ArgumentNullException.ThrowIfNull(asset);
        var path = GetLinkFolder(typeof(T));
        if (path.Length > 0) path += "/";
        if (!string.IsNullOrEmpty(folder)) path += folder + "/";
        return Create<T>(path + AssetFolder.NameOf(asset));
    }

    public static T CreateNull<T>()
        where T : Link, new() => Create<T>(NULL);

    public static string GetLinkFolder(Type linkClass)
    {
        ArgumentNullException.ThrowIfNull(linkClass);
        return linkClass.GetCustomAttribute<LinkFolderAttribute>(inherit: true)?.folder ?? string.Empty;
    }

    /// <summary>A project asset path without its first seven characters (the "Assets/" prefix).</summary>
    public static string AssetToLinkPath(string assetPath)
    {
        ArgumentNullException.ThrowIfNull(assetPath);
        return assetPath.Length <= 7 ? string.Empty : assetPath[7..];
    }

    public virtual void Reset() => cachedHash = 0;

    public virtual string GetPath() => Path;

    public string GetName() => PathText.FileName(Path ?? string.Empty);

    public virtual void OnBeforeSerialize()
    {
    }

    public virtual void OnAfterDeserialize() => Reset();

    /// <summary>Equal when both are links to the same path; the cached hashes reject most others cheaply.</summary>
    public override bool Equals(object? obj) => obj is Link other && SamePath(other);

    public override int GetHashCode()
    {
        if (cachedHash == 0) cachedHash = Path?.GetHashCode(StringComparison.Ordinal) ?? 0;
        return cachedHash;
    }

    public override string ToString() => (Path ?? string.Empty).Replace('/', '-').Replace('\\', '-');

    private bool SamePath(Link other) =>
        ReferenceEquals(this, other)
        || (GetHashCode() == other.GetHashCode() && string.Equals(Path, other.Path, StringComparison.Ordinal));
}

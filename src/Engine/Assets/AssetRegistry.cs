namespace Engine.Assets;

/// <summary>
/// The built-in asset folder: assets by path, with letter case and any extension ignored
/// ("Skins/common/0.asset" and "Skins/Common/0" are the same asset). Folder listings come back
/// in the order the assets were registered, which is stable from run to run. An asset is any
/// object: a <see cref="TextAsset"/>, a configuration record, or a scene-object template, which
/// stays inert here and is brought to life through its copies (<c>SceneObject.Instantiate</c>).
/// Files shipped next to the executable are registered first (<see cref="AssetFiles"/>); assets
/// authored in code may replace them.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Entry> ordered = [];

    public int Count => entries.Count;

    /// <summary>Registers or replaces the asset at <paramref name="path"/>.</summary>
    public void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalize(path);
        if (entries.TryGetValue(key, out var existing))
        {
            existing.Asset = asset;
            return;
        }

        var entry = new Entry(key, asset);
        entries.Add(key, entry);
        ordered.Add(entry);
    }

    public bool Contains(string path) => entries.ContainsKey(Normalize(path));

    /// <summary>Registers <paramref name="text"/> as a <see cref="TextAsset"/> named after the last segment of the path.</summary>
    public TextAsset RegisterText(string path, string text)
    {
        var key = Normalize(path);
        var asset = new TextAsset(key[(key.LastIndexOf('/') + 1)..], text);
        Register(path, asset);
        return asset;
    }

    /// <summary>The text of the text asset at <paramref name="path"/>, or null when there is none.</summary>
    public string? LoadText(string path) => Load<TextAsset>(path)?.Text;

    /// <summary>The asset at <paramref name="path"/> when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? Load<T>(string path) where T : class =>
        entries.TryGetValue(Normalize(path), out var entry) ? entry.Asset as T : null;

    /// <summary>Every <typeparamref name="T"/> directly or indirectly inside <paramref name="folder"/>.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder);
        var found = new List<T>();
        foreach (var entry in ordered)
        {
            if (entry.Asset is T asset && IsInside(entry.Path, prefix))
            {
                found.Add(asset);
            }
        }

        return found;
    }

    /// <summary>Paths (as registered, normalised) inside <paramref name="folder"/>, in registration order.</summary>
    public List<string> PathsIn(string folder)
    {
        var prefix = Normalize(folder);
        return ordered.Where(e => IsInside(e.Path, prefix)).Select(e => e.Path).ToList();
    }

    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var clean = path.Replace('\\', '/').Trim().Trim('/');
        var slash = clean.LastIndexOf('/');
        var dot = clean.LastIndexOf('.');
        return dot > slash + 1 ? clean[..dot] : clean;
    }

    private static bool IsInside(string path, string folder) =>
        folder.Length == 0
        || (path.Length > folder.Length
            && path.StartsWith(folder, StringComparison.OrdinalIgnoreCase)
            && path[folder.Length] == '/');

    private sealed class Entry(string path, object asset)
    {
        public string Path { get; } = path;

        public object Asset { get; set; } = asset;
    }
}

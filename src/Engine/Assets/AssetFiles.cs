using Engine.Platform;

namespace Engine.Assets;

/// <summary>
/// Reads the asset files shipped with the application into an <see cref="AssetRegistry"/>.
/// Text files (.txt, .csv, .tsv, .json) become <see cref="TextAsset"/>s under their path relative
/// to the folder ("Configs/boot.json" is the asset "Configs/boot"); other files are left alone.
/// Files are registered in ordinal order of their relative paths, letter case ignored, so folder
/// listings come back the same on every machine whatever order the file system lists them in.
/// </summary>
public static class AssetFiles
{
    private static readonly HashSet<string> textExtensions = new(StringComparer.OrdinalIgnoreCase) { ".txt", ".csv", ".tsv", ".json" };

    /// <summary>Registers every text file under <paramref name="folder"/>; a missing folder adds nothing.</summary>
    /// <returns>How many assets were registered.</returns>
    public static int LoadInto(AssetRegistry registry, string folder, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        var root = Path.GetFullPath(folder);
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true })
                .Where(file => textExtensions.Contains(Path.GetExtension(file)))
                .Select(file => Path.GetRelativePath(root, file).Replace('\\', '/'))
                .OrderBy(path => path, StringComparer.OrdinalIgnoreCase)
                .ThenBy(path => path, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Error($"Asset folder '{root}' could not be listed: {exception.Message}");
            return 0;
        }

        var taken = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var count = 0;
        foreach (var relative in files)
        {
            var key = AssetRegistry.Normalize(relative);
            if (taken.TryGetValue(key, out var first))
            {
                log.Warning($"Asset file '{relative}' ignored: '{first}' already provides the asset '{key}'.");
                continue;
            }

            string text;
            try
            {
                text = File.ReadAllText(Path.Combine(root, relative));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                log.Error($"Asset file '{relative}' could not be read: {exception.Message}");
                continue;
            }

            taken.Add(key, relative);
            registry.Register(relative, new TextAsset(Path.GetFileNameWithoutExtension(relative), text));
            count++;
        }

        return count;
    }
}

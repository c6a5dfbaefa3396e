namespace Keelson.Core.Helpers;

/// <summary>Path pieces as links and helpers use them; both separators count.</summary>
internal static class PathText
{
    /// <summary>The path without the extension of its file name; unchanged when there is none.</summary>
    public static string RemoveExtension(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dot = path.LastIndexOf('.');
        return dot > LastSeparator(path) ? path[..dot] : path;
    }

    /// <summary>The last segment: the file name with its extension.</summary>
    public static string FileName(string path) => path[(LastSeparator(path) + 1)..];

    private static int LastSeparator(string path) => path.LastIndexOfAny(['/', '\\']);
}

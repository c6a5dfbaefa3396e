namespace Keelson.Core.Json;

/// <summary>The text is not JSON, or a value does not fit the field it names. Nothing was changed.</summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, string path, Exception? inner = null)
        : base(path.Length == 0 ? message : $"{path}: {message}", inner)
    {
        Path = path;
    }

    /// <summary>Where in the text the fault is, as "$.steps[2].progress"; empty for the text as a whole.</summary>
    public string Path { get; }
}

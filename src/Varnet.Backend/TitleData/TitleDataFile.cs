using System.Text.Json;

namespace Varnet.Backend.TitleData;

/// <summary>A title-data value read from a file: the key is the file name without extension.</summary>
public static class TitleDataFile
{
    /// <summary>Reads the file; a .json file must hold valid JSON so a typo never reaches players.</summary>
    /// <exception cref="InvalidDataException">The JSON does not parse.</exception>
    public static string Read(string path)
    {
        var text = File.ReadAllText(path);
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            text = text.Trim();
            try
            {
                using var _ = JsonDocument.Parse(text);
            }
            catch (JsonException exception)
            {
                throw new InvalidDataException($"'{path}' is not valid JSON: {exception.Message}", exception);
            }
        }

        return text;
    }

    public static string KeyOf(string path) => Path.GetFileNameWithoutExtension(path);
}

/*
 * Turns a stream of JSON into a dictionary of preference values and back, holding no state between
 * calls. Read parses the whole stream, checks the top level and version, then passes each section
 * to ReadSection with the reader for its kind. Faults in the structure end in an exception, while
 * single bad values only add a line to the caller's list; PreferencesStore relies on that split to
 * choose between starting empty and keeping the rest. Write goes the other way, running
 * WriteSection once per kind over the same dictionary.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The preferences file: one JSON object with a format version and one section per value kind,
/// keys sorted so that the same preferences always give the same file. Floats that JSON cannot
/// hold as numbers (NaN, infinities) are written as their names.
/// <code>{ "version": 1, "int": { "money": 5 }, "float": { "volume": 0.5 }, "string": { "skin": "common_0" } }</code>
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Read accepts only this number, so raising it makes PreferencesStore set existing files aside
    /// and start empty unless Read also learns the older version.
    /// </summary>
    private const int FORMAT_VERSION = 1;
    private const string VERSION_KEY = "version";
    private const string INT_SECTION = "int";
    private const string FLOAT_SECTION = "float";
    private const string STRING_SECTION = "string";

    /// <summary>
    /// Reads a whole file. A file that is not a complete, well-formed one is an
    /// <see cref="InvalidDataException"/>; a single unreadable value (a number out of range, a
    /// value of the wrong kind, a key given twice) is left out and described in <paramref name="problems"/>.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Read(Stream stream, List<string> problems)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(stream, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException exception)
        {
            // Rewrapped because PreferencesStore.Load does not catch JsonException, which would
            // otherwise escape from the store's constructor.
            throw new InvalidDataException($"not valid JSON ({exception.Message})", exception);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            if (!root.TryGetProperty(VERSION_KEY, out var version) || !version.TryGetInt32(out var number) || number != FORMAT_VERSION)
            {
                throw new InvalidDataException($"missing or unsupported \"{VERSION_KEY}\"");
            }

            // One dictionary serves all sections, so a key under both "int" and "float" counts as
            // a duplicate and the section that comes first in the file wins. Ordinal comparison
            // keeps "Volume" and "volume" apart.
            var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    // Already checked above, but the enumeration yields it too and it must not
                    // reach the default case.
                    case VERSION_KEY:
                        break;
                    case INT_SECTION:
                        ReadSection(section, values, ReadInt, problems);
                        break;
                    case FLOAT_SECTION:
                        ReadSection(section, values, ReadFloat, problems);
                        break;
                    case STRING_SECTION:
                        ReadSection(section, values, ReadString, problems);
                        break;
                    default:
                        // Skipping an unknown section would lose its contents at the next save,
                        // since Write emits only the three known ones.
                        throw new InvalidDataException($"unknown section \"{section.Name}\"");
                }
            }

            return values;
        }
    }

    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber(VERSION_KEY, FORMAT_VERSION);
        WriteSection(writer, INT_SECTION, values, PreferenceKind.Int);
        WriteSection(writer, FLOAT_SECTION, values, PreferenceKind.Float);
        WriteSection(writer, STRING_SECTION, values, PreferenceKind.String);
        writer.WriteEndObject();
        // Empties the writer's buffer into the stream, which stays open: PreferencesStore.Save
        // still has to flush it to disk before renaming the file.
        writer.Flush();
    }

    private static void ReadSection(
        JsonProperty section,
        Dictionary<string, PreferenceValue> values,
        Func<JsonElement, PreferenceValue?> read,
        List<string> problems)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException($"section \"{section.Name}\" is not an object");
        }

        foreach (var entry in section.Value.EnumerateObject())
        {
            // A null reading does not claim the key: with "a": 1.5 and then "a": 2 under "int",
            // the first is reported and 2 is stored.
            if (read(entry.Value) is not { } value)
            {
                problems.Add($"\"{entry.Name}\" in \"{section.Name}\" has an unreadable value");
            }
            else if (!values.TryAdd(entry.Name, value))
            {
                // The first reading stands; the later one is what is dropped.
                problems.Add($"\"{entry.Name}\" appears more than once");
            }
        }
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. 1.5 and
    /// 3000000000 both give null.
    /// </summary>
    private static PreferenceValue? ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? PreferenceValue.Of(value) : null;

    private static PreferenceValue? ReadFloat(JsonElement element)
    {
        // A number too large for a float, such as 1e40, can parse as infinity; IsFinite turns it
        // away, and it ends as null below.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number) && float.IsFinite(number))
        {
            return PreferenceValue.Of(number);
        }

        // Only the three names WriteSection produces are let through, as TryParse alone would also
        // accept a quoted "0.5".
        return element.ValueKind == JsonValueKind.String
            && element.GetString() is "NaN" or "Infinity" or "-Infinity"
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named)
            ? PreferenceValue.Of(named)
            : null;
    }

    private static PreferenceValue? ReadString(JsonElement element) =>
        element.ValueKind == JsonValueKind.String ? PreferenceValue.Of(element.GetString()!) : null;

    private static void WriteSection(
        Utf8JsonWriter writer,
        string name,
        IReadOnlyDictionary<string, PreferenceValue> values,
        PreferenceKind kind)
    {
        writer.WriteStartObject(name);
        // Filtering by kind puts each key in exactly one section; a kind without values still gets
        // an empty object.
        foreach (var key in values.Keys.Where(k => values[k].Kind == kind).Order(StringComparer.Ordinal))
        {
            var value = values[key];
            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                // Must stay ahead of the unguarded Float case, because WriteNumber throws on NaN
                // and infinities.
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }
}

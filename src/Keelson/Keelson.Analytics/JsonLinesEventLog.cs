using System.Text;
using System.Text.Json;
using System.Threading;
using Keelson.Core.Logging;

namespace Keelson.Analytics;

/// <summary>
/// Analytics events appended to a file, one JSON object a line: {"time":..,"name":..,"params":{..}}.
/// When the file would grow past its cap it becomes the ".1" file (replacing the older one) and a
/// new file starts. A damaged line never stops the log: a write after a torn line starts a new
/// line, and reading skips what does not parse. Safe from any thread.
/// </summary>
public sealed class JsonLinesEventLog
{
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;
    public const string ROTATED_SUFFIX = ".1";

    private readonly Lock writeLock = new();
    private readonly TimeProvider clock;

    public JsonLinesEventLog(string filePath, long maxBytes = DEFAULT_MAX_BYTES, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256);
        FilePath = Path.GetFullPath(filePath);
        MaxBytes = maxBytes;
        this.clock = clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public string RotatedFilePath => FilePath + ROTATED_SUFFIX;

    public long MaxBytes { get; }

    /// <summary>Appends one event; false, with an error line, when the file cannot be written.</summary>
    public bool Append(string name, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        var line = Encode(name, parameters);
        lock (writeLock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
                if (file.Length > 0 && file.Length + line.Length > MaxBytes)
                {
                    file.Dispose();
                    File.Move(FilePath, RotatedFilePath, overwrite: true);
                    return AppendTo(line);
                }

                Write(file, line);
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                FrameworkLog.Error($"Analytics: cannot write {FilePath}: {exception.Message}");
                return false;
            }
        }
    }

    /// <summary>The events still on disk, oldest first (the rotated file, then the current one); damaged lines are skipped and counted.</summary>
    public IReadOnlyList<JsonElement> ReadEvents(out int damagedLines)
    {
        var events = new List<JsonElement>();
        damagedLines = 0;
        lock (writeLock)
        {
            foreach (var path in new[] { RotatedFilePath, FilePath })
            {
                if (!File.Exists(path)) continue;
                foreach (var line in File.ReadLines(path, Encoding.UTF8))
                {
                    if (line.Length == 0) continue;
                    if (TryParse(line) is { } element) events.Add(element);
                    else damagedLines++;
                }
            }
        }

        return events;
    }

    private static JsonElement? TryParse(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private bool AppendTo(byte[] line)
    {
        using var file = new FileStream(FilePath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        Write(file, line);
        return true;
    }

    private static void Write(FileStream file, byte[] line)
    {
        // A line torn by a crash is closed first, so this event stays readable.
        if (file.Length > 0)
        {
            file.Seek(-1, SeekOrigin.End);
            var last = file.ReadByte();
            if (last != '\n') file.WriteByte((byte)'\n');
        }

        file.Seek(0, SeekOrigin.End);
        file.Write(line);
        file.Flush();
    }

    private byte[] Encode(string name, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("time", clock.GetUtcNow().ToUnixTimeMilliseconds());
            json.WriteString("name", name);
            json.WriteStartObject("params");
            foreach (var (key, value) in parameters)
            {
                if (string.IsNullOrEmpty(key)) continue;
                WriteValue(json, key, value);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case bool flag:
                json.WriteBoolean(key, flag);
                break;
            case int or long or short or byte or uint or ushort or sbyte:
                json.WriteNumber(key, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case float or double or decimal:
                var number = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                if (double.IsFinite(number)) json.WriteNumber(key, number);
                else json.WriteString(key, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }
}

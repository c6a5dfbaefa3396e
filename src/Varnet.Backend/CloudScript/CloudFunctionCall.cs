using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Varnet.Backend.Api;

namespace Varnet.Backend.CloudScript;

public sealed class CloudFunctionCall
{
    /// <summary>The JSON text of the argument as it came (checked already), empty when none was sent.</summary>
    private readonly ReadOnlyMemory<byte> parameter;

    public CloudFunctionCall(Caller caller, ReadOnlyMemory<byte> parameter, bool generatePlayStreamEvent, CancellationToken aborted)
    {
        Caller = caller;
        this.parameter = parameter;
        GeneratePlayStreamEvent = generatePlayStreamEvent;
        Aborted = aborted;
    }

    public Caller Caller { get; }

    /// <summary>The argument as plain JSON (a copy), for a function that takes any shape.</summary>
    public JsonElement? Parameter => parameter.IsEmpty ? null : JsonSerializer.Deserialize<JsonElement>(parameter.Span);

    public bool GeneratePlayStreamEvent { get; }

    public CancellationToken Aborted { get; }

    /// <summary>
    /// Reads the argument record. Clients send either a JSON object or, as the spend call does,
    /// a string holding the JSON text of one; both read the same.
    /// </summary>
    public bool TryReadArgument<T>([NotNullWhen(true)] out T? argument, [NotNullWhen(false)] out string? error)
        where T : class, new()
    {
        argument = null;
        var reader = First();
        switch (reader.TokenType)
        {
            case JsonTokenType.None or JsonTokenType.Null:
                argument = new T();
                error = null;
                return true;
            case JsonTokenType.String:
                return TryReadText(ref reader, out argument, out error);
            case JsonTokenType.StartObject:
                return TryDeserialize(parameter.Span, out argument, out error);
            default:
                error = "The argument must be a JSON object.";
                return false;
        }
    }

    /// <summary>
    /// Reads an argument that is a bare string (a lottery id). A string holding the JSON text of a
    /// string, as a client that serialises first would send it, reads the same.
    /// </summary>
    public bool TryReadText([NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
    {
        text = null;
        var reader = First();
        if (reader.TokenType != JsonTokenType.String || !TryGetString(ref reader, out text))
        {
            error = "The argument must be a string.";
            return false;
        }

        if (text.StartsWith('"'))
        {
            try
            {
                text = JsonSerializer.Deserialize<string>(text, RecordJson.Options) ?? text;
            }
            catch (JsonException)
            {
                // Not JSON text: the string itself is the value.
            }
        }

        error = null;
        return true;
    }

    /// <summary>A reader on the argument's first token; none when no argument was sent.</summary>
    private Utf8JsonReader First()
    {
        var reader = new Utf8JsonReader(parameter.Span);
        if (!parameter.IsEmpty)
        {
            reader.Read();
        }

        return reader;
    }

    /// <summary>The string holds JSON text: decoded once into bytes, checked like a body, read into the record.</summary>
    private static bool TryReadText<T>(ref Utf8JsonReader reader, [NotNullWhen(true)] out T? argument, [NotNullWhen(false)] out string? error)
        where T : class, new()
    {
        argument = null;
        var text = ArrayPool<byte>.Shared.Rent(reader.ValueSpan.Length);
        try
        {
            int length;
            try
            {
                length = reader.CopyString(text);
            }
            catch (InvalidOperationException)
            {
                // An escape that decodes to no text (a lone surrogate).
                error = "The argument text is not valid JSON.";
                return false;
            }

            var json = text.AsSpan(0, length);
            switch (JsonCheck.Find(json)?.Kind)
            {
                case null:
                    return TryDeserialize(json, out argument, out error);
                case JsonFaultKind.NotAnObject:
                    error = "The argument must be a JSON object.";
                    return false;
                default:
                    error = "The argument text is not valid JSON.";
                    return false;
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(text);
        }
    }

    private static bool TryGetString(ref Utf8JsonReader reader, [NotNullWhen(true)] out string? text)
    {
        try
        {
            text = reader.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    private static bool TryDeserialize<T>(ReadOnlySpan<byte> json, [NotNullWhen(true)] out T? argument, [NotNullWhen(false)] out string? error)
        where T : class, new()
    {
        try
        {
            argument = JsonSerializer.Deserialize<T>(json, RecordJson.Options) ?? new T();
            error = null;
            return true;
        }
        catch (JsonException exception)
        {
            argument = null;
            error = RequestBody.WrongShape(exception);
            return false;
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Varnet.Backend.Api;

namespace Varnet.Backend.CloudScript;

public sealed class CloudFunctionCall
{
    public CloudFunctionCall(Caller caller, JsonElement? parameter, bool generatePlayStreamEvent, CancellationToken aborted)
    {
        Caller = caller;
        Parameter = parameter;
        GeneratePlayStreamEvent = generatePlayStreamEvent;
        Aborted = aborted;
    }

    public Caller Caller { get; }

    public JsonElement? Parameter { get; }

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
        if (Parameter is not { } parameter || parameter.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined)
        {
            argument = new T();
            error = null;
            return true;
        }

        if (parameter.ValueKind == JsonValueKind.String)
        {
            try
            {
                using var document = JsonDocument.Parse(parameter.GetString()!, ApiJson.DocumentOptions);
                return TryDeserialize(document.RootElement, out argument, out error);
            }
            catch (JsonException)
            {
                error = "The argument text is not valid JSON.";
                return false;
            }
        }

        return TryDeserialize(parameter, out argument, out error);
    }

    /// <summary>
    /// Reads an argument that is a bare string (a lottery id). A string holding the JSON text of a
    /// string, as a client that serialises first would send it, reads the same.
    /// </summary>
    public bool TryReadText([NotNullWhen(true)] out string? text, [NotNullWhen(false)] out string? error)
    {
        text = null;
        if (Parameter is not { ValueKind: JsonValueKind.String } parameter)
        {
            error = "The argument must be a string.";
            return false;
        }

        text = parameter.GetString()!;
        if (text.StartsWith('"'))
        {
            try
            {
                using var document = JsonDocument.Parse(text, ApiJson.DocumentOptions);
                if (document.RootElement.ValueKind == JsonValueKind.String)
                {
                    text = document.RootElement.GetString()!;
                }
            }
            catch (JsonException)
            {
                // Not JSON text: the string itself is the value.
            }
        }

        error = null;
        return true;
    }

    private static bool TryDeserialize<T>(JsonElement element, [NotNullWhen(true)] out T? argument, [NotNullWhen(false)] out string? error)
        where T : class, new()
    {
        argument = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            error = "The argument must be a JSON object.";
            return false;
        }

        try
        {
            argument = element.Deserialize<T>(RecordJson.Options) ?? new T();
            error = null;
            return true;
        }
        catch (JsonException exception)
        {
            error = RequestBody.WrongShape(exception);
            return false;
        }
    }
}

using System.Text.Json;

namespace Keelson.Playfab.Client;

/// <summary>One answer of the backend: the envelope's <c>data</c> on success, else the error.</summary>
public sealed class BackendAnswer
{
    private BackendAnswer(JsonElement data, BackendError? error)
    {
        Data = data;
        Error = error;
    }

    /// <summary>The answer's data object; an undefined element on failure.</summary>
    public JsonElement Data { get; }

    public BackendError? Error { get; }

    public bool Succeeded => Error is null;

    public static BackendAnswer Success(JsonElement data) => new(data, null);

    public static BackendAnswer Failure(BackendError error) => new(default, error);

    /// <summary>A text member of the data; null when absent or not text.</summary>
    public string? Text(string name) =>
        Data.ValueKind == JsonValueKind.Object && Data.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;
}

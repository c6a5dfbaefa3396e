/*
 * Sorts the bytes of an HTTP answer into a success that carries the data object, a failure the
 * backend reported, or a failure made here. Read parses the body and lets TryRead look for an
 * envelope; when parsing throws JsonException or TryRead refuses the shape, NotAnEnvelope builds
 * the error from the HTTP status, the content type and the start of the body. The HTTP status
 * plays no part when an envelope is found.
 */
using System.Text;
using System.Text.Json;

namespace Keelson.Playfab.Client;

/// <summary>
/// Reads the backend's two envelopes, {"code":200,"status":"OK","data":{..}} and
/// {"code":..,"error":"..","errorCode":..,"errorMessage":".."}. Anything else (an HTML error page,
/// truncated JSON, an empty body) becomes <see cref="BackendErrors.INVALID_RESPONSE"/>, except
/// that a gateway's own 502, 503 or 504 means the backend behind it is unreachable.
/// </summary>
internal static class EnvelopeReader
{
    private const int QUOTED_BODY = 80;

    private static readonly JsonDocumentOptions options = new() { MaxDepth = 64 };

    public static BackendAnswer Read(ReadOnlyMemory<byte> body, int httpStatus, string? contentType)
    {
        try
        {
            using var document = JsonDocument.Parse(body, options);
            if (TryRead(document.RootElement, out var answer)) return answer;
        }
        catch (JsonException)
        {
            // Not JSON at all; described below.
        }

        return BackendAnswer.Failure(NotAnEnvelope(body.Span, httpStatus, contentType));
    }

    private static bool TryRead(JsonElement root, out BackendAnswer answer)
    {
        answer = null!;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("code", out var code) || !code.TryGetInt32(out var status)) return false;

        // The error test comes before the success test, so a body with both error fields and code
        // 200 is a failure.
        if (root.TryGetProperty("error", out var name) && name.ValueKind == JsonValueKind.String
            && root.TryGetProperty("errorCode", out var errorCode) && errorCode.TryGetInt32(out var number))
        {
            var message = root.TryGetProperty("errorMessage", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString()! : name.GetString()!;
            answer = BackendAnswer.Failure(new BackendError(name.GetString()!, number, message, status));
            return true;
        }

        if (status != 200 || !root.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object) return false;
        // The document is disposed when Read returns, so the data must be cloned to outlive it.
        answer = BackendAnswer.Success(data.Clone());
        return true;
    }

    private static BackendError NotAnEnvelope(ReadOnlySpan<byte> body, int httpStatus, string? contentType)
    {
        var what = $"HTTP {httpStatus}{(string.IsNullOrEmpty(contentType) ? string.Empty : ", " + contentType)}";
        if (httpStatus is 502 or 503 or 504) return BackendError.Unavailable($"The gateway could not reach the backend ({what}).");
        // The cut counts bytes: a 5000-byte page is quoted by its first 80, while the message
        // still gives 5000 as the length.
        var quoted = Encoding.UTF8.GetString(body[..Math.Min(body.Length, QUOTED_BODY)]);
        // Control characters become spaces, which keeps line breaks out of the message.
        var clean = new string([.. quoted.Select(c => char.IsControl(c) ? ' ' : c)]);
        return BackendError.InvalidResponse($"The backend's answer is not its JSON envelope ({what}, {body.Length} bytes): \"{clean}\"", httpStatus);
    }
}

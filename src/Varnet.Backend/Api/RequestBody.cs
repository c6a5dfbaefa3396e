using System.Text.Json;
using System.Text.Unicode;

namespace Varnet.Backend.Api;

/// <summary>
/// Reads an operation's JSON body, telling malformed JSON apart from well-formed JSON of the wrong
/// shape. The bytes are checked in one pass that builds nothing, then deserialized once.
/// </summary>
internal static class RequestBody
{
    public static async ValueTask<(T? Value, ReadOnlyMemory<byte> Body, ApiResult? Error)> ReadAsync<T>(
        HttpRequest request, long limit, CancellationToken cancellationToken)
        where T : class, new()
    {
        if (request.ContentLength > limit)
        {
            return (null, default, TooLarge(limit));
        }

        if (request.ContentLength == 0)
        {
            return (new T(), default, null);
        }

        ReadOnlyMemory<byte> body;
        try
        {
            if (await ReadAllAsync(request.Body, request.ContentLength, limit, cancellationToken).ConfigureAwait(false) is not { } read)
            {
                return (null, default, TooLarge(limit));
            }

            body = read;
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, default, TooLarge(limit));
        }

        if (Refusal(body.Span) is { } refusal)
        {
            return (null, default, refusal);
        }

        try
        {
            return (JsonSerializer.Deserialize<T>(body.Span, ApiJson.Options) ?? new T(), body, null);
        }
        catch (JsonException exception)
        {
            return (null, default, ApiResult.Fail(ApiErrors.InvalidParams, WrongShape(exception)));
        }
    }

    /// <summary>A message naming the offending field without echoing .NET type names.</summary>
    public static string WrongShape(JsonException exception)
    {
        var path = exception.Path is { Length: > 2 } p && p.StartsWith("$.", StringComparison.Ordinal) ? p[2..] : exception.Path;
        return string.IsNullOrEmpty(path) || path == "$"
            ? "The request has a value of the wrong type or out of range."
            : $"Field '{path}' has the wrong type or is out of range.";
    }

    private static ApiResult? Refusal(ReadOnlySpan<byte> body)
    {
        if (JsonCheck.Find(body) is { } fault)
        {
            return ApiResult.Fail(ApiErrors.InvalidRequest, fault.Kind switch
            {
                JsonFaultKind.NotAnObject => "The request body must be a JSON object.",
                JsonFaultKind.DuplicateKey => $"The request body gives a key twice (line {fault.Line}, byte {fault.BytePosition}).",
                _ => $"The request body is not valid JSON (line {fault.Line}, byte {fault.BytePosition}).",
            });
        }

        // The reader checks structure only; bytes inside strings are decoded later, field by field.
        return Utf8.IsValid(body) ? null : ApiResult.Fail(ApiErrors.InvalidRequest, "The request body is not valid UTF-8.");
    }

    /// <summary>The whole body in one buffer (the reader's positions are then the body's), or null past the limit.</summary>
    private static async ValueTask<ReadOnlyMemory<byte>?> ReadAllAsync(Stream body, long? declared, long limit, CancellationToken cancellationToken)
    {
        var buffer = new byte[declared is { } size ? (int)size : 1024];
        var length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                // The server ends a body at its declared length; only a chunked one can run on.
                if (declared is not null)
                {
                    return buffer;
                }

                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, limit + 1));
            }

            var read = await body.ReadAsync(buffer.AsMemory(length), cancellationToken).ConfigureAwait(false);
            if (read == 0)
            {
                return buffer.AsMemory(0, length);
            }

            length += read;
            if (length > limit)
            {
                return null;
            }
        }
    }

    private static ApiResult TooLarge(long limit) =>
        ApiResult.Fail(ApiErrors.RequestTooLarge, $"The request body is larger than {limit} bytes.");
}

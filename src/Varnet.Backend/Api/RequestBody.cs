using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Unicode;

namespace Varnet.Backend.Api;

/// <summary>Reads an operation's JSON body, telling malformed JSON apart from well-formed JSON of the wrong shape.</summary>
internal static class RequestBody
{
    public static async ValueTask<(T? Value, ApiResult? Error)> ReadAsync<T>(HttpRequest request, long limit, CancellationToken cancellationToken)
        where T : class, new()
    {
        if (request.ContentLength > limit)
        {
            return (null, TooLarge(limit));
        }

        if (request.ContentLength == 0)
        {
            return (new T(), null);
        }

        JsonDocument document;
        try
        {
            document = await JsonDocument.ParseAsync(request.Body, ApiJson.DocumentOptions, cancellationToken).ConfigureAwait(false);
        }
        catch (BadHttpRequestException exception) when (exception.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(limit));
        }
        catch (JsonException exception)
        {
            return (null, ApiResult.Fail(ApiErrors.InvalidRequest,
                $"The request body is not valid JSON (line {exception.LineNumber + 1}, byte {exception.BytePositionInLine + 1})."));
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return (null, ApiResult.Fail(ApiErrors.InvalidRequest, "The request body must be a JSON object."));
            }

            // The parser checks structure only; bytes inside strings are decoded later, field by field.
            if (!Utf8.IsValid(JsonMarshal.GetRawUtf8Value(document.RootElement)))
            {
                return (null, ApiResult.Fail(ApiErrors.InvalidRequest, "The request body is not valid UTF-8."));
            }

            try
            {
                return (document.RootElement.Deserialize<T>(ApiJson.Options) ?? new T(), null);
            }
            catch (JsonException exception)
            {
                return (null, ApiResult.Fail(ApiErrors.InvalidParams, WrongShape(exception)));
            }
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

    private static ApiResult TooLarge(long limit) =>
        ApiResult.Fail(ApiErrors.RequestTooLarge, $"The request body is larger than {limit} bytes.");
}

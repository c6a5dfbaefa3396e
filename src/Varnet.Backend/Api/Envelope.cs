/*
 * Turns an ApiResult or ApiError into the JSON answer of a client operation. WriteAsync picks
 * success or failure, and either path sets the status and builds a body for WriteJsonAsync, which
 * serialises it through a buffer and writer kept per thread. FlushAsync then sends it, so status
 * and headers must be set before that point.
 */
using System.Buffers;
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Varnet.Backend.Api;

/// <summary>
/// Every client operation answers one of two shapes:
/// {"code":200,"status":"OK","data":{...}} or
/// {"code":404,"status":"NotFound","error":"AccountNotFound","errorCode":1001,"errorMessage":"..."}.
/// </summary>
public static class Envelope
{
    public static Task WriteAsync(HttpContext http, ApiResult result)
    {
        if (result.Error is { } error)
        {
            return WriteErrorAsync(http, error, result.Message ?? error.Name);
        }

        http.Response.StatusCode = StatusCodes.Status200OK;
        var body = new Success { Code = StatusCodes.Status200OK, Status = StatusName(StatusCodes.Status200OK), Data = result.Data };
        return WriteJsonAsync(http, body);
    }

    public static Task WriteErrorAsync(HttpContext http, ApiError error, string message)
    {
        http.Response.StatusCode = error.HttpStatus;
        var body = new Failure
        {
            Code = error.HttpStatus,
            Status = StatusName(error.HttpStatus),
            Error = error.Name,
            ErrorCode = error.Code,
            ErrorMessage = message,
        };
        return WriteJsonAsync(http, body);
    }

    /// <summary>
    /// Shared by every answer written on this thread, so WriteJsonAsync must stay free of awaits
    /// while it uses it; a resumed method could be on another thread.
    /// </summary>
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? writer;

    /// <summary>
    /// Serialised whole before sending: the answer then goes out with its length in one write,
    /// rather than in chunks through an asynchronous serialiser. The buffer is this thread's and
    /// is copied to the response before anything awaits.
    /// </summary>
    private static Task WriteJsonAsync<T>(HttpContext http, T body)
    {
        var bytes = buffer ??= new ArrayBufferWriter<byte>(1024);
        // The encoder is repeated here because a Utf8JsonWriter escapes by its own options, not by
        // those given to the serializer.
        var json = writer ??= new Utf8JsonWriter(bytes, new JsonWriterOptions { Encoder = ApiJson.Options.Encoder });
        // Keeps the memory but rewinds to zero; without it the previous answer's bytes would
        // precede this one.
        bytes.ResetWrittenCount();
        json.Reset(bytes);
        try
        {
            // Runs before the headers and body are touched, so a value that fails to serialise
            // leaves no partial JSON in the response.
            JsonSerializer.Serialize(json, body, ApiJson.Options);
            json.Flush();
            http.Response.ContentType = "application/json; charset=utf-8";
            http.Response.ContentLength = bytes.WrittenCount;
            http.Response.BodyWriter.Write(bytes.WrittenSpan);
        }
        finally
        {
            json.Reset();
            if (bytes.Capacity > 64 * 1024)
            {
                // One large answer does not keep its buffer for the life of the thread.
                buffer = null;
                // The writer still refers to the large buffer, so clearing the other field alone
                // would keep it alive.
                writer = null;
            }
        }

        return FlushAsync(http);
    }

    private static async Task FlushAsync(HttpContext http) =>
        await http.Response.BodyWriter.FlushAsync(http.RequestAborted).ConfigureAwait(false);

    /// <summary>
    /// Uses the enum member's name, so 200 gives OK and 410 gives Gone; a number without a member
    /// comes out as its digits.
    /// </summary>
    private static string StatusName(int status) => ((HttpStatusCode)status).ToString();

    private sealed class Success
    {
        [JsonPropertyName("code")]
        public int Code { get; init; }

        [JsonPropertyName("status")]
        public string Status { get; init; } = "";

        /// <summary>
        /// Declared as object, so the value is serialised by its runtime type; null leaves the key
        /// out under ApiJson.Options.
        /// </summary>
        [JsonPropertyName("data")]
        public object? Data { get; init; }
    }

    private sealed class Failure
    {
        [JsonPropertyName("code")]
        public int Code { get; init; }

        [JsonPropertyName("status")]
        public string Status { get; init; } = "";

        [JsonPropertyName("error")]
        public string Error { get; init; } = "";

        [JsonPropertyName("errorCode")]
        public int ErrorCode { get; init; }

        [JsonPropertyName("errorMessage")]
        public string ErrorMessage { get; init; } = "";
    }
}

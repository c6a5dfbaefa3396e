using System.Net;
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
        return http.Response.WriteAsJsonAsync(body, ApiJson.Options, http.RequestAborted);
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
        return http.Response.WriteAsJsonAsync(body, ApiJson.Options, http.RequestAborted);
    }

    private static string StatusName(int status) => ((HttpStatusCode)status).ToString();

    private sealed class Success
    {
        [JsonPropertyName("code")]
        public int Code { get; init; }

        [JsonPropertyName("status")]
        public string Status { get; init; } = "";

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

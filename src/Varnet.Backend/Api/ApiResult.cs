namespace Varnet.Backend.Api;

/// <summary>What an operation answers: its data, or an error with a message for people.</summary>
public readonly struct ApiResult
{
    private ApiResult(object? data, ApiError? error, string? message)
    {
        Data = data;
        Error = error;
        Message = message;
    }

    public object? Data { get; }

    public ApiError? Error { get; }

    public string? Message { get; }

    public static ApiResult Ok(object data) => new(data, null, null);

    public static ApiResult Fail(ApiError error, string message) => new(null, error, message);
}

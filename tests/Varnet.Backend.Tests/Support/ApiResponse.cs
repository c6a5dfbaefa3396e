/*
 * Pairs an HTTP status with the parsed JSON body and gives tests typed access to the envelope,
 * plus one assertion for success and one for failure. Both assertions require the code field in
 * the body to repeat the HTTP status.
 */
using System.Net;
using System.Text.Json;

namespace Varnet.Backend.Tests.Support;

public sealed record ApiResponse(HttpStatusCode Status, JsonElement Body)
{
    /// <summary>
    /// Throws when the body has no data property, so call EnsureOk first to get a readable failure.
    /// </summary>
    public JsonElement Data => Body.GetProperty("data");

    public string? Error => Body.TryGetProperty("error", out var error) ? error.GetString() : null;

    public int ErrorCode => Body.TryGetProperty("errorCode", out var code) ? code.GetInt32() : 0;

    public string ErrorMessage => Body.TryGetProperty("errorMessage", out var message) ? message.GetString() ?? "" : "";

    /// <summary>
    /// Returns the same response so that a caller can chain straight into Data.
    /// </summary>
    public ApiResponse EnsureOk()
    {
        Assert.True(Status == HttpStatusCode.OK, $"Expected 200, got {(int)Status}: {Body}");
        Assert.Equal(200, Body.GetProperty("code").GetInt32());
        return this;
    }

    public void AssertError(HttpStatusCode status, string error, int errorCode)
    {
        Assert.True(Status == status, $"Expected {(int)status} {error}, got {(int)Status}: {Body}");
        Assert.Equal((int)status, Body.GetProperty("code").GetInt32());
        Assert.Equal(error, Error);
        Assert.Equal(errorCode, ErrorCode);
        Assert.False(string.IsNullOrWhiteSpace(ErrorMessage));
    }
}

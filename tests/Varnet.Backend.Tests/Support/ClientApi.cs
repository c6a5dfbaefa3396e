/*
 * Sends operations to the backend as JSON over HTTP POST and turns the replies into ApiResponse
 * values. PostAsync serialises an object, PostRawAsync encodes text and PostBytesAsync sends the
 * request, each handing on to the next, so a test can enter at the level where it needs control of
 * the body. SignInAsync, CallAsync and BalanceAsync build on these and assert success, while
 * LoginAsync and ExecuteAsync return the reply unchecked.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Varnet.Backend.Tests.Support;

/// <summary>A client of the operations, speaking the wire format directly as the game's client will.</summary>
public sealed class ClientApi
{
    public const string TITLE_ID = "BALLRACE";

    public ClientApi(HttpClient http)
    {
        Http = http;
    }

    public HttpClient Http { get; }

    public static string NewCustomId() => "device-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// A null body is sent as an empty body, not as the JSON word null.
    /// </summary>
    public Task<ApiResponse> PostAsync(string operation, object? body, string? ticket = null) =>
        PostRawAsync(operation, body is null ? "" : JsonSerializer.Serialize(body), ticket);

    public Task<ApiResponse> PostRawAsync(string operation, string body, string? ticket = null) =>
        PostBytesAsync(operation, Encoding.UTF8.GetBytes(body), ticket);

    /// <summary>Sends the bytes as they are, also when they are not valid UTF-8.</summary>
    public async Task<ApiResponse> PostBytesAsync(string operation, byte[] body, string? ticket = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        // The path is relative and resolves against the BaseAddress of Http, which must therefore
        // be set.
        using var request = new HttpRequestMessage(HttpMethod.Post, "Client/" + operation) { Content = content };
        if (ticket is not null)
        {
            // Added without validation so that a test can send a malformed ticket and have it
            // reach the server.
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }

        using var response = await Http.SendAsync(request);
        return await ReadAsync(response);
    }

    public static async Task<ApiResponse> ReadAsync(HttpResponseMessage response)
    {
        var text = await response.Content.ReadAsStringAsync();
        // Parsing throws when the body is empty or not JSON, so each reply read here must carry a
        // JSON body, errors included.
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return. Without it, reading Body
        // later would throw.
        return new ApiResponse(response.StatusCode, document.RootElement.Clone());
    }

    public Task<ApiResponse> LoginAsync(string customId, bool create = true, bool info = true) =>
        PostAsync("LoginWithCustomID", new
        {
            CustomId = customId,
            TitleId = TITLE_ID,
            CreateAccount = create,
            InfoRequestParameters = new { GetPlayerProfile = info, GetUserAccountInfo = info },
        });

    public async Task<Session> SignInAsync(string? customId = null)
    {
        // Without an id a fresh one is made, so the login creates a new account. Passing a known
        // id signs in to the same account again.
        customId ??= NewCustomId();
        var data = (await LoginAsync(customId)).EnsureOk().Data;
        return new Session(data.GetProperty("SessionTicket").GetString()!, data.GetProperty("PlayFabId").GetString()!, customId);
    }

    public Task<ApiResponse> ExecuteAsync(Session session, string function, object? parameter) =>
        PostAsync("ExecuteCloudScript", new { FunctionName = function, FunctionParameter = parameter, GeneratePlayStreamEvent = true, RevisionSelection = "Live" },
            session.Ticket);

    /// <summary>The function's result; the call itself must have succeeded without a script error.</summary>
    public async Task<JsonElement> CallAsync(Session session, string function, object? parameter = null)
    {
        var data = (await ExecuteAsync(session, function, parameter)).EnsureOk().Data;
        // A script error arrives inside a successful reply, so EnsureOk alone would not notice it.
        Assert.False(data.TryGetProperty("Error", out var error), $"{function} failed: {error}");
        return data.GetProperty("FunctionResult");
    }

    public async Task<int> BalanceAsync(Session session) =>
        (await CallAsync(session, "GetWallet", new { })).GetProperty("rubyCredits").GetInt32();
}

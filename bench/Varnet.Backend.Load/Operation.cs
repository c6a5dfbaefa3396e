/*
 * Builds the requests the load sends and judges answers by searching the raw bytes for a marker,
 * which spares the client any JSON parsing. Body and marker are encoded once in the constructor;
 * the static instances are then shared by concurrent loops, which take a new message from Request
 * for each send.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Varnet.Backend.Load;

/// <summary>One kind of request the load sends, and how to recognise its success without parsing the whole answer.</summary>
internal sealed class Operation
{
    private static readonly MediaTypeHeaderValue json = new("application/json");

    private readonly byte[]? body;
    private readonly byte[] success;

    private Operation(string name, HttpMethod method, string path, string? body, string success)
    {
        Name = name;
        Method = method;
        Path = path;
        this.body = body is null ? null : Encoding.UTF8.GetBytes(body);
        this.success = Encoding.UTF8.GetBytes(success);
    }

    public string Name { get; }

    public HttpMethod Method { get; }

    public string Path { get; }

    /// <summary>The trivial JSON endpoint, the baseline the wallet read is compared with.</summary>
    public static Operation Health { get; } = new("health (baseline)", HttpMethod.Get, "health", null, "\"status\":\"Healthy\"");

    public static Operation GetWallet { get; } = new("GetWallet", HttpMethod.Post, "Client/ExecuteCloudScript",
        """{"FunctionName":"GetWallet","FunctionParameter":{},"GeneratePlayStreamEvent":false,"RevisionSelection":"Live"}""",
        "\"FunctionResult\":{\"rubyCredits\":");

    /// <summary>
    /// The amount has to stay 1, because LedgerAudit expects the balance to fall by the number of
    /// spend rows.
    /// </summary>
    public static Operation SpendGlints { get; } = new("SpendGlints", HttpMethod.Post, "Client/ExecuteCloudScript",
        """{"FunctionName":"SpendGlints","FunctionParameter":"{\"amount\":1}","GeneratePlayStreamEvent":true,"RevisionSelection":"Live"}""",
        "\"FunctionResult\":{\"code\":200,");

    /// <summary>
    /// HttpClient refuses to send one message twice, hence a new one per call around the shared
    /// body bytes. Without a body, as for Health, the ticket goes unused.
    /// </summary>
    public HttpRequestMessage Request(string ticket)
    {
        var request = new HttpRequestMessage(Method, Path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = json;
            request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        }

        return request;
    }

    public bool Succeeded(ReadOnlySpan<byte> answer) => answer.IndexOf(success) >= 0;
}

using System.Buffers;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Threading;
using Keelson.Core.Promises;

namespace Keelson.Playfab.Client;

/// <summary>
/// The HTTP client of the game backend: <c>POST /Client/&lt;Operation&gt;</c> with a JSON object
/// body and the session ticket in <c>X-Authorization</c>, answered in the backend's envelope. It
/// keeps the title id and the session ticket. Requests run on the thread pool; every answer is
/// handed to the main thread through the dispatcher, also a failure, so callers never see a
/// worker thread. A refused connection, a reset, and a call slower than <see cref="Timeout"/>
/// answer <see cref="BackendErrors.SERVICE_UNAVAILABLE"/>, as the backend does when it cannot serve.
/// </summary>
public sealed class BackendClient
{
    public const string AUTHORIZATION_HEADER = "X-Authorization";
    public const string LOGIN_OPERATION = "LoginWithCustomID";

    private static readonly MediaTypeHeaderValue jsonType = new("application/json") { CharSet = "utf-8" };

    // One handler for the process: it pools connections, and a client per request would exhaust sockets.
    private static readonly HttpClient http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly TimeProvider timeProvider;
    private volatile string? sessionTicket;

    public BackendClient(Uri baseAddress, TimeSpan timeout, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(timeout, TimeSpan.Zero);
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        Timeout = timeout;
        this.timeProvider = timeProvider ?? TimeProvider.System;
    }

    /// <summary>Raised on the main thread when the backend refused the held ticket (expired, revoked, deleted account); the ticket is already dropped.</summary>
    public event Action<BackendError>? SessionEnded;

    public Uri BaseAddress { get; }

    public TimeSpan Timeout { get; }

    public string TitleId { get; set; } = string.Empty;

    public bool HasSession => sessionTicket != null;

    public void ForgetCredentials() => sessionTicket = null;

    /// <summary>
    /// Sends one operation. <paramref name="writeFields"/> writes the members of the request object
    /// (the braces are the client's). Operations other than sign-in need a session.
    /// </summary>
    /// <exception cref="InvalidOperationException">No session is held for an operation that needs one; nothing is sent.</exception>
    public IPromise<BackendAnswer> Call(string operation, Action<Utf8JsonWriter>? writeFields)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        var signIn = operation == LOGIN_OPERATION;
        var ticket = sessionTicket;
        if (!signIn && ticket is null) throw new InvalidOperationException($"Must be logged in to call {operation}.");

        // Written here, so a record that cannot be written fails the call at once, never on a worker.
        var body = WriteBody(writeFields);
        var answer = Promise<BackendAnswer>.Create();
        var held = answer.Retain();
        _ = SendAsync(operation, body, signIn ? null : ticket, held);
        return answer;
    }

    private static byte[] WriteBody(Action<Utf8JsonWriter>? writeFields)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, Keelson.Core.Json.RecordJson.WriterOptions))
        {
            writer.WriteStartObject();
            writeFields?.Invoke(writer);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private async Task SendAsync(string operation, byte[] body, string? ticket, Promise<BackendAnswer> answer)
    {
        BackendAnswer result;
        try
        {
            // Off the caller's thread from the first step: connecting and writing never hold up a frame.
            await Task.Yield();
            result = await ExchangeAsync(operation, body, ticket).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            result = BackendAnswer.Failure(BackendError.Unavailable($"{operation}: {exception.Message}"));
        }

        if (operation == LOGIN_OPERATION && result.Text("SessionTicket") is { Length: > 0 } issued) sessionTicket = issued;
        var ended = result.Error is { } error && ticket != null && BackendErrors.EndsSession(error.Code);
        if (ended) Interlocked.CompareExchange(ref sessionTicket, null, ticket);

        Dispatcher.RunOnMainThread(() =>
        {
            try
            {
                if (ended) SessionEnded?.Invoke(result.Error!);
                answer.Resolve(result);
            }
            finally
            {
                answer.Release();
            }
        });
    }

    private async Task<BackendAnswer> ExchangeAsync(string operation, byte[] body, string? ticket)
    {
        using var deadline = new CancellationTokenSource(Timeout, timeProvider);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(BaseAddress, "Client/" + operation));
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = jsonType;
        if (ticket != null) request.Headers.TryAddWithoutValidation(AUTHORIZATION_HEADER, ticket);
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(deadline.Token).ConfigureAwait(false);
            return EnvelopeReader.Read(bytes, (int)response.StatusCode, response.Content.Headers.ContentType?.MediaType);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return BackendAnswer.Failure(BackendError.Unavailable($"{operation}: no answer within {Timeout.TotalSeconds:0.###} s."));
        }
    }
}

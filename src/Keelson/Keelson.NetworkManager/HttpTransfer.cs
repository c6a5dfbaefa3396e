using System.Net;
using System.Threading;

namespace Keelson.Network;

/// <summary>
/// One HTTP GET running on a worker thread. The main thread polls it once a frame: bytes so
/// far, the progress fraction and, once <see cref="IsDone"/>, the error text or the decoded
/// body. The worker writes everything before it marks the transfer done, so a reader that saw
/// done sees the rest.
/// </summary>
internal sealed class HttpTransfer
{
    public const string TIMEOUT = "Request timeout";
    public const string ABORTED = "Request aborted";

    private const int CHUNK = 64 * 1024;

    private readonly CancellationTokenSource cancel = new();
    private long bytesDownloaded;
    private long contentLength = -1;
    private int done;
    private volatile bool aborted;
    private string? error;
    private int responseCode;
    private object? result;

    private HttpTransfer(Uri address) => Address = address;

    public Uri Address { get; }

    public bool IsDone => Volatile.Read(ref done) == 1;

    public long BytesDownloaded => Interlocked.Read(ref bytesDownloaded);

    /// <summary>0 to 1 when the server gave the body's length; 0 until done otherwise.</summary>
    public float Progress
    {
        get
        {
            if (IsDone) return 1f;
            var length = Interlocked.Read(ref contentLength);
            return length > 0 ? Math.Min(1f, (float)((double)BytesDownloaded / length)) : 0f;
        }
    }

    /// <summary>The transport's error text; null when the request succeeded. Read once done.</summary>
    public string? Error => error;

    public int ResponseCode => responseCode;

    /// <summary>The decoded body, or null for an empty one. Read once done.</summary>
    public object? Result => result;

    /// <summary>
    /// Sends the request at once. <paramref name="decode"/> runs on the worker over a body that is
    /// not empty, with the charset the server named; what it throws becomes the error text.
    /// </summary>
    public static HttpTransfer Start(HttpClient client, Uri address, TimeSpan? timeout, Func<byte[], string?, object?> decode)
    {
        var transfer = new HttpTransfer(address);
        if (timeout is { } limit) transfer.cancel.CancelAfter(limit);
        _ = Task.Run(() => transfer.RunAsync(client, decode));
        return transfer;
    }

    /// <summary>Ends the request early; it then reports <see cref="ABORTED"/>.</summary>
    public void Abort()
    {
        aborted = true;
        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    private async Task RunAsync(HttpClient client, Func<byte[], string?, object?> decode)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, Address);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            responseCode = (int)response.StatusCode;
            if (responseCode >= 400)
            {
                Finish(StatusText(response));
                return;
            }

            if (response.Content.Headers.ContentLength is { } length) Interlocked.Exchange(ref contentLength, length);
            var body = await ReadBodyAsync(response.Content).ConfigureAwait(false);
            if (body.Length > 0) result = decode(body, response.Content.Headers.ContentType?.CharSet);
            Finish(null);
        }
        catch (OperationCanceledException) when (aborted)
        {
            Finish(ABORTED);
        }
        catch (OperationCanceledException)
        {
            // Our own time-out, or the transport's default one (which arrives as a cancellation too).
            Finish(TIMEOUT);
        }
        catch (Exception exception)
        {
            Finish(exception.Message);
        }
        finally
        {
            cancel.Dispose();
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content)
    {
        var stream = await content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var known = Interlocked.Read(ref contentLength);
            using var buffer = new MemoryStream(known is > 0 and <= int.MaxValue ? (int)known : 0);
            var chunk = new byte[CHUNK];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel.Token).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref bytesDownloaded, read);
            }

            return buffer.ToArray();
        }
    }

    private void Finish(string? failure)
    {
        error = failure;
        Volatile.Write(ref done, 1);
    }

    /// <summary>The status line, as "HTTP/1.1 404 Not Found".</summary>
    private static string StatusText(HttpResponseMessage response)
    {
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? ReasonOf(response.StatusCode) : response.ReasonPhrase;
        return $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {reason}";
    }

    private static string ReasonOf(HttpStatusCode code) =>
        string.Concat(code.ToString().Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));
}

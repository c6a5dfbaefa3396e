using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Threading;

namespace Cloud.Testing;

/// <summary>What the proxy does with the next connections.</summary>
public enum FaultMode
{
    /// <summary>Forwards both ways.</summary>
    Pass,

    /// <summary>Does not listen: connecting is refused.</summary>
    Refuse,

    /// <summary>Forwards the request, relays the first bytes of the answer, then resets the connection.</summary>
    Reset,

    /// <summary>Takes the request and never answers.</summary>
    Stall,

    /// <summary>Answers <see cref="FaultProxy.GarbageAnswer"/> instead of forwarding.</summary>
    Garbage,

    /// <summary>Holds each connection until <see cref="FaultProxy.ReleaseHeld"/>, then forwards it: a slow backend.</summary>
    Hold,
}

/// <summary>
/// A small TCP proxy on 127.0.0.1 in front of the backend, for injecting network faults. A
/// change of <see cref="Mode"/> drops every open connection, so the client's pooled
/// connections meet the new mode at their next request.
/// </summary>
public sealed class FaultProxy : IAsyncDisposable
{
    /// <summary>An HTML error page with status 500, as a misconfigured server sends.</summary>
    public static readonly string HtmlErrorPage = Answer("500 Internal Server Error", "text/html", "<html><body>Something went wrong</body></html>");

    /// <summary>A gateway's own 502 page: the backend behind it is unreachable.</summary>
    public static readonly string BadGateway = Answer("502 Bad Gateway", "text/html", "<html><body>502 Bad Gateway</body></html>");

    /// <summary>A 200 whose JSON stops half-way.</summary>
    public static readonly string TruncatedJson = Answer("200 OK", "application/json", "{\"code\":200,\"status\":\"OK\",\"data\":{\"Fu");

    private const int RESET_AFTER_BYTES = 20;

    private readonly Lock gate = new();
    private readonly List<TcpClient> open = [];
    private readonly CancellationTokenSource stopping = new();
    private readonly int port;
    private TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private TcpListener? listener;
    private FaultMode mode;
    private int connections;

    private FaultProxy(Uri target)
    {
        Target = target;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Listen();
    }

    /// <summary>The proxy's own address, "http://127.0.0.1:PORT/", the same for its whole life.</summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{port}/");

    /// <summary>Where connections are forwarded; may change while the proxy runs (a restarted backend).</summary>
    public Uri Target { get; set; }

    /// <summary>The full HTTP answer sent in <see cref="FaultMode.Garbage"/> mode.</summary>
    public string GarbageAnswer { get; set; } = HtmlErrorPage;

    /// <summary>Connections accepted so far, in any mode.</summary>
    public int Connections => Volatile.Read(ref connections);

    public FaultMode Mode
    {
        get
        {
            lock (gate) return mode;
        }

        set
        {
            lock (gate)
            {
                if (mode == value) return;
                mode = value;
            }

            if (value != FaultMode.Hold) released.TrySetResult();
            else released = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            DropConnections();
            if (value == FaultMode.Refuse) StopListening();
            else Listen();
        }
    }

    public static FaultProxy Start(Uri target) => new(target);

    /// <summary>Lets every held connection through (and the ones held later, until the mode changes).</summary>
    public void ReleaseHeld() => released.TrySetResult();

    /// <summary>Closes every open connection; the client opens new ones at its next request.</summary>
    public void DropConnections()
    {
        TcpClient[] dropping;
        lock (gate)
        {
            dropping = [.. open];
            open.Clear();
        }

        foreach (var client in dropping) Abort(client);
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        StopListening();
        DropConnections();
        stopping.Dispose();
    }

    private void Listen()
    {
        lock (gate)
        {
            if (listener != null) return;
            var created = new TcpListener(IPAddress.Loopback, port);
            created.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            created.Start();
            listener = created;
            _ = AcceptAsync(created);
        }
    }

    private void StopListening()
    {
        lock (gate)
        {
            listener?.Stop();
            listener = null;
        }
    }

    private async Task AcceptAsync(TcpListener from)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await from.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref connections);
            FaultMode current;
            lock (gate)
            {
                open.Add(client);
                current = mode;
            }

            _ = ServeAsync(client, current);
        }
    }

    private async Task ServeAsync(TcpClient client, FaultMode current)
    {
        try
        {
            var stream = client.GetStream();
            switch (current)
            {
                case FaultMode.Pass:
                    await ForwardAsync(client, stream, relayLimit: null);
                    break;
                case FaultMode.Reset:
                    await ForwardAsync(client, stream, RESET_AFTER_BYTES);
                    break;
                case FaultMode.Stall:
                    await DrainAsync(stream);
                    break;
                case FaultMode.Hold:
                    await released.Task.WaitAsync(stopping.Token);
                    await ForwardAsync(client, stream, relayLimit: null);
                    break;
                case FaultMode.Garbage:
                    await ReadRequestAsync(stream);
                    await stream.WriteAsync(Encoding.UTF8.GetBytes(GarbageAnswer), stopping.Token);
                    client.Close();
                    break;
                default:
                    Abort(client);
                    break;
            }
        }
        catch (Exception exception) when (exception is IOException or SocketException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            // A dropped or reset connection: what this proxy is for.
        }
        finally
        {
            lock (gate) open.Remove(client);
            client.Dispose();
        }
    }

    private async Task ForwardAsync(TcpClient client, NetworkStream stream, int? relayLimit)
    {
        using var upstream = new TcpClient();
        await upstream.ConnectAsync(Target.Host, Target.Port, stopping.Token);
        var backend = upstream.GetStream();
        var requests = PipeAsync(stream, backend, limit: null);
        await PipeAsync(backend, stream, relayLimit);
        if (relayLimit != null)
        {
            Abort(client);
            return;
        }

        client.Client.Shutdown(SocketShutdown.Send);
        await requests;
    }

    private async Task PipeAsync(Stream from, Stream to, int? limit)
    {
        var buffer = new byte[16 * 1024];
        var sent = 0;
        while (true)
        {
            var room = limit is { } most ? Math.Min(buffer.Length, most - sent) : buffer.Length;
            if (room <= 0) return;
            var read = await from.ReadAsync(buffer.AsMemory(0, room), stopping.Token);
            if (read == 0) return;
            await to.WriteAsync(buffer.AsMemory(0, read), stopping.Token);
            sent += read;
        }
    }

    private async Task DrainAsync(Stream stream)
    {
        var buffer = new byte[4096];
        while (await stream.ReadAsync(buffer, stopping.Token) > 0)
        {
        }
    }

    /// <summary>Reads one request: the head, then as many body bytes as its Content-Length says.</summary>
    private async Task ReadRequestAsync(Stream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        var headEnd = -1;
        while (headEnd < 0)
        {
            var read = await stream.ReadAsync(buffer, stopping.Token);
            if (read == 0) return;
            received.AddRange(buffer.AsSpan(0, read).ToArray());
            headEnd = IndexOfHeadEnd(received);
        }

        var head = Encoding.ASCII.GetString(received.GetRange(0, headEnd).ToArray());
        var length = head.Split("\r\n")
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2 && parts[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(parts => int.Parse(parts[1].Trim(), System.Globalization.CultureInfo.InvariantCulture))
            .FirstOrDefault();
        var body = received.Count - headEnd - 4;
        while (body < length)
        {
            var read = await stream.ReadAsync(buffer, stopping.Token);
            if (read == 0) return;
            body += read;
        }
    }

    /// <summary>A complete HTTP/1.1 answer that closes its connection.</summary>
    public static string Answer(string status, string contentType, string body) =>
        $"HTTP/1.1 {status}\r\nContent-Type: {contentType}\r\nConnection: close\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}";

    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        for (var i = 3; i < bytes.Count; i++)
        {
            if (bytes[i - 3] == '\r' && bytes[i - 2] == '\n' && bytes[i - 1] == '\r' && bytes[i] == '\n') return i - 3;
        }

        return -1;
    }

    private static void Abort(TcpClient client)
    {
        try
        {
            client.LingerState = new LingerOption(true, 0);
            client.Close();
        }
        catch (Exception exception) when (exception is SocketException or ObjectDisposedException or NullReferenceException)
        {
            // Already closed; a client its own connection task has just disposed has no socket left to linger.
        }
    }
}

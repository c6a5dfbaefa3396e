using System.Diagnostics;
using System.Net;

namespace Varnet.Backend.Load;

/// <summary>Closed-loop virtual players: each sends its next request when the previous one answered.</summary>
internal sealed class LoadClient : IDisposable
{
    private readonly HttpClient[] clients;

    /// <summary>Player n talks to instance n modulo their number.</summary>
    public LoadClient(IReadOnlyList<Uri> instances)
    {
        clients = [.. instances.Select(Client)];
    }

    public HttpClient Http => clients[0];

    /// <summary>
    /// Runs <paramref name="players"/> loops for <paramref name="seconds"/>; counts successes per player in
    /// <paramref name="acknowledged"/> and failed or timed-out requests in <paramref name="failed"/>
    /// (the service may still have done one, as the client stopped waiting).
    /// </summary>
    public async Task<LatencyStats> RunAsync(
        Operation operation, IReadOnlyList<string> tickets, int players, double seconds, long[]? acknowledged = null, long[]? failed = null)
    {
        var latencies = Enumerable.Range(0, players).Select(_ => new List<double>(1 << 16)).ToArray();
        long failures = 0;
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var started = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, players).Select(player => Task.Run(async () =>
        {
            var ticket = tickets[player];
            var http = clients[player % clients.Length];
            while (Stopwatch.GetTimestamp() < until)
            {
                var sent = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    using var request = operation.Request(ticket);
                    using var response = await http.SendAsync(request);
                    var answer = await response.Content.ReadAsByteArrayAsync();
                    ok = response.StatusCode == HttpStatusCode.OK && operation.Succeeded(answer);
                }
                catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException)
                {
                    // A refused, reset or timed-out request (the kill phase makes all three) is a failure, not the end of the bench.
                    ok = false;
                }

                if (ok)
                {
                    latencies[player].Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
                    if (acknowledged is not null)
                    {
                        Interlocked.Increment(ref acknowledged[player]);
                    }
                }
                else
                {
                    Interlocked.Increment(ref failures);
                    if (failed is not null)
                    {
                        Interlocked.Increment(ref failed[player]);
                    }
                }
            }
        })));
        return LatencyStats.From(latencies, failures, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    public void Dispose()
    {
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    private static HttpClient Client(Uri baseAddress) =>
        new(new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 1024,
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            BaseAddress = baseAddress,
            Timeout = TimeSpan.FromSeconds(10),
        };
}

using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;

namespace Varnet.Backend.Load;

/// <summary>
/// Bytes allocated per request, one request at a time with the backend in this process, so the
/// count holds the client's share too: the wallet read against /health, whose difference is what
/// the read costs beyond a trivial answer (the client does the same work for both).
/// </summary>
internal static class AllocationProbe
{
    public static async Task<string> MeasureAsync(string folder, int requests)
    {
        var options = new BackendOptions { ConfigureLogging = logging => logging.ClearProviders() };
        options.Settings["Backend:RateLimits:PerAddressPerSecond"] = "0";
        options.Settings["Backend:RateLimits:PerPlayerPerSecond"] = "0";
        var (address, handle) = await BackendHost.StartAsync(Path.Combine(folder, "allocations.db"), options);
        await using (handle)
        {
            using var http = new HttpClient { BaseAddress = address };
            var ticket = (await Players.SignInAsync(http, $"allocations-{Guid.NewGuid():N}")).Ticket;
            var wallet = await PerRequestAsync(http, Operation.GetWallet, ticket, requests);
            var health = await PerRequestAsync(http, Operation.Health, ticket, requests);
            return $"allocated per request (backend in this process, client included, {requests} one at a time): " +
                $"wallet read {wallet:F0} B, /health {health:F0} B, beyond /health {wallet - health:F0} B";
        }
    }

    private static async Task<double> PerRequestAsync(HttpClient http, Operation operation, string ticket, int requests)
    {
        for (var i = 0; i < requests / 4; i++)
        {
            await SendAsync(http, operation, ticket);
        }

        GC.Collect();
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < requests; i++)
        {
            await SendAsync(http, operation, ticket);
        }

        return (GC.GetTotalAllocatedBytes(precise: true) - before) / (double)requests;
    }

    private static async Task SendAsync(HttpClient http, Operation operation, string ticket)
    {
        using var request = operation.Request(ticket);
        using var response = await http.SendAsync(request);
        var answer = await response.Content.ReadAsByteArrayAsync();
        if (!operation.Succeeded(answer))
        {
            throw new InvalidOperationException($"{operation.Name} failed while counting allocations: {response.StatusCode}");
        }
    }
}

using Engine.Hosting;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;

namespace BallRace.Samples;

/// <summary>
/// The reference backend the sample talks to, started once in this process on 127.0.0.1 with its
/// database in the player's data folder. It stops with the process.
/// </summary>
internal static class SampleBackend
{
    private static Task<Uri>? started;

    /// <summary>The backend's address once it listens; the same start for every caller.</summary>
    public static Task<Uri> Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return started ??= StartAsync(Path.Combine(host.Application.PersistentDataPath, "varnet-sample.db"));
    }

    private static async Task<Uri> StartAsync(string databasePath)
    {
        // The service's own log lines would bury the sample's in the console.
        var options = new BackendOptions { ConfigureLogging = logging => logging.ClearProviders() };
        var (address, _) = await BackendHost.StartAsync(databasePath, options, cancellationToken: default).ConfigureAwait(false);
        return address;
    }
}

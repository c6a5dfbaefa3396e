using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Varnet.Backend.Hosting;

/// <summary>Runs the backend inside another process (the game, tests, the load bench) on 127.0.0.1.</summary>
public static class BackendHost
{
    /// <summary>
    /// Starts the service on 127.0.0.1 with a free port (or <see cref="BackendOptions.Port"/>) over the given SQLite file (created and
    /// migrated when needed). Answers the base address ("http://127.0.0.1:PORT/") and a handle
    /// whose disposal stops the service gracefully: requests in flight finish and every
    /// accepted write is committed.
    /// </summary>
    public static Task<(Uri BaseAddress, IAsyncDisposable Handle)> StartAsync(
        string databasePath, BackendOptions? options = null, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        var embedded = Copy(options);
        embedded.Settings["Backend:DatabasePath"] = Path.GetFullPath(databasePath);
        return StartAsync(embedded, cancellationToken);
    }

    /// <summary>As above, over the storage the options' settings name (Backend:Storage:Engine and its keys).</summary>
    public static async Task<(Uri BaseAddress, IAsyncDisposable Handle)> StartAsync(
        BackendOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, 65535);
        var embedded = Copy(options);
        embedded.Settings["Backend:ListenAddress"] = $"http://127.0.0.1:{options.Port}";

        var app = await BackendApp.CreateAsync([], embedded, cancellationToken).ConfigureAwait(false);
        try
        {
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            return (new Uri(address.TrimEnd('/') + "/"), new RunningBackend(app));
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static BackendOptions Copy(BackendOptions? options)
    {
        var embedded = new BackendOptions
        {
            Port = options?.Port ?? 0,
            TimeProvider = options?.TimeProvider,
            ConfigureLogging = options?.ConfigureLogging,
            ConfigureServices = options?.ConfigureServices,
        };
        foreach (var (key, value) in options?.Settings ?? [])
        {
            embedded.Settings[key] = value;
        }

        return embedded;
    }

    private sealed class RunningBackend : IAsyncDisposable
    {
        private readonly WebApplication app;
        private int disposed;

        public RunningBackend(WebApplication app)
        {
            this.app = app;
        }

        public async ValueTask DisposeAsync()
        {
            if (Interlocked.Exchange(ref disposed, 1) != 0)
            {
                return;
            }

            await app.StopAsync().ConfigureAwait(false);
            await app.DisposeAsync().ConfigureAwait(false);
        }
    }
}

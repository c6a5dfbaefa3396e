using System.Diagnostics;
using Engine.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;

namespace BallRace.Cloud;

/// <summary>
/// Where the game's backend is: the service started in this process on 127.0.0.1 over a database
/// in the player's data folder (the default), a backend at an address given with --backend, or
/// none with --offline. The embedded service starts on a worker the first time it is asked for
/// (the game asks once its first frame is on screen, so the start does not share that second), and
/// can be stopped and started again on the same port (the cloud demo does, to show the game
/// losing and finding its backend). The game keeps working with no backend and with an
/// unreachable one.
/// </summary>
public sealed class CloudBackend : IAsyncDisposable
{
    public const string BACKEND_OPTION = "--backend";
    public const string OFFLINE_OPTION = "--offline";
    public const string DATA_OPTION = "--data";

    public const string USAGE = """
          --backend <url>         use the backend at this address instead of starting one in the game
          --offline               start no backend: the game runs without the cloud
        """;

    private readonly System.Threading.SemaphoreSlim switching = new(1, 1);
    private readonly Lazy<Task<Uri?>> ready;
    private IAsyncDisposable? running;
    private int port;

    private CloudBackend(Uri? remote, bool embedded, string databasePath)
    {
        IsEmbedded = embedded;
        IsOffline = !embedded && remote is null;
        DatabasePath = databasePath;
        ready = new(embedded ? () => Task.Run(StartEmbeddedAsync) : () => Task.FromResult(remote));
    }

    /// <summary>True when this process runs the backend; false for a remote one or none.</summary>
    public bool IsEmbedded { get; }

    public string DatabasePath { get; }

    /// <summary>True with --offline: there is no backend at all, and the game runs without its platform.</summary>
    public bool IsOffline { get; }

    /// <summary>The address, once known; null while the embedded service starts, when it could not, or offline. Asking starts it.</summary>
    public Uri? Address => ready.Value.IsCompletedSuccessfully ? ready.Value.GetAwaiter().GetResult() : null;

    /// <summary>The address once settled: known, or null when it could not start or there is none. Asking starts it.</summary>
    public Task<Uri?> WhenSettled => ready.Value;

    /// <summary>True once the address is settled (known, failed or none). Asking starts it.</summary>
    public bool IsSettled => ready.Value.IsCompleted;

    public bool IsRunning => !IsEmbedded ? Address != null : running != null;

    /// <summary>Milliseconds the embedded service took to start the last time; 0 for none.</summary>
    public long StartMilliseconds { get; private set; }

    /// <summary>One line for people: where the backend is, or why there is none.</summary>
    public string Describe() =>
        !IsSettled ? "starting the embedded backend..."
        : Address is null ? (IsEmbedded ? "the embedded backend could not start" : "none (offline)")
        : IsEmbedded ? $"embedded at {Address} (started in {StartMilliseconds} ms){(IsRunning ? "" : ", stopped")}"
        : $"remote at {Address}";

    /// <summary>
    /// Takes the backend options out of <paramref name="args"/>; the rest is for the window runner.
    /// </summary>
    /// <exception cref="FormatException">A bad or missing address, or both options at once.</exception>
    public static CloudBackend FromCommandLine(string[] args, out string[] rest, GameHostOptions identity)
    {
        ArgumentNullException.ThrowIfNull(args);
        Uri? remote = null;
        var offline = false;
        var dataFolder = identity.DataFolder;
        var kept = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == OFFLINE_OPTION)
            {
                offline = true;
            }
            else if (args[i] == BACKEND_OPTION)
            {
                if (i + 1 >= args.Length) throw new FormatException("--backend needs an address: --backend http://127.0.0.1:5080/");
                var text = args[++i];
                if (!Uri.TryCreate(text, UriKind.Absolute, out remote) || (remote.Scheme != Uri.UriSchemeHttp && remote.Scheme != Uri.UriSchemeHttps))
                {
                    throw new FormatException($"--backend takes an absolute http or https address, not '{text}'.");
                }
            }
            else if (args[i] == DATA_OPTION && i + 1 < args.Length)
            {
                // The window runner reads it too: the backend's database goes with the game's save.
                dataFolder = args[i + 1];
                kept.Add(args[i]);
                kept.Add(args[++i]);
            }
            else
            {
                kept.Add(args[i]);
            }
        }

        if (offline && remote != null) throw new FormatException("--backend and --offline cannot be given together.");
        rest = [.. kept];
        var database = Path.Combine(dataFolder ?? DataFolders.ForApplication(identity.BundleId), "backend", "varnet.db");
        return new CloudBackend(remote, embedded: !offline && remote is null, database);
    }

    /// <summary>Stops the embedded service; its database stays. Clients see it as unreachable.</summary>
    public async Task StopAsync()
    {
        await switching.WaitAsync().ConfigureAwait(false);
        try
        {
            if (running is { } service)
            {
                running = null;
                await service.DisposeAsync().ConfigureAwait(false);
            }
        }
        finally
        {
            switching.Release();
        }
    }

    /// <summary>Starts the stopped embedded service again, on its earlier port.</summary>
    public async Task StartAgainAsync()
    {
        if (!IsEmbedded || running != null) return;
        await switching.WaitAsync().ConfigureAwait(false);
        try
        {
            if (running == null) await StartServiceAsync().ConfigureAwait(false);
        }
        finally
        {
            switching.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (ready.IsValueCreated) await ready.Value.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A backend that never started has nothing to stop; its failure was reported then.
        }

        await StopAsync().ConfigureAwait(false);
        switching.Dispose();
    }

    /// <summary>
    /// The embedded backend writes only what needs a look (warnings and errors) to the game's
    /// console: its settings file asks for the host's start and stop lines, which are no news there.
    /// </summary>
    internal static void WarningsOnly(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.AddSimpleConsole();
        logging.Services.PostConfigure<LoggerFilterOptions>(filters =>
        {
            filters.Rules.Clear();
            filters.MinLevel = LogLevel.Warning;
        });
    }

    private async Task<Uri?> StartEmbeddedAsync()
    {
        try
        {
            return await StartServiceAsync().ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            Console.Error.WriteLine($"[Error] The embedded backend did not start ({exception.Message}); the game runs without the cloud.");
            return null;
        }
    }

    private async Task<Uri> StartServiceAsync()
    {
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        var options = new BackendOptions
        {
            Port = port,
            ConfigureLogging = WarningsOnly,
        };
        var (address, handle) = await BackendHost.StartAsync(DatabasePath, options).ConfigureAwait(false);
        running = handle;
        port = address.Port;
        StartMilliseconds = watch.ElapsedMilliseconds;
        Console.WriteLine($"Embedded backend ready at {address} in {StartMilliseconds} ms (database {DatabasePath}).");
        return address;
    }
}

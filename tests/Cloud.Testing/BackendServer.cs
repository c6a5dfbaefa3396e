using Microsoft.Extensions.Logging;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;
using Varnet.Backend.Storage;

namespace Cloud.Testing;

/// <summary>
/// The real backend on 127.0.0.1 over a fresh SQLite file in a temporary folder, on the given
/// clock, with rate limits off. It can be stopped and started again over the same database and
/// port; a <see cref="FaultProxy"/> in front injects network faults. The
/// <see cref="TestFunctions"/> run beside the shipped cloud functions.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    private readonly Dictionary<string, string?> settings;
    private IAsyncDisposable? handle;
    private Database? adminDatabase;
    private bool started;

    private BackendServer(TimeProvider clock, IReadOnlyDictionary<string, string?>? settings)
    {
        Clock = clock;
        Folder = Path.Combine(Path.GetTempPath(), "cloud-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        this.settings = new(StringComparer.OrdinalIgnoreCase)
        {
            ["Backend:RateLimits:PerAddressPerSecond"] = "0",
            ["Backend:RateLimits:PerSessionPerSecond"] = "0",
        };
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) this.settings[key] = value;
    }

    public TimeProvider Clock { get; }

    /// <summary>What the service received, across restarts.</summary>
    public RequestLog Requests { get; } = new();

    public string Folder { get; }

    public string DatabasePath => Path.Combine(Folder, "backend.db");

    /// <summary>"http://127.0.0.1:PORT/" of the running service.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    public bool IsRunning => handle != null;

    /// <summary>Operator actions (grants, title data, deleting a player) on a second connection, as the admin commands make them.</summary>
    public AdminService Admin
    {
        get
        {
            adminDatabase ??= Database.Open(DatabasePath, new StorageSettings(), LoggerFactory.Create(_ => { }));
            return new AdminService(adminDatabase, Clock);
        }
    }

    /// <summary>Starts a backend over a new database; <paramref name="settings"/> go over its shipped ones ("Backend:TitleId").</summary>
    public static async Task<BackendServer> StartAsync(TimeProvider? clock = null, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var server = new BackendServer(clock ?? new ManualTimeProvider(), settings);
        await server.StartAgainAsync();
        return server;
    }

    /// <summary>Starts the stopped service again over the same database, on the same port.</summary>
    public async Task StartAgainAsync()
    {
        if (handle != null) return;
        var options = new BackendOptions
        {
            TimeProvider = Clock,
            ConfigureLogging = logging => logging.ClearProviders(),
            ConfigureServices = services =>
            {
                TestFunctions.Register(services);
                Requests.Register(services);
            },
            Port = started ? BaseAddress.Port : 0,
        };
        foreach (var (key, value) in settings) options.Settings[key] = value;
        (BaseAddress, handle) = await BackendHost.StartAsync(DatabasePath, options);
        started = true;
    }

    /// <summary>Stops the service gracefully; the database stays.</summary>
    public async Task StopAsync()
    {
        if (handle is { } running)
        {
            handle = null;
            await running.DisposeAsync();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        if (adminDatabase != null) await adminDatabase.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a dying connection; the temporary folder is left behind.
        }
    }
}

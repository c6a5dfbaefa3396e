/*
 * Starts the backend for a test class and owns everything it needs: folder, database, clock, host,
 * HTTP client and an optional admin connection. InitializeAsync creates the database, builds the
 * options, lets a derived fixture adjust them through Configure, then starts the host and points
 * the client at its address. DisposeAsync takes these down again.
 */
using Microsoft.Extensions.Logging;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;
using StoredData = Varnet.Backend.Storage.Database;

namespace Varnet.Backend.Tests.Support;

/// <summary>A real backend on 127.0.0.1 over a fresh database of this build's engine, with a manual clock and no rate limits.</summary>
public class BackendFixture : IAsyncLifetime
{
    private readonly TempFolder folder = new();
    private IAsyncDisposable? handle;
    private StoredData? adminDatabase;

    public ManualClock Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public TestDatabase Database { get; private set; } = null!;

    public TempFolder Folder => folder;

    public Uri BaseAddress { get; private set; } = null!;

    public ClientApi Api { get; private set; } = null!;

    public DatabaseProbe Probe => Database.Probe;

    /// <summary>The settings an admin command needs to reach this backend's database.</summary>
    public string[] StorageArguments => Database.Arguments;

    /// <summary>Operator actions through a second connection to the same file, as the admin command makes them.</summary>
    public AdminService Admin
    {
        // The second connection is opened on first use and kept for later calls, while each call
        // gets a new AdminService on the shared clock. InitializeAsync must have set Database
        // before this is read.
        get
        {
            adminDatabase ??= Database.Open();
            return new AdminService(adminDatabase, Clock);
        }
    }

    public virtual async Task InitializeAsync()
    {
        Database = await TestDatabase.CreateAsync(folder);
        var options = new BackendOptions { TimeProvider = Clock, ConfigureLogging = logging => logging.ClearProviders() };
        foreach (var (key, value) in Database.Settings)
        {
            options.Settings[key] = value;
        }

        // Set after the database settings are copied, so these values win over them, and before
        // Configure, so a derived fixture can still replace them.
        options.Settings["Backend:RateLimits:PerAddressPerSecond"] = "0";
        options.Settings["Backend:RateLimits:PerPlayerPerSecond"] = "0";
        Configure(options);
        (BaseAddress, handle) = await BackendHost.StartAsync(options);
        Api = new ClientApi(new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(30) });
    }

    /// <summary>
    /// The order matters: the client and host stop before the admin connection closes, and the
    /// folder goes last, once its files are no longer in use. The null checks let this run after a
    /// start that failed halfway.
    /// </summary>
    public async Task DisposeAsync()
    {
        Api?.Http.Dispose();
        if (handle is not null)
        {
            await handle.DisposeAsync();
        }

        if (adminDatabase is not null)
        {
            await adminDatabase.DisposeAsync();
        }

        folder.Dispose();
    }

    public async Task<Session> SignInWithGlintsAsync(int glints)
    {
        var session = await Api.SignInAsync();
        // With zero glints the new account is left without any balance change.
        if (glints > 0)
        {
            Assert.True((await Admin.ChangeBalanceAsync(session.PlayerId, glints, "test")).Applied);
        }

        return session;
    }

    protected virtual void Configure(BackendOptions options)
    {
    }
}

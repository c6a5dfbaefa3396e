/*
 * Starts the backend inside the test process through BackendHost, as an embedding program would,
 * and talks to it over real HTTP. StartAsync returns the address it listens on and a handle whose
 * disposal stops the server. The tests cover that lifetime, data surviving a restart, and settings
 * that must stop the start. xUnit builds a new instance per test, so each one works in its own
 * temporary folder.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Hosting;

public sealed class EmbeddingTests : IDisposable
{
    private readonly TempFolder folder = new();

    [Fact]
    public async Task StartAsync_ListensOnLoopbackWithAFreePort_AndItsHandleStopsIt()
    {
        var (address, handle) = await BackendHost.StartAsync(folder.File("embedded.db"), Quiet());
        using var http = new HttpClient { BaseAddress = address };

        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("health")).StatusCode);

        await handle.DisposeAsync();
        // Disposing a second time must be harmless, because an embedding program may release the
        // handle on more than one path.
        await handle.DisposeAsync();

        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("health"));
    }

    [Fact]
    public async Task Restart_OverTheSameFile_KeepsAccountsAndBalances()
    {
        var database = await TestDatabase.CreateAsync(folder);
        // Declared outside the first block because the second run has to sign in with the same id.
        string customId;
        var (address, handle) = await BackendHost.StartAsync(Quiet(database));
        // Leaving this block stops the first server before the second one opens the same database.
        await using (handle)
        {
            using var http = new HttpClient { BaseAddress = address };
            var api = new ClientApi(http);
            var session = await api.SignInAsync();
            customId = session.CustomId;
            (await api.PostAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["save_data"] = "kept" } }, session.Ticket)).EnsureOk();
        }

        (address, handle) = await BackendHost.StartAsync(Quiet(database));
        await using (handle)
        {
            using var http = new HttpClient { BaseAddress = address };
            var api = new ClientApi(http);
            // With create set to false the login can only succeed if the account was stored by the
            // first run.
            var login = (await api.LoginAsync(customId, create: false)).EnsureOk().Data;
            var data = (await api.PostAsync("GetUserData", new { }, login.GetProperty("SessionTicket").GetString())).EnsureOk().Data;
            Assert.Equal("kept", data.GetProperty("Data").GetProperty("save_data").GetProperty("Value").GetString());
        }
    }

    [Theory]
    [InlineData("Backend:Encryption:Salt", "c2hvcnQ=")]
    [InlineData("Backend:TitleId", "")]
    [InlineData("Backend:DefaultCountry", "Germany")]
    public async Task StartAsync_WithInvalidSettings_FailsBeforeListening(string key, string value)
    {
        var options = Quiet();
        options.Settings[key] = value;

        var failure = await Assert.ThrowsAnyAsync<Exception>(() => BackendHost.StartAsync(folder.File("invalid.db"), options));

        // The message has to name the setting at fault by the last part of its key, for example
        // "Salt" for "Backend:Encryption:Salt".
        Assert.Contains(key.Split(':')[^1], failure.Message);
    }

    public void Dispose() => folder.Dispose();

    private static BackendOptions Quiet() => new() { ConfigureLogging = logging => logging.ClearProviders() };

    /// <summary>
    /// Copies the database's settings into the options, so two calls with one TestDatabase give two
    /// servers the same storage.
    /// </summary>
    private static BackendOptions Quiet(TestDatabase database)
    {
        var options = Quiet();
        foreach (var (key, value) in database.Settings)
        {
            options.Settings[key] = value;
        }

        return options;
    }
}

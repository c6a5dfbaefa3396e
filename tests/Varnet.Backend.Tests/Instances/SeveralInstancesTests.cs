/*
 * Starts three servers in one process over a single database and sends one player's requests to
 * different ones, to show that no instance relies on state of its own. InitializeAsync fills two
 * lists in step, so index i is the same server in both, and DisposeAsync takes everything down
 * again. The tests then cover sequential use across instances, concurrent spending and concurrent
 * account creation. Granting credits goes straight to the database through AdminService, not
 * through a server.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Varnet.Backend.Admin;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Instances;

/// <summary>Three instances of the service over one database serve the same players as one would.</summary>
public sealed class SeveralInstancesTests : IAsyncLifetime
{
    private const int INSTANCES = 3;

    private readonly TempFolder folder = new();
    private readonly List<IAsyncDisposable> handles = [];
    private readonly List<ClientApi> apis = [];
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test method runs, so tests can use it
    /// without a null check.
    /// </summary>
    private TestDatabase database = null!;

    public async Task InitializeAsync()
    {
        database = await TestDatabase.CreateAsync(folder);
        for (var i = 0; i < INSTANCES; i++)
        {
            var options = new BackendOptions { ConfigureLogging = logging => logging.ClearProviders() };
            foreach (var (key, value) in database.With(ChildBackend.NoLimits))
            {
                options.Settings[key] = value;
            }

            var (address, handle) = await BackendHost.StartAsync(options);
            handles.Add(handle);
            apis.Add(new ClientApi(new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) }));
        }
    }

    /// <summary>
    /// Clients go first, then the servers, and the folder last, because the servers work on the
    /// database created with it until they stop.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var api in apis)
        {
            api.Http.Dispose();
        }

        foreach (var handle in handles)
        {
            await handle.DisposeAsync();
        }

        folder.Dispose();
    }

    [Fact]
    public async Task ATicketFromOneInstance_IsValidOnAll_AndASpendOnOneIsSeenByTheNextReadOnAnother()
    {
        var session = await apis[0].SignInAsync();
        await using (var admin = database.Open())
        {
            Assert.True((await new AdminService(admin, TimeProvider.System).ChangeBalanceAsync(session.PlayerId, 100, "test")).Applied);
        }

        // Each round spends on one instance and reads on the next: 90 after instance 0, read on 1;
        // 80 after 1, read on 2; 70 after 2, read on 0. A balance cached per instance would fail
        // here.
        for (var i = 0; i < INSTANCES; i++)
        {
            var spent = await apis[i].CallAsync(session, "SpendGlints", new { amount = 10 });
            Assert.Equal(90 - (10 * i), spent.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
            Assert.Equal(90 - (10 * i), await apis[(i + 1) % INSTANCES].BalanceAsync(session));
        }

        (await apis[2].PostAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["save_data"] = "from two" } }, session.Ticket)).EnsureOk();
        // Written through instance 2 and read through instance 1, with the ticket that instance 0
        // issued.
        var data = (await apis[1].PostAsync("GetUserData", new { }, session.Ticket)).EnsureOk().Data;
        Assert.Equal("from two", data.GetProperty("Data").GetProperty("save_data").GetProperty("Value").GetString());
    }

    [Fact]
    public async Task ConcurrentSpendsOfOnePlayerOnEveryInstance_NeverOverdraw_AndTheLedgerAgrees()
    {
        var session = await apis[0].SignInAsync();
        await using (var admin = database.Open())
        {
            Assert.True((await new AdminService(admin, TimeProvider.System).ChangeBalanceAsync(session.PlayerId, 150, "test")).Applied);
        }

        // 300 spends of 1 against a balance of 150, dealt out in turn so that each instance gets
        // 100.
        var results = await Task.WhenAll(Enumerable.Range(0, 300).Select(i => apis[i % INSTANCES].CallAsync(session, "SpendGlints", new { amount = 1 })));

        Assert.Equal(150, results.Count(r => r.GetProperty("code").GetInt32() == 200));
        // The successful answers must report 149 down to 0, each once; two spends that started
        // from the same balance would show up as a duplicate.
        Assert.Equal(Enumerable.Range(0, 150), results.Where(r => r.GetProperty("code").GetInt32() == 200)
            .Select(r => r.GetProperty("wallet").GetProperty("rubyCredits").GetInt32()).Order());
        Assert.Equal(0, database.Probe.Balance(session.PlayerId));
        Assert.Equal(0, database.Probe.LedgerSum(session.PlayerId));
    }

    [Fact]
    public async Task SimultaneousFirstSignInsWithOneCustomIdOnEveryInstance_CreateOneAccount()
    {
        var customId = ClientApi.NewCustomId();

        // Twelve logins, four per instance, race to create the same account; the losers must get
        // the winner's account instead of an error.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => apis[i % INSTANCES].LoginAsync(customId)));

        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Single(answers.Select(a => a.Data.GetProperty("PlayFabId").GetString()).Distinct());
        Assert.Equal(1, database.Probe.Scalar("SELECT COUNT(*) FROM custom_ids WHERE custom_id = @c", ("@c", customId)));
    }
}

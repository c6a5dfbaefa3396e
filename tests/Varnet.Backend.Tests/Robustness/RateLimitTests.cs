/*
 * Checks the request limits per player, per address and for requests served at the same time. The
 * tests start their own backend through Start, because the limits differ and a bucket emptied by
 * one test would spoil the next. Rate tests send 12 calls one after another and allow for tokens
 * refilled meanwhile, while the concurrency test sends its calls together and expects none to be
 * refused.
 */
using System.Net;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

public sealed class RateLimitTests
{
    /// <summary>One session, or four of the same player taking turns: the player's bucket is the same.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task PlayerBeyondItsRate_AnswersTooManyRequests_HoweverManySessions_WhileOtherPlayersGoOn(int sessions)
    {
        // The address limit is set to 0, which has to mean no limit, so that refusals come from
        // the player's bucket.
        await using var backend = await Start(perPlayer: 3, perAddress: 0);
        var busy = await backend.Api.SignInAsync();
        var tickets = new List<string> { busy.Ticket };
        while (tickets.Count < sessions)
        {
            // Signing in with the same CustomId gives another ticket for the same player.
            tickets.Add((await backend.Api.SignInAsync(busy.CustomId)).Ticket);
        }

        var calm = await backend.Api.SignInAsync();

        var answers = new List<ApiResponse>();
        var elapsed = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 12; i++)
        {
            answers.Add(await backend.Api.PostAsync("GetUserData", new { }, tickets[i % tickets.Count]));
        }

        // A burst of 3, one more token a second: a slow machine sees a refill per second the loop took.
        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.OK), 3, Math.Min(11, 3 + (int)Math.Ceiling(elapsed.Elapsed.TotalSeconds)));
        // The upper bound of 11 above guarantees at least one refusal among the 12 answers, so
        // First finds one.
        answers.First(a => a.Status != HttpStatusCode.OK).AssertError(HttpStatusCode.TooManyRequests, "TooManyRequests", 1199);
        (await backend.Api.PostAsync("GetUserData", new { }, calm.Ticket)).EnsureOk();
    }

    [Fact]
    public async Task RequestsBeyondThoseServedAtOnce_WaitTheirTurn_InsteadOfBeingRefused()
    {
        // With 2 served at once, 40 requests sent together must mostly queue, and both rate limits
        // are off so that they cannot interfere.
        await using var backend = await Start(perPlayer: 0, perAddress: 0, concurrent: 2);
        var sessions = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => backend.Api.SignInAsync()));

        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => backend.Api.PostAsync("GetUserData", new { }, sessions[i % 5].Ticket)));

        Assert.All(answers, a => a.EnsureOk());
    }

    [Fact]
    public async Task AddressBeyondItsRate_AnswersTooManyRequests_ButHealthStaysReachable()
    {
        await using var backend = await Start(perPlayer: 0, perAddress: 4);

        var answers = new List<ApiResponse>();
        var elapsed = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 12; i++)
        {
            // A new CustomId per login leaves the address as the one thing these calls have in
            // common.
            answers.Add(await backend.Api.LoginAsync(ClientApi.NewCustomId()));
        }

        // A bucket of 4 refilled by 4 a second: a slow machine sees a refill per second the loop took.
        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.OK), 4, Math.Min(11, 4 + (4 * (int)Math.Ceiling(elapsed.Elapsed.TotalSeconds))));
        answers.First(a => a.Status != HttpStatusCode.OK).AssertError(HttpStatusCode.TooManyRequests, "TooManyRequests", 1199);
        // Asked right after the address ran over its limit, so a health check that counted against
        // the bucket would risk a refusal.
        using var health = await backend.Api.Http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    private static async Task<LimitedBackend> Start(int perPlayer, int perAddress, int concurrent = 256)
    {
        var backend = new LimitedBackend(perPlayer, perAddress, concurrent);
        // xUnit initializes fixtures that it creates itself; this one is made by hand, so the call
        // is needed before use.
        await backend.InitializeAsync();
        return backend;
    }

    private sealed class LimitedBackend : BackendFixture, IAsyncDisposable
    {
        private readonly int perPlayer;
        private readonly int perAddress;
        private readonly int concurrent;

        public LimitedBackend(int perPlayer, int perAddress, int concurrent)
        {
            this.perPlayer = perPlayer;
            this.perAddress = perAddress;
            this.concurrent = concurrent;
        }

        /// <summary>
        /// Hides the base method to return the ValueTask that IAsyncDisposable requires, which lets
        /// the tests use "await using".
        /// </summary>
        public new async ValueTask DisposeAsync() => await base.DisposeAsync();

        protected override void Configure(BackendOptions options)
        {
            // A player limit of 3 becomes one token a second with a burst of 3, and 0 stays 0. The
            // slow refill keeps the loop from being topped up as fast as it spends. The address
            // limit uses the same number for rate and burst.
            options.Settings["Backend:RateLimits:PerPlayerPerSecond"] = Math.Min(perPlayer, 1).ToString();
            options.Settings["Backend:RateLimits:PerPlayerBurst"] = perPlayer.ToString();
            options.Settings["Backend:RateLimits:PerAddressPerSecond"] = perAddress.ToString();
            options.Settings["Backend:RateLimits:PerAddressBurst"] = perAddress.ToString();
            options.Settings["Backend:RateLimits:MaxConcurrentRequests"] = concurrent.ToString();
        }
    }
}

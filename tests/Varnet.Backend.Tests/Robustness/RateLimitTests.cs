using System.Net;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Robustness;

public sealed class RateLimitTests
{
    [Fact]
    public async Task SessionBeyondItsRate_AnswersTooManyRequests_WhileOtherSessionsGoOn()
    {
        await using var backend = await Start(perSession: 3, perAddress: 0);
        var busy = await backend.Api.SignInAsync();
        var calm = await backend.Api.SignInAsync();

        var answers = new List<ApiResponse>();
        for (var i = 0; i < 10; i++)
        {
            answers.Add(await backend.Api.PostAsync("GetUserData", new { }, busy.Ticket));
        }

        // A bucket of 3 refilled once a second: a slow machine may see one refill during the loop.
        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.OK), 3, 6);
        answers.First(a => a.Status != HttpStatusCode.OK).AssertError(HttpStatusCode.TooManyRequests, "TooManyRequests", 1199);
        (await backend.Api.PostAsync("GetUserData", new { }, calm.Ticket)).EnsureOk();
    }

    [Fact]
    public async Task AddressBeyondItsRate_AnswersTooManyRequests_ButHealthStaysReachable()
    {
        await using var backend = await Start(perSession: 0, perAddress: 4);

        var answers = new List<ApiResponse>();
        for (var i = 0; i < 12; i++)
        {
            answers.Add(await backend.Api.LoginAsync(ClientApi.NewCustomId()));
        }

        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.OK), 4, 8);
        answers.First(a => a.Status != HttpStatusCode.OK).AssertError(HttpStatusCode.TooManyRequests, "TooManyRequests", 1199);
        using var health = await backend.Api.Http.GetAsync("health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
    }

    private static async Task<LimitedBackend> Start(int perSession, int perAddress)
    {
        var backend = new LimitedBackend(perSession, perAddress);
        await backend.InitializeAsync();
        return backend;
    }

    private sealed class LimitedBackend : BackendFixture, IAsyncDisposable
    {
        private readonly int perSession;
        private readonly int perAddress;

        public LimitedBackend(int perSession, int perAddress)
        {
            this.perSession = perSession;
            this.perAddress = perAddress;
        }

        public new async ValueTask DisposeAsync() => await base.DisposeAsync();

        protected override void Configure(BackendOptions options)
        {
            options.Settings["Backend:RateLimits:PerSessionPerSecond"] = perSession.ToString();
            options.Settings["Backend:RateLimits:PerSessionBurst"] = perSession.ToString();
            options.Settings["Backend:RateLimits:PerAddressPerSecond"] = perAddress.ToString();
            options.Settings["Backend:RateLimits:PerAddressBurst"] = perAddress.ToString();
        }
    }
}

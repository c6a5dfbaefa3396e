/*
 * Checks the session ticket: which calls need one, how long it lives, how it is stored and whose
 * data it opens. The tests share one backend, including its clock and database, through the class
 * fixture. Moving the clock forward in one test also ages sessions opened by earlier tests, so
 * each test that needs a valid ticket signs in for itself. Results are checked twice where it
 * matters, first in the API's answer and then by SQL through the probe.
 */
using System.Buffers.Text;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Varnet.Backend.Storage;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class SessionTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public SessionTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// The operations run with an empty body, so the ticket has to be checked before the
    /// parameters; otherwise some of them would answer with a parameter error instead of 401.
    /// </summary>
    [Theory]
    [InlineData("GetUserData")]
    [InlineData("UpdateUserData")]
    [InlineData("GetTitleData")]
    [InlineData("ExecuteCloudScript")]
    [InlineData("UpdatePlayerStatistics")]
    [InlineData("GetLeaderboard")]
    [InlineData("LinkCustomID")]
    [InlineData("GetPlayerProfile")]
    [InlineData("UpdateUserTitleDisplayName")]
    public async Task Operation_WithoutOrWithAForgedTicket_AnswersNotAuthenticated(string operation)
    {
        // Has the shape of a real ticket, 32 random bytes in Base64Url, so it has to be refused
        // for being unknown and not for its form. A missing ticket and one of 4000 characters must
        // get the same answer.
        var forged = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

        (await backend.Api.PostAsync(operation, new { })).AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
        (await backend.Api.PostAsync(operation, new { }, forged)).AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
        (await backend.Api.PostAsync(operation, new { }, new string('x', 4000))).AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
    }

    [Fact]
    public async Task Ticket_ExpiresAfterItsLifetime()
    {
        var session = await backend.Api.SignInAsync();
        // 23 hours leave the ticket valid; the further hour below brings its age to 24, where it
        // must be refused.
        backend.Clock.Advance(TimeSpan.FromHours(23));
        (await backend.Api.PostAsync("GetUserData", new { }, session.Ticket)).EnsureOk();

        backend.Clock.Advance(TimeSpan.FromHours(1));

        var expired = await backend.Api.PostAsync("GetUserData", new { }, session.Ticket);
        expired.AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
        // The error code is the same as for an unknown ticket, so the message has to tell that
        // this one ran out.
        Assert.Contains("expired", expired.ErrorMessage, StringComparison.OrdinalIgnoreCase);
        var renewed = await backend.Api.SignInAsync(session.CustomId);
        (await backend.Api.PostAsync("GetUserData", new { }, renewed.Ticket)).EnsureOk();
    }

    [Fact]
    public async Task Ticket_Is256RandomBits_StoredOnlyAsItsHash()
    {
        var one = await backend.Api.SignInAsync();
        // The same player signs in twice, so a ticket derived from the account alone would show up
        // as two equal values.
        var two = await backend.Api.SignInAsync(one.CustomId);

        // 32 bytes are 256 bits.
        Assert.Equal(32, Base64Url.DecodeFromChars(one.Ticket).Length);
        Assert.NotEqual(one.Ticket, two.Ticket);
        // The hash is taken over the UTF-8 bytes of the ticket's text, not over the 32 bytes it
        // decodes to; hashing the decoded bytes would find no row.
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(one.Ticket));
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM sessions WHERE ticket_hash = @h", ("@h", hash)));
        if (TestEngine.CURRENT == StorageEngine.Sqlite)
        {
            // PostgreSQL refuses to compare the hash column with text at all.
            Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM sessions WHERE ticket_hash = @t", ("@t", one.Ticket)));
        }

        // Passing bytes compares like with like on either engine, so a ticket stored unhashed as
        // bytes would be found here.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM sessions WHERE ticket_hash = @t", ("@t", Encoding.UTF8.GetBytes(one.Ticket))));
    }

    [Fact]
    public async Task Ticket_ReachesOnlyItsOwnPlayersData()
    {
        // Alice starts with 50 so that a credit or loss caused by Bob's calls would show in her
        // balance.
        var alice = await backend.SignInWithGlintsAsync(50);
        var bob = await backend.Api.SignInAsync();
        (await backend.Api.PostAsync("UpdateUserData", new { Data = new Dictionary<string, string> { ["save_data"] = "alice's save" } }, alice.Ticket)).EnsureOk();

        (await backend.Api.PostAsync("GetUserData", new { PlayFabId = alice.PlayerId }, bob.Ticket))
            .AssertError(HttpStatusCode.Forbidden, "NotAuthorized", 1089);
        // No player id is sent, so the ticket alone decides whose data is read; Alice's value
        // under the same key must not appear.
        var bobsOwn = (await backend.Api.PostAsync("GetUserData", new { Keys = new[] { "save_data" } }, bob.Ticket)).EnsureOk().Data;
        Assert.Empty(bobsOwn.GetProperty("Data").EnumerateObject());

        // Each of the two reports mixes one of Alice's ids into Bob's call: first her player id
        // with his device, then his player id with her device. The 403 is the code inside the
        // function's result, not the HTTP status.
        var report = await backend.Api.CallAsync(bob, "ReportRewardedAd",
            new { userId = alice.PlayerId, placement = "double_reward", advertisementId = bob.CustomId, buildNumber = 7 });
        Assert.Equal(403, report.GetProperty("code").GetInt32());
        var stolenDevice = await backend.Api.CallAsync(bob, "ReportRewardedAd",
            new { userId = bob.PlayerId, placement = "double_reward", advertisementId = alice.CustomId, buildNumber = 7 });
        Assert.Equal(403, stolenDevice.GetProperty("code").GetInt32());

        Assert.Equal(50, await backend.Api.BalanceAsync(alice));
        Assert.Equal(0, await backend.Api.BalanceAsync(bob));
        // Refused reports must leave no row for either player, so they cannot count as views
        // later.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM ad_views WHERE player_id IN (@a, @b)", ("@a", alice.PlayerId), ("@b", bob.PlayerId)));
    }
}

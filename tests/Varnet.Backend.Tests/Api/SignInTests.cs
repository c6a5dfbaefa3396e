/*
 * Checks sign-in by custom id: creating and finding accounts, the info parts in the answer, and
 * the refusals for unknown ids, deleted accounts and other titles. Most tests take a new custom
 * id, since the class fixture keeps one database for all of them. They read the API's answer first
 * and then, where storage matters, query the database through the probe. The last test races many
 * first sign-ins to check that they end in a single account.
 */
using System.Net;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class SignInTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public SignInTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task SignIn_CreatesTheAccountOnce_ThenFindsIt()
    {
        var customId = ClientApi.NewCustomId();

        // The three calls differ in what they may do: the first has to create, the second may
        // create but must find, and the third may only find.
        var first = (await backend.Api.LoginAsync(customId, create: true)).EnsureOk().Data;
        var again = (await backend.Api.LoginAsync(customId, create: true)).EnsureOk().Data;
        var found = (await backend.Api.LoginAsync(customId, create: false)).EnsureOk().Data;

        Assert.True(first.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(again.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(found.GetProperty("NewlyCreated").GetBoolean());
        var playerId = first.GetProperty("PlayFabId").GetString();
        Assert.Equal(playerId, again.GetProperty("PlayFabId").GetString());
        Assert.Equal(playerId, found.GetProperty("PlayFabId").GetString());
        // Each sign-in issues a ticket of its own, even for the same player.
        Assert.NotEqual(first.GetProperty("SessionTicket").GetString(), found.GetProperty("SessionTicket").GetString());

        var info = found.GetProperty("InfoResultPayload");
        // The same id is named PlayerId in the profile and PlayFabId in the account info; clients
        // may read either, so both must match.
        Assert.Equal(playerId, info.GetProperty("PlayerProfile").GetProperty("PlayerId").GetString());
        Assert.Equal(ClientApi.TITLE_ID, info.GetProperty("PlayerProfile").GetProperty("TitleId").GetString());
        Assert.Equal(playerId, info.GetProperty("AccountInfo").GetProperty("PlayFabId").GetString());
        Assert.Equal(customId, info.GetProperty("AccountInfo").GetProperty("CustomIdInfo").GetProperty("CustomId").GetString());
        Assert.Equal(1, backend.Probe.Scalar("SELECT COUNT(*) FROM custom_ids WHERE custom_id = @c", ("@c", customId)));
    }

    [Fact]
    public async Task SignIn_AnswersOnlyTheRequestedInfoParts()
    {
        var data = (await backend.Api.LoginAsync(ClientApi.NewCustomId(), info: false)).EnsureOk().Data;

        // GetProperty throws on a missing name, so the payload object itself must be present even
        // when no part was requested.
        var info = data.GetProperty("InfoResultPayload");
        Assert.False(info.TryGetProperty("PlayerProfile", out _));
        Assert.False(info.TryGetProperty("AccountInfo", out _));
    }

    [Fact]
    public async Task SignIn_UnknownIdWithoutCreate_AnswersAccountNotFoundAndCreatesNothing()
    {
        // The snapshot is compared as a whole with one taken after the call. That works because
        // xUnit runs the tests of one class one after another; a parallel write to this database
        // would break the comparison.
        var before = backend.Probe.Snapshot();

        var response = await backend.Api.LoginAsync(ClientApi.NewCustomId(), create: false);

        response.AssertError(HttpStatusCode.NotFound, "AccountNotFound", 1001);
        Assert.Equal(before, backend.Probe.Snapshot());
    }

    [Fact]
    public async Task SignIn_DeletedAccount_AnswersAccountDeletedAndEndsItsSessions()
    {
        var session = await backend.Api.SignInAsync();
        // The session was opened before the deletion, so its ticket can be tried afterwards.
        // Signing in with create on must not open a fresh account under the deleted one's custom
        // id.
        Assert.True(await backend.Admin.DeletePlayerAsync(session.PlayerId));

        (await backend.Api.LoginAsync(session.CustomId, create: true)).AssertError(HttpStatusCode.Gone, "AccountDeleted", 1322);
        // The old ticket tells the client why it no longer works, on every operation.
        (await backend.Api.PostAsync("GetUserData", new { }, session.Ticket)).AssertError(HttpStatusCode.Gone, "AccountDeleted", 1322);
        (await backend.Api.ExecuteAsync(session, "GetWallet", new { })).AssertError(HttpStatusCode.Gone, "AccountDeleted", 1322);
    }

    [Theory]
    [InlineData("OTHER")]
    [InlineData(" ")]
    public async Task SignIn_ForAnotherTitle_IsRefused(string titleId)
    {
        // Posted directly, because the title id has to be chosen here.
        var response = await backend.Api.PostAsync("LoginWithCustomID", new { CustomId = ClientApi.NewCustomId(), TitleId = titleId, CreateAccount = true });

        Assert.Equal(HttpStatusCode.BadRequest, response.Status);
        // A blank title may be refused as a bad parameter instead of an unknown title, so either
        // name passes as long as the status is 400.
        Assert.Contains(response.Error, new[] { "InvalidTitleId", "InvalidParams" });
    }

    [Fact]
    public async Task SignIn_SimultaneousFirstSignInsWithOneCustomId_CreateExactlyOneAccount()
    {
        var customId = ClientApi.NewCustomId();

        // All 24 calls start without waiting for each other, so several may find no account at the
        // same moment. EnsureOk below is part of the check: a call that loses the race must answer
        // with the winner's account and not with an error.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => backend.Api.LoginAsync(customId)));

        var data = answers.Select(a => a.EnsureOk().Data).ToList();
        // One answer reports the creation and the other 23 must not, while all 24 name the same
        // player.
        Assert.Single(data, d => d.GetProperty("NewlyCreated").GetBoolean());
        Assert.Single(data.Select(d => d.GetProperty("PlayFabId").GetString()).Distinct());
        // The join counts accounts reachable through this custom id; it would not show an account
        // left behind without a link.
        Assert.Equal(1, backend.Probe.Scalar(
            "SELECT COUNT(*) FROM accounts a JOIN custom_ids c ON c.player_id = a.player_id WHERE c.custom_id = @c", ("@c", customId)));
    }
}

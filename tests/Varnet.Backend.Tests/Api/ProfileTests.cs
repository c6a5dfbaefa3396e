/*
 * Checks over the API how a display name is stored and shown, how a profile lookup answers for an
 * unknown player, and how a further custom id is linked to an account. xUnit builds one
 * BackendFixture for the class and a new class instance for each test, so the tests share one
 * backend and its stored data. Each test therefore signs in first and sends that session's ticket
 * with its calls.
 */
using System.Net;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class ProfileTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public ProfileTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task DisplayName_IsStoredTrimmed_AndShownInProfileAndNextSignIn()
    {
        var session = await backend.Api.SignInAsync();

        var answer = (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "  Rolling Ray " }, session.Ticket)).EnsureOk().Data;
        var profile = (await backend.Api.PostAsync("GetPlayerProfile", new { PlayFabId = session.PlayerId }, session.Ticket)).EnsureOk().Data;
        // Signing in again with the same custom id has to find the stored account, so this name is
        // read back and not echoed from the update.
        var signIn = (await backend.Api.LoginAsync(session.CustomId)).EnsureOk().Data;

        Assert.Equal("Rolling Ray", answer.GetProperty("DisplayName").GetString());
        Assert.Equal("Rolling Ray", profile.GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
        Assert.Equal("Rolling Ray", signIn.GetProperty("InfoResultPayload").GetProperty("PlayerProfile").GetProperty("DisplayName").GetString());
    }

    /// <summary>
    /// The names break different rules: empty, two characters, 27 characters, and a tab inside a
    /// name of 8 characters, where length cannot be the reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("a name that is far too long")]
    [InlineData("tab\tname")]
    public async Task DisplayName_OutsideTheRules_IsRefused(string name)
    {
        var session = await backend.Api.SignInAsync();

        (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = name }, session.Ticket))
            .AssertError(HttpStatusCode.BadRequest, "InvalidParams", 1000);
    }

    [Fact]
    public async Task GetPlayerProfile_OfAnUnknownPlayer_AnswersAccountNotFound()
    {
        // A valid ticket is needed so that the refusal concerns the id looked up and not the
        // caller.
        var session = await backend.Api.SignInAsync();

        (await backend.Api.PostAsync("GetPlayerProfile", new { PlayFabId = "0000000000000000" }, session.Ticket))
            .AssertError(HttpStatusCode.NotFound, "AccountNotFound", 1001);
    }

    [Fact]
    public async Task LinkCustomId_LetsTheNewIdSignInToTheSameAccount_ButNeverTakesAnotherAccountsId()
    {
        var session = await backend.Api.SignInAsync();
        var other = await backend.Api.SignInAsync();
        // Linked twice below: repeating a link the account already has must succeed.
        var newId = ClientApi.NewCustomId();

        (await backend.Api.PostAsync("LinkCustomID", new { CustomId = newId }, session.Ticket)).EnsureOk();
        (await backend.Api.PostAsync("LinkCustomID", new { CustomId = newId }, session.Ticket)).EnsureOk();
        // With create off, this sign-in can succeed only if the link was stored.
        var viaNewId = (await backend.Api.LoginAsync(newId, create: false)).EnsureOk().Data;
        // ForceLink is set on purpose: even then an id held by another account must stay where it
        // is.
        var claimed = await backend.Api.PostAsync("LinkCustomID", new { CustomId = other.CustomId, ForceLink = true }, session.Ticket);

        Assert.Equal(session.PlayerId, viaNewId.GetProperty("PlayFabId").GetString());
        claimed.AssertError(HttpStatusCode.Conflict, "LinkedIdentifierAlreadyClaimed", 1012);
        Assert.Equal(other.PlayerId, (await backend.Api.LoginAsync(other.CustomId, create: false)).EnsureOk().Data.GetProperty("PlayFabId").GetString());
    }
}

/*
 * Checks the player page over HTTP: its content and escaping, its headers, and which links open
 * it. Most tests sign a player in, obtain a page token through PageTokenAsync and fetch the
 * address that PageAddress builds. Two backends are in play: one with the ordinary fixture
 * settings and one that also accepts the old encrypted-id links, whose clock the expiry case
 * moves. Both are shared by the tests of the class, so each test signs in players of its own.
 */
using System.Net;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;
using Varnet.Backend.Web;

namespace Varnet.Backend.Tests.Web;

public sealed class PlayerPageTests : IClassFixture<BackendFixture>, IClassFixture<PlayerPageTests.LegacyLinksFixture>
{
    /// <summary>
    /// Holds all five characters that HTML escaping must replace, and ends in a bare &lt; that
    /// opens no complete tag.
    /// </summary>
    private const string HOSTILE_NAME = "<b>Ray</b>&\"'<";

    private readonly BackendFixture backend;
    private readonly LegacyLinksFixture legacy;

    public PlayerPageTests(BackendFixture backend, LegacyLinksFixture legacy)
    {
        this.backend = backend;
        this.legacy = legacy;
    }

    [Fact]
    public async Task Page_ForAPageToken_ShowsNameBalanceAndLedger_AllEscaped()
    {
        var session = await backend.Api.SignInAsync("ремень-" + Guid.NewGuid().ToString("N"));
        (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = HOSTILE_NAME }, session.Ticket)).EnsureOk();
        // The new player starts at 0, so this credit of 42 and the spend of 2 below must show a
        // balance of 40 and the ledger entries +42 and -2.
        await backend.Admin.ChangeBalanceAsync(session.PlayerId, 42, "<script>alert(1)</script>");
        await backend.Api.CallAsync(session, "SpendGlints", new { amount = 2 });

        using var response = await backend.Api.Http.GetAsync(PageAddress(await PageTokenAsync(backend, session)));
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("<strong id=\"glints\">40</strong>", html);
        // The exact entity forms are pinned, including &#x27; for the apostrophe, so an encoder
        // that writes &#39; would fail here although browsers show the same text.
        Assert.Contains("&lt;b&gt;Ray&lt;/b&gt;&amp;&quot;&#x27;&lt;", html);
        Assert.DoesNotContain("<b>Ray", html);
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("&lt;script&gt;", html);
        Assert.Contains(">+42<", html);
        Assert.Contains(">-2<", html);
        // Single also fails when the header arrives more than once, not just when its value is
        // wrong.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("no-referrer", response.Headers.GetValues("Referrer-Policy").Single());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA%3D%3D")]
    [InlineData("")]
    [InlineData("unknown device")]
    [InlineData("deleted")]
    [InlineData("encrypted custom id")]
    [InlineData("expired")]
    [InlineData("unknown page token")]
    public async Task Page_ForABadOrUnknownToken_AnswersOneClearErrorPage(string kind)
    {
        // InlineData takes constants only, so kinds that need a live backend or a computed value
        // are turned into tokens here; any other kind is sent as the token itself. The encrypted
        // custom id belongs to a real player, yet this backend must refuse it, unlike the legacy
        // one. The unknown page token has the length of an issued one, so its length cannot
        // explain the refusal.
        var token = kind switch
        {
            "unknown device" => ClientTextEncryption.Encrypt(ClientApi.NewCustomId()),
            "deleted" => await DeletedPlayerToken(),
            "encrypted custom id" => ClientTextEncryption.Encrypt((await backend.Api.SignInAsync()).CustomId),
            "expired" => await ExpiredPageToken(),
            "unknown page token" => new string('A', PageTokens.TOKEN_LENGTH),
            _ => kind,
        };

        using var response = await backend.Api.Http.GetAsync(PageAddress(token));
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains("This player link is not valid.", html);
    }

    [Fact]
    public async Task Page_ForAnotherTitle_SaysSo()
    {
        var session = await backend.Api.SignInAsync();

        // The token is valid and only the title differs, which must give 400 and its own message
        // instead of the 404 used for bad tokens.
        using var response = await backend.Api.Http.GetAsync($"user?id={await PageTokenAsync(backend, session)}&titleId=OTHER");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("another title", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task APageToken_SignsNobodyIn_AndCallsNoOperation()
    {
        var session = await backend.Api.SignInAsync();
        // The token is tried in both roles a credential can have: first as a custom id at login,
        // with create: false so that no account is made for it, then as a session ticket.
        var token = await PageTokenAsync(backend, session);

        (await backend.Api.LoginAsync(token, create: false)).AssertError(HttpStatusCode.NotFound, "AccountNotFound", 1001);
        // One body carries the fields of several operations, since the ticket must be rejected
        // with 401 whatever the operation would read.
        foreach (var operation in new[] { "GetUserData", "IssueWebPageToken", "UpdateUserTitleDisplayName", "ExecuteCloudScript" })
        {
            (await backend.Api.PostAsync(operation, new { DisplayName = "Mallory", FunctionName = "GetWallet" }, token))
                .AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
        }
    }

    [Fact]
    public async Task PageTokens_AreRandomPerRequest_StoredOnlyAsHashes_AndNeedASession()
    {
        var session = await backend.Api.SignInAsync();

        var first = await PageTokenAsync(backend, session);
        var second = await PageTokenAsync(backend, session);

        Assert.NotEqual(first, second);
        Assert.Equal(PageTokens.TOKEN_LENGTH, first.Length);
        // The stored hash covers the UTF-8 bytes of the token text as the client receives it, not
        // of any decoded form.
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(first));
        Assert.Equal(1L, backend.Probe.Scalar("SELECT count(*) FROM page_tokens WHERE token_hash = @hash", ("@hash", hash)));
        // The same column is searched for the raw token bytes, to show that the token was not
        // stored in place of its hash.
        Assert.Equal(0L, backend.Probe.Scalar("SELECT count(*) FROM page_tokens WHERE token_hash = @token", ("@token", System.Text.Encoding.UTF8.GetBytes(first))));
        (await backend.Api.PostAsync("IssueWebPageToken", new { })).AssertError(HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
    }

    [Fact]
    public async Task TheOldEncryptedIdLink_OpensThePage_OnlyWhereTheSettingAllowsIt()
    {
        var session = await legacy.Api.SignInAsync();

        // No page token is issued here: the link is made from the custom id alone, which opens the
        // page because this fixture turns the setting on.
        using var response = await legacy.Api.Http.GetAsync(PageAddress(ClientTextEncryption.Encrypt(session.CustomId)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("<strong id=\"glints\">0</strong>", await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The token is inserted without escaping, so callers must pass one that is already fit for a
    /// query string, as the output of ClientTextEncryption.Encrypt is.
    /// </summary>
    public static string PageAddress(string token) => $"user?id={token}&titleId={ClientApi.TITLE_ID}";

    /// <summary>
    /// Needs a session, because IssueWebPageToken refuses calls without a ticket. It also checks
    /// the announced lifetime, so each test that fetches a token verifies that minutes and seconds
    /// agree.
    /// </summary>
    public static async Task<string> PageTokenAsync(BackendFixture backend, Session session)
    {
        var data = (await backend.Api.PostAsync("IssueWebPageToken", new { }, session.Ticket)).EnsureOk().Data;
        Assert.Equal(PageTokens.LIFETIME_MINUTES * 60, data.GetProperty("ExpiresInSeconds").GetInt32());
        return data.GetProperty("Token").GetString()!;
    }

    /// <summary>
    /// The token is issued before the deletion, as issuing needs a living session; the page must
    /// then refuse a token that was once good.
    /// </summary>
    private async Task<string> DeletedPlayerToken()
    {
        var session = await backend.Api.SignInAsync();
        var token = await PageTokenAsync(backend, session);
        await backend.Admin.DeletePlayerAsync(session.PlayerId);
        return token;
    }

    /// <summary>
    /// Proves the expiry on the backend that issued the token: the page opens first, so the later
    /// 404 comes from the passing of time and not from a token that never worked.
    /// </summary>
    private async Task<string> ExpiredPageToken()
    {
        var session = await legacy.Api.SignInAsync();
        var token = await PageTokenAsync(legacy, session);
        using (var fresh = await legacy.Api.Http.GetAsync(PageAddress(token)))
        {
            Assert.Equal(HttpStatusCode.OK, fresh.StatusCode);
        }

        // The clock moves by exactly the lifetime with no margin, so a token must already be
        // refused when its age equals the limit. The clock stays advanced for later tests on this
        // fixture, which is harmless to those that sign in afresh.
        legacy.Clock.Advance(TimeSpan.FromMinutes(PageTokens.LIFETIME_MINUTES));
        using var expired = await legacy.Api.Http.GetAsync(PageAddress(token));
        return expired.StatusCode == HttpStatusCode.NotFound ? token : throw new InvalidOperationException("An expired page token still opened the page.");
    }

    /// <summary>A backend that still opens the page for the old links.</summary>
    public sealed class LegacyLinksFixture : BackendFixture
    {
        protected override void Configure(BackendOptions options) => options.Settings["Backend:AcceptEncryptedIdLinks"] = "true";
    }
}

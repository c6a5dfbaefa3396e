/*
 * Runs the admin command line in process against the storage of a live backend, then checks the
 * effect through the client API, a database probe or the command's own output. Run appends the
 * backend's storage settings to the arguments, while RunExactly passes them as given. In these
 * tests exit code 0 means done, 1 means a well-formed command was refused for its data, such as an
 * unknown player, and 2 means the arguments themselves were wrong. The backend is shared by the
 * whole class, so tests sign in their own players to keep apart.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Varnet.Backend.Admin;
using Varnet.Backend.Tests.Support;
using Varnet.Backend.Web;

namespace Varnet.Backend.Tests.Admin;

/// <summary>The admin commands run against the database of a running backend, as an operator would.</summary>
public sealed class AdminCommandTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public AdminCommandTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task GrantAndTake_MoveGlintsThroughTheLedger_AndTakingTooMuchIsRefused()
    {
        var session = await backend.Api.SignInAsync();

        var grant = await Run("grant", session.PlayerId, "70", "welcome gift");
        var take = await Run("take", session.PlayerId, "20");
        // 70 granted less 20 taken leaves 50, so 51 is the smallest amount that must be refused.
        // It gives code 1 because the balance is too low, while -5 gives 2 because it is not a
        // valid amount for anyone.
        var tooMuch = await Run("take", session.PlayerId, "51");
        var bad = await Run("grant", session.PlayerId, "-5");

        Assert.Equal(0, grant.Code);
        Assert.Equal(0, take.Code);
        Assert.Equal(1, tooMuch.Code);
        Assert.Equal(2, bad.Code);
        Assert.Equal(50, await backend.Api.BalanceAsync(session));
        Assert.Equal(1, backend.Probe.Scalar(
            "SELECT COUNT(*) FROM ledger WHERE player_id = @p AND reason = 'admin_grant' AND reference = 'welcome gift'", ("@p", session.PlayerId)));
        // The balance and the sum of the ledger rows are read separately. Both must be 50, which
        // also shows that the two refused commands wrote no row.
        Assert.Equal(50, backend.Probe.LedgerSum(session.PlayerId));
    }

    [Fact]
    public async Task SetCountry_ChangesTheWalletCountry_AndRefusesNonCodes()
    {
        var session = await backend.Api.SignInAsync();

        Assert.Equal(0, (await Run("set-country", session.PlayerId, "DE")).Code);
        // The lower-case code is refused and not converted, and the wallet read below still has
        // the DE set before it.
        Assert.Equal(1, (await Run("set-country", session.PlayerId, "de")).Code);

        var wallet = await backend.Api.CallAsync(session, "GetWallet", new { });
        Assert.Equal("DE", wallet.GetProperty("country").GetString());
    }

    [Fact]
    public async Task ShowPlayer_FindsByPlayerIdOrCustomId_AndPrintsWalletAndLedger()
    {
        var session = await backend.SignInWithGlintsAsync(33);

        // Looks the player up by custom id, and the report must carry the matching player id.
        var byCustomId = await Run("show-player", session.CustomId);
        var unknown = await Run("show-player", "nobody");

        Assert.Equal(0, byCustomId.Code);
        using var report = JsonDocument.Parse(byCustomId.Output);
        Assert.Equal(session.PlayerId, report.RootElement.GetProperty("Account").GetProperty("PlayerId").GetString());
        Assert.Equal(33, report.RootElement.GetProperty("Balance").GetInt32());
        Assert.Equal(33, report.RootElement.GetProperty("LedgerSum").GetInt64());
        // The 33 glints came in as a single grant, so the recent ledger holds one row.
        Assert.Single(report.RootElement.GetProperty("RecentLedger").EnumerateArray());
        Assert.Equal(1, unknown.Code);
    }

    [Fact]
    public async Task SetTitleData_ReplacesTheValueServedToClients_AndRefusesInvalidJson()
    {
        var session = await backend.Api.SignInAsync();
        var good = backend.Folder.File("TenjinConfig.json");
        var broken = backend.Folder.File("broken.json");
        await File.WriteAllTextAsync(good, """{"logRewardedAds":true,"enabled":true}""");
        // The text stops after a key, so it cannot be parsed as JSON.
        await File.WriteAllTextAsync(broken, """{"logRewardedAds":""");

        Assert.Equal(0, (await Run("set-title-data", "TenjinConfig", good)).Code);
        Assert.Equal(1, (await Run("set-title-data", "TenjinConfig", broken)).Code);

        var data = (await backend.Api.PostAsync("GetTitleData", new { Keys = new[] { "TenjinConfig" } }, session.Ticket)).EnsureOk().Data;
        // The value comes back as the very text of the good file, which shows that the refused
        // second command did not replace it.
        Assert.Equal("""{"logRewardedAds":true,"enabled":true}""", data.GetProperty("Data").GetProperty("TenjinConfig").GetString());
    }

    [Fact]
    public async Task Audit_ReportsEveryBalanceEqualToItsLedger()
    {
        await backend.SignInWithGlintsAsync(5);

        // The audit covers the whole shared database, so players left by other tests in this class
        // are checked as well.
        var audit = await Run("audit");

        Assert.Equal(0, audit.Code);
        Assert.Contains("Every balance equals its ledger.", audit.Output);
    }

    [Fact]
    public async Task Ledger_PrintsEveryRowOldestFirstAsJsonLines()
    {
        var session = await backend.SignInWithGlintsAsync(40);
        await backend.Api.CallAsync(session, "SpendGlints", new { amount = 15 });

        var ledger = await Run("ledger", session.PlayerId);
        var unknown = await Run("ledger", "0000000000000000");

        Assert.Equal(0, ledger.Code);
        // Each output line is a JSON document of its own, so the output is split and parsed line
        // by line and not as one array.
        var rows = ledger.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => JsonDocument.Parse(line).RootElement).ToList();
        Assert.Equal([40, -15], rows.Select(r => r.GetProperty("Delta").GetInt32()));
        // The running balance shows the order: 0 + 40 = 40, then 40 - 15 = 25. Newest first would
        // give 25 before 40.
        Assert.Equal([40, 25], rows.Select(r => r.GetProperty("BalanceAfter").GetInt32()));
        Assert.Equal(["admin_grant", "spend"], rows.Select(r => r.GetProperty("Reason").GetString()));
        Assert.Equal(1, unknown.Code);
    }

    [Fact]
    public async Task RevokeSessions_EndsEveryTicketOfThePlayerOnly_AndSignInStillWorks()
    {
        var first = await backend.Api.SignInAsync();
        // Signing in again with the same custom id gives the same player a second ticket, hence
        // the 2 sessions ended below.
        var second = await backend.Api.SignInAsync(first.CustomId);
        var other = await backend.Api.SignInAsync();

        var revoked = await Run("revoke-sessions", first.PlayerId);

        Assert.Equal(0, revoked.Code);
        Assert.Contains("Ended 2 sessions", revoked.Output);
        foreach (var ended in new[] { first, second })
        {
            (await backend.Api.PostAsync("GetUserData", new { }, ended.Ticket)).AssertError(System.Net.HttpStatusCode.Unauthorized, "NotAuthenticated", 1074);
        }

        (await backend.Api.PostAsync("GetUserData", new { }, other.Ticket)).EnsureOk();
        // Revoking ends tickets but leaves the account usable, so a new sign-in yields a ticket
        // that works.
        var again = await backend.Api.SignInAsync(first.CustomId);
        (await backend.Api.PostAsync("GetUserData", new { }, again.Ticket)).EnsureOk();
        Assert.Equal(1, (await Run("revoke-sessions", "0000000000000000")).Code);
    }

    [Fact]
    public async Task PageLink_PrintsTheLinkTheGameWouldOpen_ForTheGivenSiteOrTheListenAddress()
    {
        var session = await backend.SignInWithGlintsAsync(12);
        var site = backend.BaseAddress.AbsoluteUri.TrimEnd('/');

        // The site is passed with a trailing slash, while the expected link has just one slash
        // before "user", so the command has to drop the extra one.
        var given = await Run("page-link", session.PlayerId, site + "/");
        var fromListen = await Run("--Backend:ListenAddress=" + site + ";http://0.0.0.0:9", "page-link", session.PlayerId);

        foreach (var (code, output, _) in new[] { given, fromListen })
        {
            Assert.Equal(0, code);
            var link = output.Trim();
            Assert.Matches("^" + Regex.Escape(site) + "/user\\?id=[A-Za-z0-9_-]{" + PageTokens.TOKEN_LENGTH + "}&titleId=" + ClientApi.TITLE_ID + "$", link);
            // Both links are opened only after both commands have run, so issuing the second token
            // must leave the first one valid.
            using var page = await backend.Api.Http.GetAsync(new Uri(link));
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Contains("<strong id=\"glints\">12</strong>", await page.Content.ReadAsStringAsync());
        }

        // Player and site are the same in both runs, so the outputs can differ only by the token,
        // which is new each time.
        Assert.NotEqual(given.Output, fromListen.Output);
    }

    [Theory]
    [InlineData("unknown player", 1, "No active player")]
    [InlineData("deleted player", 1, "No active player")]
    [InlineData("ftp://play.example.com", 2, "is not a site")]
    [InlineData("play.example.com", 2, "is not a site")]
    [InlineData("https://play.example.com/?x=1", 2, "is not a site")]
    [InlineData("--Backend:ListenAddress=http://0.0.0.0:5080", 2, "names no site")]
    [InlineData("--Backend:ListenAddress=http://[::]:5080", 2, "names no site")]
    [InlineData("--Backend:ListenAddress=http://+:5080", 2, "names no site")]
    [InlineData("--Backend:ListenAddress=http://127.0.0.1:0", 2, "names no site")]
    public async Task PageLink_IsRefused_AndIssuesNoToken(string fault, int expectedCode, string message)
    {
        var session = await backend.Api.SignInAsync();
        if (fault == "deleted player")
        {
            await backend.Admin.DeletePlayerAsync(session.PlayerId);
        }

        // The two player labels must be matched first, or they would fall through to the last arm
        // and be passed as a site. Values starting with "--" go before the command as settings.
        string[] args = fault switch
        {
            "unknown player" => ["page-link", "0000000000000000"],
            "deleted player" => ["page-link", session.PlayerId],
            _ when fault.StartsWith("--", StringComparison.Ordinal) => [fault, "page-link", session.PlayerId],
            _ => ["page-link", session.PlayerId, fault],
        };
        var (code, output, error) = await Run(args);

        Assert.Equal(expectedCode, code);
        Assert.Contains(message, error);
        Assert.Empty(output);
        // A refusal must come before a token is stored, so no row may exist for this player.
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM page_tokens WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    [Fact]
    public async Task Settings_MayComeBeforeOrAfterTheCommand_InEitherForm()
    {
        await backend.SignInWithGlintsAsync(5);
        var settings = backend.StorageArguments;
        // Turns each "--key=value" into two arguments. Splitting into at most two parts keeps any
        // further "=" inside the value.
        var spaced = settings.SelectMany(a => a.Split('=', 2)).ToArray();

        // The orders are settings first, settings last, key and value as separate arguments, and
        // one such pair before the command with the rest after it.
        string[][] orders = [[.. settings, "audit"], ["audit", .. settings], [.. spaced, "audit"], [spaced[0], spaced[1], "audit", .. spaced[2..]]];
        foreach (var args in orders)
        {
            // Run would append the storage settings again and hide a failure to read them from the
            // tested place, so the arguments go in unchanged.
            var (code, output, _) = await RunExactly(args);
            Assert.True(code == 0, string.Join(' ', args));
            Assert.Contains("Every balance equals its ledger.", output);
        }
    }

    /// <summary>
    /// Settings and their values do not count as a command, even when the value is a separate
    /// argument. Any word other than "serve" must not start the service, so the typo "adit" does
    /// not launch a backend by accident.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "serve")]
    [InlineData(true, "--Backend:ListenAddress=http://127.0.0.1:6000")]
    [InlineData(true, "--Backend:ListenAddress", "http://127.0.0.1:6000", "serve")]
    [InlineData(false, "--Backend:DatabasePath=/tmp/x.db", "audit")]
    [InlineData(false, "--Backend:DatabasePath", "/tmp/x.db", "audit")]
    [InlineData(false, "adit")]
    [InlineData(false, "--help")]
    public void OnlyNoWordOrServe_StartsTheService(bool serves, params string[] args)
    {
        Assert.Equal(serves, AdminCommandLine.IsServe(args));
    }

    [Fact]
    public async Task UnknownCommandOrMissingArguments_PrintUsage()
    {
        // The command is known but has neither player nor amount, which prints usage. The typo
        // below gets a message naming the unknown word. Both give code 2.
        var missing = await Run("grant");
        var typo = await Run("adit");

        Assert.Equal(2, missing.Code);
        Assert.Contains("Usage:", missing.Error);
        Assert.Equal(2, typo.Code);
        Assert.Contains("Unknown command 'adit'", typo.Error);
    }

    private Task<(int Code, string Output, string Error)> Run(params string[] args) => RunExactly([.. args, .. backend.StorageArguments]);

    private async Task<(int Code, string Output, string Error)> RunExactly(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        // Both writers are read only after the command has finished. Passing the backend's clock
        // makes the command and the running service agree on the time.
        var code = await AdminCommandLine.RunAsync(args, output, error, backend.Clock);
        return (code, output.ToString(), error.ToString());
    }
}

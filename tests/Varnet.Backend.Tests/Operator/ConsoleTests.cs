/*
 * Requests the operator's console pages over HTTP and checks who gets an answer, what the HTML
 * shows and that it carries no script. ConsoleBackend switches the console on with KEY and books a
 * few movements for one player before the tests run. The expected balance, chart labels and row
 * count all follow from that seeding, so the two must change together. Most tests go through Get,
 * which adds the Basic header; the Chromium test puts the credentials in the address instead.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Operator;

/// <summary>The operator's console over a small economy: behind the admin key, read-only, charts as inline SVG.</summary>
public sealed class ConsoleTests : IClassFixture<ConsoleTests.ConsoleBackend>
{
    /// <summary>
    /// Shared by the backend's settings and the requests, so both sides agree. It has to be a
    /// constant to be usable in InlineData.
    /// </summary>
    private const string KEY = "console-key-0123456789";

    private readonly ConsoleBackend backend;

    public ConsoleTests(ConsoleBackend backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// Without a key no Authorization header is sent at all, which is a different case from a wrong
    /// key. Both pages are tried each time.
    /// </summary>
    [Theory]
    [InlineData(null, HttpStatusCode.Unauthorized)]
    [InlineData("wrong-key-0123456789", HttpStatusCode.Unauthorized)]
    [InlineData(KEY, HttpStatusCode.OK)]
    public async Task Console_AnswersOnlyWithTheAdminKey(string? key, HttpStatusCode status)
    {
        foreach (var path in new[] { "console", "console/player?id=" + backend.Seeded.PlayerId })
        {
            using var response = await Get(path, key);

            Assert.Equal(status, response.StatusCode);
            if (status == HttpStatusCode.Unauthorized)
            {
                // The Basic challenge is what makes a browser ask for credentials. The refusal
                // must also not reveal the player id that was asked for.
                Assert.StartsWith("Basic", response.Headers.WwwAuthenticate.ToString());
                Assert.DoesNotContain(backend.Seeded.PlayerId, await response.Content.ReadAsStringAsync());
            }
        }
    }

    [Fact]
    public async Task Console_ShowsPlayersEconomySlotReturnAndDraws_AsServerRenderedHtml()
    {
        using var response = await Get("console", KEY);
        var html = await response.Content.ReadAsStringAsync();

        // GetValues throws when the header is missing and Single when it is there more than once,
        // so this also requires exactly one policy.
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.DoesNotContain("<script", html);
        Assert.Matches("<strong id=\"players\">[1-9][0-9]*</strong>", html);
        Assert.Contains("<svg id=\"new-players\"", html);
        Assert.Contains("<svg id=\"paid\"", html);
        Assert.Contains("<svg id=\"spent\"", html);
        // The seeded day: 5 from a rewarded ad, 40 from the operator, 15 spent.
        Assert.Contains("03-01 ads: 5", html);
        Assert.Contains("03-01 spent: 15", html);
        Assert.Matches("id=\"slot-configured\">[0-9.]+%<", html);
        // The seeding makes no draws, so the page has to show its marker for an empty list.
        Assert.Contains("id=\"draws-empty\"", html);
    }

    /// <summary>
    /// The page is asked for by the player's custom id and answers with the player id, so the
    /// lookup accepts the former as well.
    /// </summary>
    [Fact]
    public async Task PlayerPage_ShowsTheWholeLedger_AndHostileTextStaysText()
    {
        using var response = await Get("console/player?id=" + backend.Seeded.CustomId, KEY);
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains($"<h1 id=\"player-id\">{backend.Seeded.PlayerId}</h1>", html);
        Assert.Contains("<strong id=\"balance\">30</strong>", html);
        // The reason given with the seeded grant contains markup. It must come out encoded, and
        // the next check makes sure the raw tag appears nowhere on the page.
        Assert.Contains("&lt;b&gt;gift&lt;/b&gt;", html);
        Assert.DoesNotContain("<b>", html);
        // Splitting gives one piece more than there are matches, hence the minus 1. The three rows
        // are the grant, the ad and the spend.
        Assert.Equal(3, html.Split("<tr><td>").Length - 1);
        using var unknown = await Get("console/player?id=nobody", KEY);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [ChromiumFact]
    public async Task Console_InChromium_DrawsItsChartsWithoutAnyScript()
    {
        // The browser is given only an address, so the credentials travel in its user part rather
        // than in a header set by the test.
        var address = new UriBuilder(new Uri(backend.BaseAddress, "console")) { UserName = "operator", Password = KEY }.Uri;

        var dom = await Chromium.DumpDomAsync(address);

        Assert.Contains("<h1>Varnet console</h1>", dom);
        Assert.Contains("<svg id=\"paid\"", dom);
        Assert.Contains("<rect", dom);
        Assert.DoesNotContain("<script", dom);
    }

    private async Task<HttpResponseMessage> Get(string path, string? key)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (key is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes("operator:" + key)));
        }

        return await backend.Api.Http.SendAsync(request);
    }

    /// <summary>A backend with the console on and one seeded player: a grant, a rewarded ad and a spend.</summary>
    public sealed class ConsoleBackend : BackendFixture
    {
        public Session Seeded { get; private set; } = null!;

        /// <summary>
        /// The base has to be initialized first, since the seeding calls the running backend. The
        /// grant comes before the spend so that 15 can be covered: 40 + 5 − 15 leaves the balance
        /// of 30 the tests expect.
        /// </summary>
        public override async Task InitializeAsync()
        {
            await base.InitializeAsync();
            Seeded = await SignInWithGlintsAsync(0);
            // Asserted here so that a failed grant stops the setup instead of surfacing later as a
            // wrong balance.
            Assert.True((await Admin.ChangeBalanceAsync(Seeded.PlayerId, 40, "<b>gift</b>")).Applied);
            await Api.CallAsync(Seeded, "ReportRewardedAd",
                new { userId = Seeded.PlayerId, placement = "shop", advertisementId = Seeded.CustomId, buildNumber = 1 });
            await Api.CallAsync(Seeded, "SpendGlints", new { amount = 15 });
        }

        protected override void Configure(BackendOptions options) => options.Settings["Backend:Console:AdminKey"] = KEY;
    }
}

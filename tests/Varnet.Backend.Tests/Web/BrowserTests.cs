/*
 * Loads the player page in Chromium and checks the DOM after parsing, which shows what the browser
 * made of the markup rather than what the server sent. Both tests build their address with the
 * helpers of PlayerPageTests and pass it to Chromium.DumpDomAsync.
 */
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Web;

/// <summary>The player page as a browser renders it: what the DOM holds after loading.</summary>
public sealed class BrowserTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public BrowserTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [ChromiumFact]
    public async Task PlayerPage_InChromium_ShowsThePlayer_AndHostileTextStaysText()
    {
        var session = await backend.Api.SignInAsync("device-ü-" + Guid.NewGuid().ToString("N"));
        (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = "<img src=x id=evil>" }, session.Ticket)).EnsureOk();
        await backend.Admin.ChangeBalanceAsync(session.PlayerId, 75, "<i id=evil2>gift</i>");

        var dom = await Chromium.DumpDomAsync(new Uri(backend.BaseAddress, PlayerPageTests.PageAddress(await PlayerPageTests.PageTokenAsync(backend, session))));

        Assert.Contains("<h1 id=\"display-name\">&lt;img src=x id=evil&gt;</h1>", dom);
        Assert.Contains("<strong id=\"glints\">75</strong>", dom);
        Assert.Contains("&lt;i id=evil2&gt;gift&lt;/i&gt;", dom);
        // The DOM dump writes attributes in quotes, so this form would appear if the hostile name
        // had become a real element; as escaped text it keeps its unquoted id=evil.
        Assert.DoesNotContain("id=\"evil\"", dom);
        Assert.DoesNotContain("<img", dom);
        Assert.DoesNotContain("<i ", dom);
    }

    [ChromiumFact]
    public async Task PlayerPage_InChromium_ShowsTheErrorForABadToken()
    {
        var dom = await Chromium.DumpDomAsync(new Uri(backend.BaseAddress, PlayerPageTests.PageAddress("not-a-token")));

        Assert.Contains("<h1 class=\"error\" id=\"error\">This player link is not valid.</h1>", dom);
    }
}

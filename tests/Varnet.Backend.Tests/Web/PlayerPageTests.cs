using System.Net;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Web;

public sealed class PlayerPageTests : IClassFixture<BackendFixture>
{
    private const string HOSTILE_NAME = "<b>Ray</b>&\"'<";

    private readonly BackendFixture backend;

    public PlayerPageTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task Page_ForAClientToken_ShowsNameBalanceAndLedger_AllEscaped()
    {
        var session = await backend.Api.SignInAsync("ремень-" + Guid.NewGuid().ToString("N"));
        (await backend.Api.PostAsync("UpdateUserTitleDisplayName", new { DisplayName = HOSTILE_NAME }, session.Ticket)).EnsureOk();
        await backend.Admin.ChangeBalanceAsync(session.PlayerId, 42, "<script>alert(1)</script>");
        await backend.Api.CallAsync(session, "SpendGlints", new { amount = 2 });

        using var response = await backend.Api.Http.GetAsync(PageAddress(ClientTextEncryption.Encrypt(session.CustomId)));
        var html = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("<strong id=\"glints\">40</strong>", html);
        Assert.Contains("&lt;b&gt;Ray&lt;/b&gt;&amp;&quot;&#x27;&lt;", html);
        Assert.DoesNotContain("<b>Ray", html);
        Assert.DoesNotContain("<script>", html);
        Assert.Contains("&lt;script&gt;", html);
        Assert.Contains(">+42<", html);
        Assert.Contains(">-2<", html);
        Assert.Contains("default-src 'none'", response.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("no-referrer", response.Headers.GetValues("Referrer-Policy").Single());
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA%3D%3D")]
    [InlineData("")]
    [InlineData("unknown device")]
    [InlineData("deleted")]
    public async Task Page_ForABadOrUnknownToken_AnswersOneClearErrorPage(string kind)
    {
        var token = kind switch
        {
            "unknown device" => ClientTextEncryption.Encrypt(ClientApi.NewCustomId()),
            "deleted" => await DeletedPlayerToken(),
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

        using var response = await backend.Api.Http.GetAsync($"user?id={ClientTextEncryption.Encrypt(session.CustomId)}&titleId=OTHER");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("another title", await response.Content.ReadAsStringAsync());
    }

    public static string PageAddress(string token) => $"user?id={token}&titleId={ClientApi.TITLE_ID}";

    private async Task<string> DeletedPlayerToken()
    {
        var session = await backend.Api.SignInAsync();
        await backend.Admin.DeletePlayerAsync(session.PlayerId);
        return ClientTextEncryption.Encrypt(session.CustomId);
    }
}

/*
 * Checks that linking, unlinking or signing in through the listed social and device operations is
 * refused as not supported, with a message that says so.
 */
using System.Net;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.Api;

public sealed class SocialTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public SocialTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Theory]
    [InlineData("LinkFacebookAccount")]
    [InlineData("UnlinkFacebookAccount")]
    [InlineData("LoginWithFacebook")]
    [InlineData("LinkAndroidDeviceID")]
    [InlineData("LinkIOSDeviceID")]
    public async Task SocialOperations_AnswerNotSupported(string operation)
    {
        // The ticket goes along with each operation, so a missing sign-in cannot be the reason for
        // the refusal.
        var session = await backend.Api.SignInAsync();

        var response = await backend.Api.PostAsync(operation, new { AccessToken = "token", TitleId = ClientApi.TITLE_ID }, session.Ticket);

        response.AssertError(HttpStatusCode.BadRequest, "NotSupported", 1500);
        Assert.Contains("not supported", response.ErrorMessage);
    }
}

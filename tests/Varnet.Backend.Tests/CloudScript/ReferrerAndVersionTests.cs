/*
 * Checks two cloud functions: ReportInstallReferrer, which keeps the first referrer of an account,
 * and GetVersion, which looks up the live version of an app bundle. Both answer with a code inside
 * the function's result, which the tests compare before looking at anything else.
 */
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.CloudScript;

public sealed class ReferrerAndVersionTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture backend;

    public ReferrerAndVersionTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task InstallReferrer_KeepsTheFirstOne()
    {
        var session = await backend.Api.SignInAsync();

        var first = await backend.Api.CallAsync(session, "ReportInstallReferrer", new { referrer = "utm_source=first", buildNumber = 3 });
        // A later report is answered with 200 like the first, so the client does not learn that
        // nothing was stored; an empty referrer gets 400.
        var second = await backend.Api.CallAsync(session, "ReportInstallReferrer", new { referrer = "utm_source=second", buildNumber = 4 });
        var empty = await backend.Api.CallAsync(session, "ReportInstallReferrer", new { referrer = "", buildNumber = 4 });

        Assert.Equal(200, first.GetProperty("code").GetInt32());
        Assert.Equal(200, second.GetProperty("code").GetInt32());
        Assert.Equal(400, empty.GetProperty("code").GetInt32());
        // Referrer and build are matched together: build 4 from the second report must not replace
        // the 3 stored with the first.
        Assert.Equal(1, backend.Probe.Scalar(
            "SELECT COUNT(*) FROM accounts WHERE player_id = @p AND install_referrer = 'utm_source=first' AND referrer_build = 3", ("@p", session.PlayerId)));
    }

    /// <summary>
    /// A refused lookup still carries a version, as an empty string and not as null: 404 for an
    /// unknown bundle and 400 for an empty id.
    /// </summary>
    [Theory]
    [InlineData("com.varnet.ballrace", 200, "1.0")]
    [InlineData("com.example.unknown", 404, "")]
    [InlineData("", 400, "")]
    public async Task GetVersion_AnswersTheLiveVersionOfTheBundleFromTitleData(string bundleId, int code, string version)
    {
        var session = await backend.Api.SignInAsync();

        var result = await backend.Api.CallAsync(session, "GetVersion", new { bundleId });

        Assert.Equal(code, result.GetProperty("code").GetInt32());
        Assert.Equal(version, result.GetProperty("version").GetString());
    }
}

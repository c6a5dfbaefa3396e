/*
 * Checks what rewarded and interstitial ad reports record and credit, and that bad reports do
 * neither. The nested Fixture sets small rewards and caps, on which the expected numbers in the
 * tests depend: 7 with a cap of 3 for rewarded ads, 2 with a cap of 1 for interstitials. The tests
 * share that backend and its clock, and each signs in its own player. Results are read from the
 * function's answer, the balance, the ledger and the ad_views table.
 */
using Varnet.Backend.Hosting;
using Varnet.Backend.Tests.Support;

namespace Varnet.Backend.Tests.CloudScript;

public sealed class AdReportTests : IClassFixture<AdReportTests.Fixture>
{
    private readonly Fixture backend;

    public AdReportTests(Fixture backend)
    {
        this.backend = backend;
    }

    [Fact]
    public async Task RewardedAds_AreRecordedAndCreditedUpToTheDailyCap_WhichResetsAtUtcMidnight()
    {
        var session = await backend.Api.SignInAsync();

        var rewards = new List<int>();
        // One report more than the cap of 3, so the rewards are 7, 7, 7 and then 0, which makes
        // 21.
        for (var i = 0; i < 4; i++)
        {
            rewards.Add((await Rewarded(session)).GetProperty("reward").GetInt32());
        }

        Assert.Equal([7, 7, 7, 0], rewards);
        Assert.Equal(21, await backend.Api.BalanceAsync(session));
        // The fourth report earns nothing but is still recorded as a view.
        Assert.Equal(4, backend.Probe.Scalar("SELECT COUNT(*) FROM ad_views WHERE player_id = @p AND kind = 'rewarded'", ("@p", session.PlayerId)));

        // The next UTC midnight by the backend's clock, not the machine's. Taking the date and
        // adding a day gives, for example at 15:00, a jump of 9 hours, which lands on the first
        // moment of the new day.
        var midnight = new DateTimeOffset(backend.Clock.GetUtcNow().UtcDateTime.Date.AddDays(1), TimeSpan.Zero);
        backend.Clock.Advance(midnight - backend.Clock.GetUtcNow());
        var nextDay = await Rewarded(session);

        Assert.Equal(7, nextDay.GetProperty("reward").GetInt32());
        Assert.Equal(28, nextDay.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
        // 21 from the first day and 7 from the second; the ledger must add up to the same sum as
        // the wallet.
        Assert.Equal(28, backend.Probe.LedgerSum(session.PlayerId));
        // Three credits on the first day and one on the second: the capped report writes no ledger
        // row, so this is 4 for five reports.
        Assert.Equal(4, backend.Probe.LedgerRows(session.PlayerId, "rewarded_ad"));
    }

    [Fact]
    public async Task Interstitials_HaveTheirOwnRewardAndCap()
    {
        var session = await backend.Api.SignInAsync();
        // Comes first to show that a rewarded view does not use up the interstitial cap of 1.
        await Rewarded(session);

        var first = await backend.Api.CallAsync(session, "ReportInterstitialAd",
            new { userId = session.PlayerId, advertisementId = session.CustomId, buildNumber = 12 });
        var second = await backend.Api.CallAsync(session, "ReportInterstitialAd",
            new { userId = session.PlayerId, advertisementId = session.CustomId, buildNumber = 12 });

        Assert.Equal(200, first.GetProperty("code").GetInt32());
        Assert.Equal(2, first.GetProperty("reward").GetInt32());
        Assert.Equal(0, second.GetProperty("reward").GetInt32());
        // 7 from the rewarded ad and 2 from the first interstitial; the second is over its cap.
        Assert.Equal(9, await backend.Api.BalanceAsync(session));
    }

    [Theory]
    [InlineData("other user")]
    [InlineData("foreign device")]
    [InlineData("negative build")]
    [InlineData("long placement")]
    public async Task BadReport_RecordsAndCreditsNothing(string fault)
    {
        var session = await backend.Api.SignInAsync();
        var other = await backend.Api.SignInAsync();
        // Each case changes one field of an otherwise valid report, so the refusal can be traced
        // to that field. The last one uses a placement of 65 characters. The arms need the same
        // property names, types and order, or the switch would have no common type.
        var report = fault switch
        {
            "other user" => new { userId = other.PlayerId, placement = "shop_bonus", advertisementId = session.CustomId, buildNumber = 1 },
            "foreign device" => new { userId = session.PlayerId, placement = "shop_bonus", advertisementId = other.CustomId, buildNumber = 1 },
            "negative build" => new { userId = session.PlayerId, placement = "shop_bonus", advertisementId = session.CustomId, buildNumber = -1 },
            _ => new { userId = session.PlayerId, placement = new string('p', 65), advertisementId = session.CustomId, buildNumber = 1 },
        };

        var result = await backend.Api.CallAsync(session, "ReportRewardedAd", report);

        // The range covers the different codes for malformed reports and for ids of someone else.
        Assert.InRange(result.GetProperty("code").GetInt32(), 400, 403);
        Assert.Equal(0, result.GetProperty("wallet").GetProperty("rubyCredits").GetInt32());
        Assert.Equal(0, backend.Probe.Scalar("SELECT COUNT(*) FROM ad_views WHERE player_id = @p", ("@p", session.PlayerId)));
    }

    /// <summary>
    /// A valid report: the device id has to be the custom id the player signed in with, as the
    /// "foreign device" case shows.
    /// </summary>
    private Task<System.Text.Json.JsonElement> Rewarded(Session session) =>
        backend.Api.CallAsync(session, "ReportRewardedAd",
            new { userId = session.PlayerId, placement = "double_reward", advertisementId = session.CustomId, buildNumber = 12 });

    /// <summary>
    /// A fixture type of its own gives this class a separate backend, so these settings do not
    /// reach classes that use BackendFixture directly. Changing a number here changes the sums the
    /// tests expect.
    /// </summary>
    public sealed class Fixture : BackendFixture
    {
        protected override void Configure(BackendOptions options)
        {
            options.Settings["Backend:Ads:Rewarded:Reward"] = "7";
            options.Settings["Backend:Ads:Rewarded:DailyCap"] = "3";
            options.Settings["Backend:Ads:Interstitial:Reward"] = "2";
            options.Settings["Backend:Ads:Interstitial:DailyCap"] = "1";
        }
    }
}

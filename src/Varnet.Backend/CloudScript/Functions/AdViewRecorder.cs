/*
 * Stores ad view reports and pays for them through the ledger. RecordAsync first refuses bad
 * arguments without writing, then in a single WriteAsync call checks the advertisement id, counts
 * today's paid views, inserts the new view and credits the wallet. The reward column of ad_views
 * is what the cap is counted from, so it has to match what was really paid. Each answer, refusal
 * or not, carries the player's wallet.
 */
using Microsoft.Extensions.Options;
using Varnet.Backend.Accounts;
using Varnet.Backend.CloudScript.Records;
using Varnet.Backend.Hosting;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;

namespace Varnet.Backend.CloudScript.Functions;

/// <summary>
/// Records a watched ad and credits its configured reward while the player's credited views of
/// that kind today (UTC) are below the daily cap. The report must name the caller: its user id
/// and its advertisement id (one of the caller's custom ids).
/// </summary>
public sealed class AdViewRecorder
{
    public const string REWARDED = "rewarded";
    public const string INTERSTITIAL = "interstitial";
    public const int MAX_PLACEMENT_LENGTH = 64;

    private readonly Database database;
    private readonly TimeProvider clock;
    private readonly AdRewardSettings settings;

    public AdViewRecorder(Database database, TimeProvider clock, IOptions<BackendSettings> settings)
    {
        this.database = database;
        this.clock = clock;
        this.settings = settings.Value.Ads;
    }

    public async ValueTask<AdReportResponse> RecordAsync(
        CloudFunctionCall call, string kind, string? userId, string? advertisementId, string? placement, int buildNumber)
    {
        var playerId = call.Caller.PlayerId;
        if (userId != playerId)
        {
            return Refused(ResultCodes.NOT_CALLERS_OWN, "userId must be the signed-in player's id.", playerId);
        }

        if (!TextRules.IsPlainText(advertisementId, AccountService.MAX_CUSTOM_ID_LENGTH))
        {
            return Refused(ResultCodes.BAD_ARGUMENT, "advertisementId is required.", playerId);
        }

        // Placement may be left out, but an empty or overlong one is refused.
        if (placement is not null && !TextRules.IsPlainText(placement, MAX_PLACEMENT_LENGTH))
        {
            return Refused(ResultCodes.BAD_ARGUMENT, $"placement must be 1 to {MAX_PLACEMENT_LENGTH} characters.", playerId);
        }

        if (buildNumber < 0)
        {
            return Refused(ResultCodes.BAD_ARGUMENT, "buildNumber must not be negative.", playerId);
        }

        // Any kind other than REWARDED is paid by the interstitial rules, while the row keeps the
        // kind as given, so callers should pass one of the two constants.
        var rules = kind == REWARDED ? settings.Rewarded : settings.Interstitial;
        var reason = kind == REWARDED ? LedgerReasons.REWARDED_AD : LedgerReasons.INTERSTITIAL_AD;
        // Read once, so the day boundary, the view's row and the ledger entry agree even when
        // midnight passes during the write.
        var now = clock.NowMilliseconds();
        return await database.WriteAsync(playerId, s =>
        {
            if (!AccountStore.OwnsCustomId(s, playerId, advertisementId!))
            {
                return Refused(ResultCodes.NOT_CALLERS_OWN, "advertisementId is not one of the signed-in player's ids.", Wallet.Read(s, playerId));
            }

            // Only paid views count towards the cap; those stored with reward 0 do not.
            var creditedToday = s.ScalarInt64(
                "SELECT COUNT(*) FROM ad_views WHERE player_id = @player AND kind = @kind AND reward > 0 AND created_at >= @day",
                ("@player", playerId), ("@kind", kind), ("@day", UnixTime.StartOfUtcDay(now))) ?? 0;
            // With a cap of 20, the view after 19 paid ones still earns the reward; after 20 it is
            // recorded with 0.
            var reward = creditedToday < rules.DailyCap ? rules.Reward : 0;
            // Inserted before the credit because the ledger entry refers to the new view_id, as in
            // "ad_view:42".
            var viewId = s.ScalarInt64(
                """
                INSERT INTO ad_views(player_id, kind, placement, advertisement_id, build_number, reward, created_at)
                VALUES (@player, @kind, @placement, @ad, @build, @reward, @now) RETURNING view_id
                """,
                ("@player", playerId), ("@kind", kind), ("@placement", placement), ("@ad", advertisementId), ("@build", buildNumber),
                ("@reward", reward), ("@now", now));

            if (reward > 0 && !LedgerWriter.Apply(s, playerId, reward, reason, $"ad_view:{viewId}", now).Applied)
            {
                // A full wallet still records the view, credited with nothing.
                s.Execute("UPDATE ad_views SET reward = 0 WHERE view_id = @view", ("@view", viewId));
                // Keeps the answer in step with the row, which no longer counts towards the cap.
                reward = 0;
            }

            return new AdReportResponse { Code = ResultCodes.OK, Reward = reward, Wallet = Wallet.Read(s, playerId) };
        }, call.Aborted).ConfigureAwait(false);
    }

    /// <summary>A refusal that changes nothing and shows the wallet as it is.</summary>
    public AdReportResponse Refused(int code, string error, string playerId) =>
        Refused(code, error, database.Read(s => Wallet.Read(s, playerId)));

    /// <summary>
    /// Takes a wallet already read, so a refusal inside the write can use its own session s.
    /// </summary>
    private static AdReportResponse Refused(int code, string error, Wallet wallet) =>
        new() { Code = code, Error = error, Wallet = wallet };
}

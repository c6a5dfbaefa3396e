/*
 * Turns a condition type into a count of one player's stored rows. Ad types read ad_views, the
 * ticket type reads daily_tickets, and the others go through Payouts.CountAfter with the matching
 * payout kind. The comparison is strict throughout, so a row created exactly at the given
 * millisecond is not counted.
 */
using Varnet.Backend.CloudScript.Functions;
using Varnet.Backend.Ledger;
using Varnet.Backend.Storage;

namespace Varnet.Backend.Lottery;

/// <summary>Counts what a condition names in the server's own records after a moment (Unix milliseconds).</summary>
public static class ConditionCounter
{
    /// <summary>
    /// Only the instant-lottery case uses lotteryId, leaving that lottery's own enrolments out of
    /// the count. Payouts of amount 0 have rows too, so enrolments that won nothing still count. A
    /// type added to ConditionTypes needs a case here, or it throws.
    /// </summary>
    public static long Count(SqlSession session, string playerId, string type, string lotteryId, long afterMilliseconds) => type switch
    {
        ConditionTypes.REWARDED_AD => AdViews(session, playerId, AdViewRecorder.REWARDED, afterMilliseconds),
        ConditionTypes.INTERSTITIAL_AD => AdViews(session, playerId, AdViewRecorder.INTERSTITIAL, afterMilliseconds),
        ConditionTypes.INSTANT_LOTTERY => Payouts.CountAfter(session, playerId, PayoutKinds.INSTANT_LOTTERY, afterMilliseconds, exceptItem: lotteryId),
        ConditionTypes.SLOT_MACHINE => Payouts.CountAfter(session, playerId, PayoutKinds.SLOT_MACHINE, afterMilliseconds),
        ConditionTypes.QUEST_REWARD => Payouts.CountAfter(session, playerId, PayoutKinds.QUEST, afterMilliseconds),
        ConditionTypes.ACHIEVEMENT_REWARD => Payouts.CountAfter(session, playerId, PayoutKinds.ACHIEVEMENT, afterMilliseconds),
        ConditionTypes.DAILY_LOTTERY_TICKET => session.ScalarInt64(
            "SELECT COUNT(*) FROM daily_tickets WHERE player_id = @player AND created_at > @since",
            ("@player", playerId), ("@since", afterMilliseconds)) ?? 0,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a condition type."),
    };

    /// <summary>
    /// The kind must be the text stored in ad_views, hence the AdViewRecorder constants rather than
    /// the condition type.
    /// </summary>
    private static long AdViews(SqlSession session, string playerId, string kind, long afterMilliseconds) =>
        session.ScalarInt64(
            "SELECT COUNT(*) FROM ad_views WHERE player_id = @player AND kind = @kind AND created_at > @since",
            ("@player", playerId), ("@kind", kind), ("@since", afterMilliseconds)) ?? 0;
}

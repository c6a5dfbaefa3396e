/*
 * Turns each hub call into one AnalyticsService.LogEvent call with a fixed event name and named
 * parameters; only LogEvent passes on the caller's own name and arguments.
 */
using Keelson.Analytics;

namespace Keelson.AnalyticsHub;

/// <summary>The hub's events written to the analytics service's event log, under short snake-case names.</summary>
public class EventLogProvider : AnalyticsProvider
{
    /// <summary>
    /// Copies the arguments into a new collection because the service's tuples hold nullable
    /// values. Null args make Select throw, which the hub's FanOut catches and logs.
    /// </summary>
    public override void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args) =>
        AnalyticsService.LogEvent(eventName, [.. args.Select(arg => (arg.Name, (object?)arg.Value))]);

    public override void LogPurchase(string productId, string currencyCode, decimal price, string transactionId) =>
        AnalyticsService.LogEvent("purchase", [("product_id", productId), ("currency", currencyCode), ("price", price), ("transaction_id", transactionId)]);

    /// <summary>
    /// A device's first sale therefore leaves two entries, first_purchase and then purchase, and
    /// only the second carries price and currency.
    /// </summary>
    public override void LogFirstPurchase(string productId) => AnalyticsService.LogEvent("first_purchase", [("product_id", productId)]);

    public override void LogRewardedVideoStarted(string placementId) => Placement("rewarded_started", placementId);

    public override void LogFirstAdWatched(string placementId) => Placement("first_rewarded_success", placementId);

    public override void LogRewardedVideoSuccess(string placementId) => Placement("rewarded_success", placementId);

    public override void LogRewardedVideoAttemptToShow(string placementId) => Placement("rewarded_attempt", placementId);

    public override void LogInterstitialWatched() => AnalyticsService.LogEvent("interstitial_watched");

    public override void LogRewardedVideoError(string placementId, string errorType, string errorCode) =>
        AnalyticsService.LogEvent("rewarded_error", [("placement", placementId), ("error_type", errorType), ("error_code", errorCode)]);

    /// <summary>
    /// The level is widened to long before it is boxed as a parameter value.
    /// </summary>
    public override void LogLevelUp(int level) => AnalyticsService.LogEvent("level_up", ("level", (long)level));

    /// <summary>
    /// Shared by the events whose single parameter is the placement.
    /// </summary>
    private static void Placement(string name, string placementId) => AnalyticsService.LogEvent(name, [("placement", (object?)placementId)]);
}

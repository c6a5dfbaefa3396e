/*
 * Accepts free-form events by name, plus typed calls for purchases, ads and level-ups. The calls
 * return nothing, so a caller cannot learn from them whether an event was delivered.
 */
using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>Analytics events.</summary>
public interface IAnalyticsManager : IModule
{
    /// <summary>
    /// A list of pairs keeps the order given and does not itself rule out a repeated name.
    /// </summary>
    void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args);

    void LogPurchase(string productId, string currencyCode, decimal price, string transactionId);

    void LogFirstPurchase(string productId);

    void LogRewardedVideoStarted(string placementId);

    void LogFirstAdWatched(string placementId);

    void LogRewardedVideoSuccess(string placementId);

    void LogRewardedVideoAttemptToShow(string placementId);

    void LogInterstitialWatched();

    void LogRewardedVideoError(string placementId, string errorType, string errorCode);

    void LogLevelUp(int level);
}

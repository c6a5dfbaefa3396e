/*
 * Gives the hub's providers an empty virtual body for each analytics operation, so a subclass
 * overrides just the events it handles and the hub can call the rest without checking.
 */
using Keelson.Core.Contracts;
using Keelson.Core.Modules;

namespace Keelson.AnalyticsHub;

/// <summary>The base of a provider sub-module of the hub: every operation does nothing unless a provider says otherwise.</summary>
public abstract class AnalyticsProvider : BehaviourModule, IAnalyticsManager
{
    public virtual void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args)
    {
    }

    public virtual void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
    }

    /// <summary>
    /// The hub calls this before LogPurchase for the same sale, so an override that adds up revenue
    /// in both would count it twice.
    /// </summary>
    public virtual void LogFirstPurchase(string productId)
    {
    }

    public virtual void LogRewardedVideoStarted(string placementId)
    {
    }

    public virtual void LogFirstAdWatched(string placementId)
    {
    }

    public virtual void LogRewardedVideoSuccess(string placementId)
    {
    }

    public virtual void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    public virtual void LogInterstitialWatched()
    {
    }

    public virtual void LogRewardedVideoError(string placementId, string errorType, string errorCode)
    {
    }

    public virtual void LogLevelUp(int level)
    {
    }
}

/*
 * Provides two analytics providers for testing how the hub passes operations on. RecordingProvider
 * turns each operation into a short string in call order, so a test can compare the whole
 * sequence. ThrowingProvider raises an exception, which lets a test see what a failing provider
 * does to the others.
 */
using Keelson.AnalyticsHub;

namespace Game.Tests.Ads.Support;

/// <summary>A provider that notes every operation it gets.</summary>
public sealed class RecordingProvider : AnalyticsProvider
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Only the name is kept; a test of the arguments needs more than this record.
    /// </summary>
    public override void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args) => Calls.Add("event " + eventName);

    public override void LogPurchase(string productId, string currencyCode, decimal price, string transactionId) => Calls.Add("purchase " + productId);

    public override void LogFirstPurchase(string productId) => Calls.Add("first purchase " + productId);

    public override void LogRewardedVideoStarted(string placementId) => Calls.Add("started " + placementId);

    public override void LogFirstAdWatched(string placementId) => Calls.Add("first ad " + placementId);

    public override void LogRewardedVideoSuccess(string placementId) => Calls.Add("success " + placementId);

    public override void LogRewardedVideoAttemptToShow(string placementId) => Calls.Add("attempt " + placementId);

    public override void LogInterstitialWatched() => Calls.Add("interstitial");

    /// <summary>
    /// Keeps all three values, as in "error shop failed_to_load No fill", so swapped arguments
    /// would be noticed.
    /// </summary>
    public override void LogRewardedVideoError(string placementId, string errorType, string errorCode) => Calls.Add($"error {placementId} {errorType} {errorCode}");

    public override void LogLevelUp(int level) => Calls.Add("level " + level);
}

/// <summary>A provider that fails at every operation.</summary>
public sealed class ThrowingProvider : AnalyticsProvider
{
    /// <summary>
    /// Level-up and rewarded success are the operations that throw; the others keep the base
    /// class's behaviour.
    /// </summary>
    public override void LogRewardedVideoSuccess(string placementId) => throw new InvalidOperationException("provider down");

    public override void LogLevelUp(int level) => throw new InvalidOperationException("provider down");
}

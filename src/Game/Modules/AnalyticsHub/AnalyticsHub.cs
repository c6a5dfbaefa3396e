/*
 * Calls reach the hub in two ways: directly through the public Log methods, or through the ads
 * module's events that OnInit subscribes to those same methods. Each Log method passes a line to
 * Debug, which the configuration can silence, and then goes through FanOut to the sub-modules.
 * LogPurchase and LogRewardedVideoSuccess also ask MarkFirst, which keeps its markers in the
 * host's preferences, and raise the matching first-time event. OnDestroy undoes the subscriptions
 * made in OnInit through the shared ads field.
 */
using Engine.Objects;
using Keelson.Core.Contracts;
using Keelson.Core.Logging;
using Keelson.Core.Modules;

namespace Keelson.AnalyticsHub;

/// <summary>
/// Gathers what players do: writes a debug line for every event, records the first rewarded ad
/// and the first purchase on the device, and hands each event to its provider sub-modules in
/// order. It listens to the ads module's events once it has started. Main thread only.
/// </summary>
[Configurable(typeof(ModuleConfig))]
public class AnalyticsHub : CompositeModule, IAnalyticsManager
{
    /// <summary>
    /// Both names are preference keys already stored on devices, so changing one makes the next ad
    /// or purchase there count as the first again.
    /// </summary>
    public const string WATCHED_AD = "WatchedAd";
    public const string MADE_PURCHASE = "MadePurchase";

    /// <summary>
    /// Stays null until OnInit finds a module, and is kept so that OnDestroy unsubscribes from the
    /// same instance.
    /// </summary>
    [NotCloned]
    private IAdsManager? ads;

    /// <summary>The providers, in their configured order.</summary>
    public IEnumerable<IAnalyticsManager> Providers => GetSubmodules<IAnalyticsManager>();

    public void LogEvent(string eventName, IReadOnlyList<(string Name, object Value)> args)
    {
        Debug("ANALYTICS EVENT: " + eventName);
        FanOut(provider => provider.LogEvent(eventName, args));
    }

    public void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
        Debug("ANALYTICS PURCHASE EVENT: " + productId);
        // The first-time event goes out ahead of the ordinary one: a device's first purchase gives
        // providers LogFirstPurchase and then LogPurchase, the second gives them LogPurchase
        // alone.
        if (MarkFirst(MADE_PURCHASE)) LogFirstPurchase(productId);
        FanOut(provider => provider.LogPurchase(productId, currencyCode, price, transactionId));
    }

    /// <summary>
    /// A direct call neither checks nor sets the stored marker; only LogPurchase does that.
    /// </summary>
    public void LogFirstPurchase(string productId)
    {
        Debug("ANALYTICS FIRST PURCHASE EVENT: " + productId);
        FanOut(provider => provider.LogFirstPurchase(productId));
    }

    public void LogRewardedVideoStarted(string placementId)
    {
        Debug("ANALYTICS REWARDED STARTED: " + placementId);
        FanOut(provider => provider.LogRewardedVideoStarted(placementId));
    }

    public void LogFirstAdWatched(string placementId)
    {
        Debug("ANALYTICS FIRST REWARDED SUCCESS: " + placementId);
        FanOut(provider => provider.LogFirstAdWatched(placementId));
    }

    public void LogRewardedVideoSuccess(string placementId)
    {
        Debug("ANALYTICS REWARDED SUCCESS: " + placementId);
        if (MarkFirst(WATCHED_AD)) LogFirstAdWatched(placementId);
        FanOut(provider => provider.LogRewardedVideoSuccess(placementId));
    }

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
        Debug("ANALYTICS REWARDED ATTEMPT: " + placementId);
        FanOut(provider => provider.LogRewardedVideoAttemptToShow(placementId));
    }

    public void LogInterstitialWatched()
    {
        Debug("ANALYTICS INTERSTITIAL WATCHED");
        FanOut(provider => provider.LogInterstitialWatched());
    }

    public void LogRewardedVideoError(string placementId, string errorType, string errorCode)
    {
        Debug("ANALYTICS REWARDED ERROR: " + placementId);
        FanOut(provider => provider.LogRewardedVideoError(placementId, errorType, errorCode));
    }

    public void LogLevelUp(int level)
    {
        Debug("ANALYTICS LEVEL UP: " + level);
        FanOut(provider => provider.LogLevelUp(level));
    }

    protected override void OnInit()
    {
        ads = App.GetModule<IAdsManager>();
        // Without an ads module the hub still serves direct calls.
        if (ads is null) return;
        ads.OnRewardedShowStarted += LogRewardedVideoStarted;
        ads.OnRewardedSuccessfully += LogRewardedVideoSuccess;
        ads.OnRewardedAttemptToShow += LogRewardedVideoAttemptToShow;
        ads.OnInterstitialWatched += LogInterstitialWatched;
        ads.OnRewardedError += OnAdsError;
    }

    protected override void OnDestroy()
    {
        if (ads is null) return;
        ads.OnRewardedShowStarted -= LogRewardedVideoStarted;
        ads.OnRewardedSuccessfully -= LogRewardedVideoSuccess;
        ads.OnRewardedAttemptToShow -= LogRewardedVideoAttemptToShow;
        ads.OnInterstitialWatched -= LogInterstitialWatched;
        ads.OnRewardedError -= OnAdsError;
        ads = null;
    }

    /// <summary>
    /// Unpacks the event's argument object into three strings; as a named method it can be removed
    /// again in OnDestroy.
    /// </summary>
    private void OnAdsError(RewardedAdErrorArgs args) => LogRewardedVideoError(args.placementId, args.errorType, args.errorMessage);

    /// <summary>True the first time <paramref name="key"/> is recorded on this device; stores it.</summary>
    private bool MarkFirst(string key)
    {
        // Without a host or its preferences nothing counts as first, so no first-time event is
        // sent. The presence of the key decides, not its value.
        if (Host?.Preferences is not { } preferences || preferences.HasKey(key)) return false;
        preferences.SetInt(key, 1);
        // Saved before the caller sends the first-time event, so a provider that fails on it does
        // not get it again next time.
        preferences.Save();
        return true;
    }

    /// <summary>Every provider in order; one that throws is logged and the others still get the event.</summary>
    private void FanOut(Action<IAnalyticsManager> send)
    {
        foreach (var module in subModules)
        {
            // Sub-modules that are not analytics providers are passed over.
            if (module is not IAnalyticsManager provider) continue;
            try
            {
                send(provider);
            }
            catch (Exception exception)
            {
                FrameworkLog.Error($"ANALYTICS: {provider.GetType().Name} failed: {exception.Message}");
            }
        }
    }

    private void Debug(string line)
    {
        // A missing configuration counts as debug logging off; providers receive the event either
        // way.
        if (GetModuleConfig<ModuleConfig>() is { enableDebugLog: true }) FrameworkLog.Info(line);
    }
}

using Keelson.Core.Boot;
using Keelson.Core.Contracts;

namespace VarnetSDK;

/// <summary>The SDK's application object, with one cached accessor per module contract the SDK uses.</summary>
public sealed class VarnetApp : App<VarnetApp>
{
    private IProgressTracker? progress;
    private ICloudAuthentication? auth;
    private IWalletManager? wallet;
    private ICloudScriptManager? script;
    private ICloudConfigManager? cloudConfig;
    private IPrivacyPolicyProvider? privacy;
    private IAdsManager? ads;
    private IAnalyticsManager? analytics;
    private INotificationsManager? notifications;
    private IInstallReferrerProvider? installReferrer;
    private IRateUsManager? rateUs;

    public IProgressTracker? Progress => Cached(ref progress);

    public ICloudAuthentication? Auth => Cached(ref auth);

    public IWalletManager? Wallet => Cached(ref wallet);

    public ICloudScriptManager? Script => Cached(ref script);

    public ICloudConfigManager? CloudConfig => Cached(ref cloudConfig);

    public IPrivacyPolicyProvider? Privacy => Cached(ref privacy);

    public IAdsManager? Ads => Cached(ref ads);

    public IAnalyticsManager? Analytics => Cached(ref analytics);

    public INotificationsManager? Notifications => Cached(ref notifications);

    public IInstallReferrerProvider? InstallReferrer => Cached(ref installReferrer);

    public IRateUsManager? RateUs => Cached(ref rateUs);

    // An empty slot is a normal set-up (a host without ads), not an error worth a log line per call.
    private T? Cached<T>(ref T? cache)
        where T : class => cache ??= GetModule<T>();
}
